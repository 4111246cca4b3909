/*
 * Builds small scenes in code, runs frames and reads back transforms, indexes, flags and text to
 * pin how movers, spinners and markers behave. A test describes its objects in a callback given to
 * Scene; the callback fills locals captured from the test, which are usable once Scene returns.
 * The first frame has run by then, so settings that must count in it belong inside the callback.
 * Path wraps this for the waypoint tests, and MarkerScene for those that need a main camera and a
 * user interface. Tests then change a position or setting, step the scene and assert.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Combat.Props;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>The scripted movers and markers: paths with and without looping, facing and look-at, the instant movers and the markers' distance text.</summary>
public class MoverTests
{
    static PropScene Scene(Action<PropScene> build) => new("movers", build);

    /// <summary>
    /// Makes an object that has nothing but a place, so its transform can serve as a waypoint, a
    /// look-at target, a leader or a mission goal.
    /// </summary>
    static Transform Point(PropScene s, string name, Vector3 at)
    {
        var o = s.Engine.CreateObject(name);
        o.Transform.Position = at;
        return o.Transform;
    }

    /// <summary>A mover at the origin on a straight path of waypoints along +x, one metre apart from x = 1.</summary>
    static (PropScene scene, WaypointSystem mover) Path(int points, Action<WaypointSystem>? set = null, Vector3? start = null)
    {
        // Assigned inside the callback, which has run before the return below; the null is a
        // placeholder that callers do not see.
        WaypointSystem mover = null!;
        var scene = Scene(s =>
        {
            var o = s.Engine.CreateObject("Mover");
            o.Transform.Position = start ?? new Vector3(0, 1, 0);
            mover = o.AddComponent<WaypointSystem>();
            // Three points land at x = 1, 2 and 3, at the same height as the default start, so the
            // walk changes x alone.
            for (int i = 0; i < points; i++) mover.waypoints.Add(Point(s, $"Point {i}", new Vector3(1 + i, 1, 0)));
            // Runs after the waypoints are in the list, so a test can move them as well as set
            // fields, and still before the first frame.
            set?.Invoke(mover);
        });
        return (scene, mover);
    }

    /// <summary>
    /// Covers looping and one-pass paths, with several points and with a single one. At speed 12 a
    /// frame moves 0.2 m, which is more than the 0.1 m arrival tolerance checked below, so
    /// overshooting is a real risk there.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 2f)]
    [InlineData(true, 3, 2f)]
    [InlineData(false, 3, 12f)]  // a step of 0.2 a frame: without the clamp it would swing around the first point
    [InlineData(true, 1, 2f)]
    [InlineData(false, 1, 2f)]
    public void A_path_is_walked_round_and_round_or_once_to_its_last_point(bool once, int points, float speed)
    {
        var (scene, mover) = Path(points, m => { m.PatrolOnce = once; m.speed = speed; });
        var visited = new HashSet<int>();
        // 600 frames are 10 seconds at 60 a second. Even at speed 2 that is far more than the 3 m
        // to the last of three points, so a looping mover has time to come round again.
        for (int f = 0; f < 600; f++)
        {
            scene.Stepper.Step();
            // The index is sampled after each step, so the set ends up holding the distinct
            // waypoints that were headed for.
            visited.Add(mover.currentWaypointIndex);
        }
        var last = mover.waypoints[^1]!.Position;
        if (once)
        {
            // The end of a one-pass path shows as the mover's own speed being set to zero, so that
            // field is state, not just a setting.
            Assert.Equal(0f, mover.speed);
            Assert.True(Vector3.Distance(mover.Transform.Position, last) < 0.1f);
        }
        else if (points == 1)
        {
            Assert.True(Vector3.Distance(mover.Transform.Position, last) < 0.1f, "a single waypoint: it travels there and stays");
        }
        else
        {
            // A looping mover must leave its speed alone, and three distinct indexes prove that no
            // waypoint was skipped.
            Assert.Equal(speed, mover.speed);
            Assert.Equal(points, visited.Count);
            // it came back from the end: somewhere before the last point again
            Assert.True(mover.Transform.Position.X < last.X + 0.01f);
        }
    }

    /// <summary>
    /// The start at x = 2.05 is 0.05 m from the last of the two waypoints at x = 1 and 2, so the
    /// pass counts as finished although the first waypoint was not visited.
    /// </summary>
    [Fact]
    public void A_once_mover_starting_at_its_last_point_stops_in_its_first_frame_and_new_speed_starts_it_again()
    {
        var (scene, mover) = Path(2, m => m.PatrolOnce = true, start: new Vector3(2.05f, 1, 0));
        // No step is needed here, because building the scene has run the first frame.
        Assert.Equal(0f, mover.speed);
        // Order matters for the reader of the state: the toggle turns one-pass mode off, and then
        // the new speed replaces the zero left by the stop. At 2 m a second, 0.6 s is at most 1.2
        // m, enough to bring x from 2.05 to below 2 if it heads for x = 1.
        mover.PatrolOnceToggle();
        mover.NewSpeed(2f);
        scene.Seconds(0.6);
        Assert.True(mover.Transform.Position.X < 2f, "heading for the first waypoint after its pass");
    }

    [Fact]
    public void A_waypoint_at_the_movers_own_place_turns_and_moves_nothing_and_the_index_advances()
    {
        // The first waypoint is moved onto the mover, so the direction to it is a zero vector that
        // cannot be normalised or faced. The high turning speed would make a bad rotation visible
        // in a single frame.
        var (scene, mover) = Path(2, m => { m.waypoints[0]!.Position = new Vector3(0, 1, 0); m.speedToFaceWaypoint = 100f; });
        // the first frame already ran: only the arrival counted
        Assert.Equal(1, mover.currentWaypointIndex);
        // Exact comparison on purpose: a rotation built from a zero direction would give NaN or a
        // turn, and neither equals the identity.
        Assert.Equal(Quaternion.Identity, mover.Transform.Rotation);
        Assert.Equal(new Vector3(0, 1, 0), mover.Transform.Position);
    }

    [Fact]
    public void The_mover_turns_to_face_its_waypoint_and_a_look_at_target_wins_horizontally_even_when_stopped()
    {
        Transform target = null!;
        // A speed of 0.01 moves the mover about 0.02 m in two seconds, so the turn is observed
        // practically on the spot.
        var (scene, mover) = Path(1, m => { m.waypoints[0]!.Position = new Vector3(0, 1, 10); m.speedToFaceWaypoint = 5f; m.speed = 0.01f; });
        scene.Seconds(2);
        Assert.True(Vector3.Dot(mover.Transform.Forward, Vector3.UnitZ) > 0.99f, "faces the waypoint");
        // The target is 5 m higher than the mover and about 10 m away, so looking straight at it
        // would tilt the view up by some 26 degrees. The check on Y below fails unless height is
        // dropped from the direction.
        target = Point(scene, "Look Target", new Vector3(10, 6, 1));
        mover.NewObjectToLookAt(target);
        // With the speed at zero the mover no longer travels, so turning has to work independently
        // of walking.
        mover.NewSpeed(0f);
        scene.Seconds(3);
        var f = mover.Transform.Forward;
        Assert.InRange(f.Y, -0.01f, 0.01f);
        // A dot product above 0.99 allows roughly 8 degrees of error, which leaves room for a
        // smoothed turn that is still closing in.
        Assert.True(Vector3.Dot(f, Vector3.Normalize(new Vector3(10, 0, 1))) > 0.99f, $"looks at the target horizontally, forward {f}");
        mover.NewObjectToLookAtNull();
        Assert.Null(mover.ObjectToLookAt);
    }

    [Fact]
    public void A_new_target_waypoint_replaces_the_one_being_approached()
    {
        var (scene, mover) = Path(2);
        var detour = Point(scene, "Detour", new Vector3(0, 1, -3));
        // The new target overwrites the list entry at the current index, here 0, instead of being
        // inserted, so the old first waypoint drops out of the path.
        mover.NewtargetWayPoint(detour);
        Assert.Same(detour, mover.waypoints[0]);
        scene.Seconds(1);
        // The detour is 3 m away along −z, off the original line, so passing half of that distance
        // cannot come from the old path.
        Assert.True(mover.Transform.Position.Z < -1.5f);
    }

    /// <summary>
    /// The follower starts 5 m to the side of its leader, which separates copying a displacement
    /// from copying a position: the offset has to survive.
    /// </summary>
    [Fact]
    public void The_follower_repeats_each_displacement_and_jumps_with_a_teleported_target()
    {
        Transform target = null!;
        CopyMovement follower = null!;
        var scene = Scene(s =>
        {
            target = Point(s, "Leader", new Vector3(0, 1, 0));
            var o = s.Engine.CreateObject("Follower");
            o.Transform.Position = new Vector3(5, 1, 0);
            follower = o.AddComponent<CopyMovement>();
            follower.target = target;
        });
        // The leader jumps 3 m between two frames. One step later the follower has gained the same
        // (0, 0, 3), going from (5, 1, 0) to (5, 1, 3), with no smoothing.
        target.Position += new Vector3(0, 0, 3);
        scene.Stepper.Step();
        Assert.True(Vector3.Distance(new Vector3(5, 1, 3), follower.Transform.Position) < 1e-3f);
        // A zero scale makes the next frame last no time. The leader still moves 1 m along x, and
        // the follower must ignore it.
        scene.Engine.Time.Scale = 0f;
        target.Position += new Vector3(1, 0, 0);
        scene.Stepper.Step();
        Assert.True(Vector3.Distance(new Vector3(5, 1, 3), follower.Transform.Position) < 1e-3f, "a frame of no time moves nothing");
    }

    /// <summary>
    /// The first word of a setup picks the component, and further words name the switches to turn
    /// on. The vector is the expected turn in degrees after one second at 90 degrees a second.
    /// Opposite switches on one axis cancel, hence zero for ForwardY with ReverseY.
    /// </summary>
    public static TheoryData<string, Vector3> Spins => new()
    {
        { "Rotator ForwardY", new Vector3(0, 90, 0) },
        { "Rotator ForwardY ReverseY", Vector3.Zero },
        { "Rotator ReverseX", new Vector3(-90, 0, 0) },
        { "HeadRotator ForwardZ", new Vector3(0, 0, 90) },
        { "rotate", new Vector3(0, 90, 0) },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void A_spinner_turns_about_its_switched_axes_by_speed_degrees_a_second(string setup, Vector3 euler)
    {
        SceneObject o = null!;
        var words = setup.Split(' ');
        var scene = Scene(s =>
        {
            o = s.Engine.CreateObject("Spinner");
            switch (words[0])
            {
                case "Rotator":
                    var r = o.AddComponent<Rotator>();
                    r.speed = 90f;
                    // Rotator exposes its switches as fields and HeadRotator as properties, so the
                    // two cases need different reflection calls. A misspelt switch makes the
                    // lookup return null and the test throws.
                    foreach (var w in words.Skip(1)) typeof(Rotator).GetField(w)!.SetValue(r, true);
                    break;
                case "HeadRotator":
                    var h = o.AddComponent<HeadRotator>();
                    h.speed = 90f;
                    foreach (var w in words.Skip(1)) typeof(HeadRotator).GetProperty(w)!.SetValue(h, true);
                    break;
                default:
                    // This component takes no switch words; it turns about y by its speed alone.
                    o.AddComponent<rotate>().speed = 90f;
                    break;
            }
        });
        var before = o.Transform.Rotation;
        scene.Seconds(1);
        // Multiplying by the inverse of the starting rotation leaves just the turn made since
        // then, because building the scene has already spun the object for a frame.
        var turned = Quaternion.Inverse(before) * o.Transform.Rotation;
        // One frame at 60 a second turns 1.5 degrees, so a tolerance of 2.5 accepts one frame more
        // or less but not two.
        Assert.True(Rotations.Angle(turned, Rotations.FromEuler(euler)) < 2.5f, $"{setup}: turned {Rotations.ToEuler(turned)}");
    }

    /// <summary>
    /// Both movers do their work inside MoveGameObject, so the scene is built and then not stepped
    /// again.
    /// </summary>
    [Fact]
    public void The_instant_movers_place_an_object_and_the_player_with_his_view_facing_the_markers_way()
    {
        SceneObject crate = null!, spot = null!, player = null!, marker = null!;
        SmoothMouseLook look = null!;
        TeleportOrMoveObject teleport = null!;
        MovePlayerToPosition move = null!;
        Scene(s =>
        {
            crate = s.Engine.CreateObject("Crate");
            spot = s.Engine.CreateObject("Spot");
            spot.Transform.SetPositionAndRotation(new Vector3(3, 1, 4), Rotations.FromEuler(0, 45, 0));
            player = s.Box("Player", new Vector3(0, 1, 0), new Vector3(0.5f, 2, 0.5f), mass: 1f, gravity: false);
            marker = s.Engine.CreateObject("Marker");
            marker.Transform.SetPositionAndRotation(new Vector3(-6, 1, 2), Rotations.FromEuler(0, 120, 0));
            var lookObj = s.Engine.CreateObject("Look");
            look = lookObj.AddComponent<SmoothMouseLook>();
            // The look component is disabled so that it does not run during the first frame. The
            // non-zero angles below are there for the move to clear; starting from zero, the last
            // assertion would prove nothing.
            look.enabled = false;
            look.rotationX = 30f;
            look.rotationY = -10f;
            teleport = s.Engine.CreateObject("Teleporter").AddComponent<TeleportOrMoveObject>();
            teleport.gameObjectToMove = crate;
            teleport.gameObjectTarget = spot;
            move = s.Engine.CreateObject("Player Mover").AddComponent<MovePlayerToPosition>();
            move.Player = player;
            move.NewPosition = marker;
            move.SmoothMouseLookComponent = look;
        });
        teleport.MoveGameObject();
        Assert.Equal(spot.Transform.Position, crate.Transform.Position);
        Assert.True(Rotations.Angle(spot.Transform.Rotation, crate.Transform.Rotation) < 0.01f);
        move.MoveGameObject();
        Assert.True(Vector3.Distance(marker.Transform.Position, player.Transform.Position) < 1e-4f);
        // The marker's rotation must arrive in the look component's base rotation and the
        // accumulated angles must return to zero. A leftover 30 or −10 would be added to the new
        // direction and turn the view away from it.
        Assert.True(Rotations.Angle(marker.Transform.Rotation, look.originalRotation) < 0.01f);
        Assert.Equal((0f, 0f), (look.rotationX, look.rotationY));
    }

    /// <summary>
    /// Player and camera begin under a rig rather than at the scene root, so handing them back to a
    /// remembered parent can be told apart from simply detaching them.
    /// </summary>
    [Fact]
    public void The_platform_carries_only_the_player_and_gives_him_back_to_his_own_parent_when_he_leaves()
    {
        SceneObject rig = null!, player = null!, camera = null!, platform = null!, zone = null!;
        var scene = Scene(s =>
        {
            rig = s.Engine.CreateObject("Rig");
            player = s.Box("Player", new Vector3(20, 3, 0), new Vector3(0.5f, 1.8f, 0.5f), mass: 1f);
            player.Transform.SetParent(rig.Transform);
            camera = s.Engine.CreateObject("Camera Rig", rig.Transform);
            platform = s.Box("Platform", new Vector3(0, 0.25f, 0), new Vector3(3, 0.5f, 3));
            zone = s.Engine.CreateObject("Ride Zone", platform.Transform);
            // 1.25 is half the platform's thickness of 0.5 plus half the trigger's height of 2,
            // which rests the trigger on the platform's top face.
            zone.Transform.LocalPosition = new Vector3(0, 1.25f, 0);
            var box = zone.AddComponent<CollisionBox>();
            box.size = new Vector3(3, 2, 3);
            box.trigger = true;
            var attach = zone.AddComponent<PlatformAttach>();
            attach.Player = player;
            attach.FPSCamera = camera;
            attach.ObjectToParent = platform;
        });
        // a crate in the zone rides nothing
        scene.Box("Crate", new Vector3(0, 2, 0), new Vector3(0.3f, 0.3f, 0.3f), mass: 1f);
        // Gives the crate time to be noticed by the trigger while the player is still 20 m away.
        scene.Seconds(0.5);
        Assert.Same(rig.Transform, player.Transform.Parent);
        player.Transform.Position = new Vector3(0, 1.5f, 0);
        // Setting the position does not itself report the entry; frames have to run before the
        // zone reacts, so the test waits for the parent to change.
        scene.Stepper.RunUntil(() => player.Transform.Parent == platform.Transform, 30, "the player rides");
        Assert.Same(platform.Transform, camera.Transform.Parent);
        platform.Transform.Position += new Vector3(0, 0, 1);
        // No frame runs between moving the platform and this check: the camera follows through the
        // parent link alone, from z = 0 to z = 1.
        Assert.InRange(camera.Transform.Position.Z, 0.99f, 1.01f);
        player.Transform.Position = new Vector3(20, 1.5f, 0);
        scene.Stepper.RunUntil(() => player.Transform.Parent == rig.Transform, 30, "the player leaves");
        Assert.Same(rig.Transform, camera.Transform.Parent);
    }

    /// <summary>A main camera at the origin looking along +z, whose control knows the player; headless screen 1280 × 720.</summary>
    static (PropScene scene, SceneObject player, Camera cam) MarkerScene(Action<PropScene, SceneObject> build)
    {
        // Filled by the callback and returned, so that tests can move the player or read the
        // camera's direction afterwards.
        SceneObject player = null!;
        Camera cam = null!;
        var scene = Scene(s =>
        {
            s.Engine.AddModule(new UiWorld());
            player = s.Engine.CreateObject("Player");
            var camObj = s.Engine.CreateObject("Main Camera");
            camObj.Transform.Position = new Vector3(0, 1, 0);
            cam = camObj.AddComponent<Camera>();
            cam.main = true;
            var control = camObj.AddComponent<CameraControl>();
            control.playerObj = player;
            // The control is there for its link to the player; disabled, it does not steer the
            // camera away from the pose the tests calculate with.
            control.enabled = false;
            // Runs last, when the interface module, the player and the main camera exist for the
            // markers to find.
            build(s, player);
        });
        return (scene, player, cam);
    }

    /// <summary>
    /// The marker stands at (3, 1, 10). The player is first about 30 m away, then 4 m, then 10 m,
    /// so the switching distance must lie above 4 and not above 10, and leaving must hide the
    /// sprite again.
    /// </summary>
    [Theory]
    [InlineData(nameof(BillboardIndicator))]
    [InlineData(nameof(Indicator))]
    public void A_proximity_marker_shows_its_sprite_only_while_the_player_is_near(string kind)
    {
        SpriteQuad sprite = null!;
        var (scene, player, cam) = MarkerScene((s, p) =>
        {
            p.Transform.Position = new Vector3(0, 1, -20);
            var o = s.Engine.CreateObject("Marker");
            o.Transform.Position = new Vector3(3, 1, 10);
            sprite = o.AddComponent<SpriteQuad>();
            if (kind == nameof(Indicator)) o.AddComponent<Indicator>(); else o.AddComponent<BillboardIndicator>();
        });
        scene.Stepper.Step(2);
        Assert.False(sprite.enabled);
        player.Transform.Position = new Vector3(3, 1, 6);
        scene.Stepper.Step(2);
        Assert.True(sprite.enabled);
        // The direction tells the two kinds apart. Indicator points along the level line from
        // camera to marker, about 17 degrees off +z here, while BillboardIndicator copies the
        // camera's forward. A dot above 0.999 means within about 2.6 degrees, so neither passes
        // for the other.
        var f = sprite.Transform.Forward;
        if (kind == nameof(Indicator)) Assert.True(Vector3.Dot(f, Vector3.Normalize(new Vector3(3, 0, 10))) > 0.999f, $"faces away from the camera horizontally: {f}");
        else Assert.True(Vector3.Dot(f, cam.Transform.Forward) > 0.999f);
        player.Transform.Position = new Vector3(3, 1, 0);
        scene.Stepper.Step(2);
        Assert.False(sprite.enabled);
    }

    /// <summary>
    /// The metres are cut off, not rounded: 9.9 gives 9m. The third target is √(40² + 5²) ≈ 40.3 m
    /// away and gives 40m.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 9.9f, "9m", false)]
    [InlineData(2f, 1f, -6f, "6m", true)]    // behind, projected onto the left half: the right edge
    [InlineData(40f, 1f, 5f, "40m", false)]  // far off the right: held inside the edge
    public void The_mission_marker_sits_over_its_target_inside_the_screen_with_the_whole_metres(float x, float y, float z, string text, bool behind)
    {
        UiElement img = null!;
        UiText meter = null!;
        MissionWaypoint marker = null!;
        Transform target = null!;
        var (scene, _, cam) = MarkerScene((s, p) =>
        {
            var canvas = s.Engine.CreateObject("Hud");
            canvas.AddComponent<Canvas>();
            var i = s.Engine.CreateObject("Mission Arrow", canvas.Transform);
            img = i.AddComponent<UiElement>();
            img.size = new Vector2(40, 40);
            i.AddComponent<UiImage>();
            var m = s.Engine.CreateObject("Mission Metres", canvas.Transform);
            m.AddComponent<UiElement>();
            meter = m.AddComponent<UiText>();
            target = Point(s, "Goal", new Vector3(x, y, z));
            var holder = s.Engine.CreateObject("Mission");
            // Placed where the camera is, so distances and directions are measured from the same
            // point.
            holder.Transform.Position = new Vector3(0, 1, 0);
            marker = holder.AddComponent<MissionWaypoint>();
            marker.img = img;
            marker.target = target;
            marker.meter = meter;
        });
        scene.Stepper.Step(3);
        Assert.Equal(text, meter.text);
        var c = img.ScreenRect.Center;
        // Half of the 40-pixel marker is 20, so its centre may range from 20 to 1260 across and
        // from 20 to 700 down, with half a pixel of slack.
        Assert.InRange(c.X, 19.5f, 1260.5f);
        Assert.InRange(c.Y, 19.5f, 700.5f);
        // A target straight ahead lands on the middle column, 640; the other two cases must be
        // pressed against the right edge at 1260.
        if (behind) Assert.InRange(c.X, 1259f, 1261f);
        else if (x == 0f) Assert.InRange(c.X, 639f, 641f);
        else Assert.InRange(c.X, 1259f, 1261f);
        // Nothing moves here, so the metres stay the same and repeated frames have no reason to
        // build a new string.
        SteadyFrames.AssertAllocateNothing(scene.Stepper, 30, 60);
    }

    [Fact]
    public void Paths_spinners_and_markers_allocate_nothing_in_steady_frames()
    {
        var (scene, _, _) = MarkerScene((s, p) =>
        {
            var o = s.Engine.CreateObject("Mover");
            var mover = o.AddComponent<WaypointSystem>();
            // The points lie at (0, 1, 3), (3, 1, 2) and (6, 1, 1), apart from one another, so the
            // mover keeps travelling while allocations are watched.
            for (int i = 0; i < 3; i++) mover.waypoints.Add(Point(s, $"Point {i}", new Vector3(3 * i, 1, 3 - i)));
            mover.ObjectToLookAt = p.Transform;
            o.AddComponent<Rotator>().ForwardY = true;
            o.AddComponent<HeadRotator>().ForwardX = true;
            o.AddComponent<rotate>().speed = 30f;
            var f = s.Engine.CreateObject("Follower");
            // Following the moving object gives the follower a displacement to copy, rather than
            // letting it idle through the measurement.
            f.AddComponent<CopyMovement>().target = o.Transform;
            var b = s.Engine.CreateObject("Billboard");
            b.AddComponent<SpriteQuad>();
            b.AddComponent<BillboardIndicator>();
            b.AddComponent<Indicator>();
        });
        SteadyFrames.AssertAllocateNothing(scene.Stepper, 120, 240);
    }
}
