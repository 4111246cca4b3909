/*
 * Puts one character on a floor, bridges a gap to a second floor with a single nav link, and
 * checks how it crosses each kind of link. Load builds the scene and returns a Crossing, Drive
 * sends the character towards a point while writing times, speeds and animator flags into that
 * same Crossing, and the tests then assert on the record. Load has to come before Drive. A test
 * that drives the same Crossing a second time must first reset Entered and Left, because Drive
 * notes a moment just once.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyLinkTests
{
    /// <summary>
    /// Area numbers double as bit positions in the area mask that EnemyMovementTests checks: Jump =
    /// 2 is bit value 4, Water = 8 is 256. Changing a number here without the masks there makes the
    /// two disagree.
    /// </summary>
    const int Walkable = 0, Jump = 2, JumpHuman = 3, Climb = 4, ClimbHuman = 5, ClimbNative = 6, Air = 7, Water = 8, WaterGetOut = 9;

    sealed class Crossing
    {
        public Stepper Stepper = null!;
        public AI Ai = null!;
        public NavLink Link = null!;
        public AILinkLadder? Ladder;
        public Vector3 Far;
        public Vector3 Near = new(0, 0, -8);
        /// <summary>
        /// -1 means "not seen yet". Drive writes a field while it is still negative, so the first
        /// occurrence is kept and later ones are ignored.
        /// </summary>
        public float Entered = -1, Left = -1, JumpStart = -1, JumpEnd = -1;
        public float SpeedOnLink = -1, SpeedAfter = -1;
        public bool AttackedDuringJump, ClimbShown, LadderTook;
        /// <summary>
        /// Overwritten on each climbing frame, so it ends up as the last yaw on the ladder, after
        /// any turning is done.
        /// </summary>
        public float YawClimbing;
    }

    /// <summary>Two floors with a gap between them bridged by one link <paramref name="length"/> long, and a character on the near floor.</summary>
    static Crossing Load(string label, int area, float length, Action<AI> configure, bool twoWay = true, bool ladder = false)
    {
        var c = new Crossing();
        // The near floor ends at z = -2 and the link starts 0.2 m inside it; the far floor begins
        // 0.2 m before the link's end. With length 4 the end is z = 1.8, the far floor starts at
        // 1.6 and the gap is 3.6 m wide. Both link points must lie on a floor for the link to join
        // them.
        float end = -2.2f + length;
        var (_, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Box(e, "Near", new Vector3(0, -0.5f, -6), new Vector3(6, 1, 8));
            EnemyScenes.Box(e, "Far", new Vector3(0, -0.5f, end - 0.2f + 4f), new Vector3(6, 1, 8));
            EnemyScenes.Registry(e);
            EnemyScenes.Player(e, new Vector3(40, 0, 40));
            var l = e.CreateObject("Link");
            c.Link = l.AddComponent<NavLink>();
            c.Link.startPoint = new Vector3(0, 0, -2.2f);
            c.Link.endPoint = new Vector3(0, 0, end);
            c.Link.area = area;
            c.Link.bidirectional = twoWay;
            if (ladder)
            {
                c.Ladder = l.AddComponent<AILinkLadder>();
                // Two area names are possible here, so ask for a ladder with Climb or ClimbHuman
                // links; another area would be labelled "ClimbHuman".
                c.Ladder.Area = area == Climb ? "Climb" : "ClimbHuman";
                var wall = e.CreateObject("Wall Facing");
                // Turned 90 degrees from the direction of travel, so a climber that faces the
                // ladder's target can be told from one that keeps facing along the link.
                wall.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
                c.Ladder.target = wall.Transform;
            }
            c.Ai = EnemyScenes.Enemy(e, "Crosser", c.Near, 1, configure: configure);
        });
        c.Stepper = stepper;
        c.Far = new Vector3(0, 0, end + 3f);
        EnemyScenes.Freeze(stepper, c.Ai);
        return c;
    }

    /// <summary>Orders the character to <paramref name="to"/> every 0.3 s, as its loops do, and notes when the link states change.</summary>
    static void Drive(Crossing c, Vector3 to, float seconds = 12f)
    {
        var ai = c.Ai;
        var time = c.Stepper.Engine.Time;
        var animator = ai.AnimatorComponent!;
        // Zero makes the first frame give an order at once.
        float nextOrder = 0;
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            if (time.Now >= nextOrder)
            {
                // Read afresh for each order, so a run speed changed by crossing a link takes
                // effect with the next order.
                ai.speedAmt = ai.runSpeed;
                ai.TravelToPoint(to);
                nextOrder = time.Now + 0.3f;
                // Sampled straight after the first order given past the link, when the agent's
                // speed has just been set again.
                if (c.Left >= 0 && c.SpeedAfter < 0) c.SpeedAfter = ai.agent!.speed;
            }
            c.Stepper.Step(1);
            bool on = ai.agent!.IsOnLink;
            if (on && c.Entered < 0) c.Entered = time.Now;
            // The 0.35 s wait is longer than the 0.3 s between orders, so at least one order has
            // been repeated on the link by then. The sample therefore also shows that such an
            // order does not bring back the running speed.
            if (on && c.SpeedOnLink < 0 && time.Now > c.Entered + 0.35f) c.SpeedOnLink = ai.agent.speed;
            if (!on && c.Entered >= 0 && c.Left < 0) c.Left = time.Now;
            bool jumping = animator.GetBool("Jump");
            if (jumping && c.JumpStart < 0) c.JumpStart = time.Now;
            if (!jumping && c.JumpStart >= 0 && c.JumpEnd < 0) c.JumpEnd = time.Now;
            // Runs after JumpEnd is updated, which leaves the landing frame out: attacks may be
            // allowed again there.
            if (c.JumpStart >= 0 && c.JumpEnd < 0) c.AttackedDuringJump |= ai.CanAttack || ai.HitVoid;
            c.ClimbShown |= animator.GetBool("Climb");
            c.LadderTook |= c.Ladder is { Climbing: true } l && l.NPC == ai.Object;
            if (c.Ladder is { Climbing: true }) c.YawClimbing = ai.Transform.EulerAngles.Y;
        }
    }

    /// <summary>
    /// Air time grows with the length of a plain jump link, 1 s for 5 m and 1.5 s for 8 m, while
    /// the wait before it stays 0.5 s.
    /// </summary>
    public static TheoryData<string, int, float, Action<AI>, float, float> Jumps => new()
    {
        // label, area, link length, switches, wait before the jump, time in the air
        { "a 5 m jump link: 0.5 s, then 1 s in the air", Jump, 5f, a => a.JumpOnNavmeshlink = true, 0.5f, 1f },
        { "an 8 m jump link: 0.5 s, then 1.5 s in the air", Jump, 8f, a => a.JumpOnNavmeshlink = true, 0.5f, 1.5f },
        { "a jump-human link: 0.5 s, then the set jump time", JumpHuman, 5f, a => { a.JumpHumanOnNavmeshlink = true; a.DelayForJump = 2f; }, 0.5f, 1f },
    };

    [Theory, MemberData(nameof(Jumps))]
    public void A_character_waits_jumps_and_lands_at_the_links_timing(string label, int area, float length, Action<AI> configure,
        float wait, float air)
    {
        var c = Load(label, area, length, a => { configure(a); a.runSpeed = 5f; });
        Drive(c, c.Far);
        Assert.True(c.Entered > 0, "reached the link");
        // Precision 1 compares the times rounded to a tenth of a second, which absorbs the frame
        // or so between an event and its note.
        Assert.Equal(wait, c.JumpStart - c.Entered, 1);
        Assert.Equal(air, c.JumpEnd - c.JumpStart, 1);
        Assert.False(c.AttackedDuringJump);
        Assert.True(c.Left > 0, "crossed");
        Assert.True(c.Ai.CanAttack);                     // attacks again after the link
        Assert.False(c.Ai.BlockJumpNavmeshlink);
        Assert.Equal(5f, c.Ai.runSpeed);
        Assert.InRange(Vector3.Distance(c.Ai.Transform.Position, c.Far), 0f, 1f);
    }

    public static TheoryData<string, int, Action<AI>, bool> SlowLinks => new()
    {
        // label, area, switches, climbs
        { "a walk link with default switches", Walkable, _ => { }, false },
        { "an air link", Air, a => a.FlyOnNavmeshlink = true, false },
        { "a climb link with its ladder", Climb, a => a.ClimbOnNavmeshlink = true, true },
        { "a climb-human link with its ladder", ClimbHuman, a => a.ClimbHumanOnNavmeshlink = true, true },
        { "a native climb link", ClimbNative, a => a.ClimbNativeOnNavmeshlink = true, false },
    };

    [Theory, MemberData(nameof(SlowLinks))]
    public void A_character_crosses_slow_links_at_link_speed_and_runs_again_after(string label, int area, Action<AI> configure, bool climbs)
    {
        var c = Load(label, area, 4f, a => { configure(a); a.runSpeed = 5f; }, ladder: climbs);
        Drive(c, c.Far);
        Assert.True(c.Left > 0, "crossed");
        Assert.Equal(1f, c.SpeedOnLink);
        // Precision 0 rounds to whole seconds, so a crossing of roughly 3.5 to 4.5 s passes.
        Assert.Equal(4f, c.Left - c.Entered, 0);         // 4 m at 1 m/s
        Assert.Equal(5f, c.SpeedAfter);
        Assert.Equal(climbs, c.ClimbShown);
        Assert.Equal(climbs, c.LadderTook);
        Assert.False(c.Ai.AnimatorComponent!.GetBool("Climb"));
        // HitVoid is what lets a hit reaction play, so it has to be back on once the link is
        // behind.
        Assert.True(c.Ai.HitVoid);
        if (climbs) Assert.Null(c.Ladder!.NPC);          // the ladder let go after the climb
        if (climbs) Assert.InRange(c.YawClimbing, 85f, 95f);   // turned to the wall while on the ladder
    }

    [Theory]
    [InlineData("a two-way link is crossed back", true, true)]
    [InlineData("a one-way link is not", false, false)]
    public void Links_are_crossed_back_only_when_two_way(string label, bool twoWay, bool back)
    {
        var c = Load(label, Walkable, 4f, _ => { }, twoWay);
        Drive(c, c.Far);
        Assert.True(c.Left > 0);
        // Without this reset the second drive would keep the times of the first crossing.
        c.Entered = c.Left = -1;
        Drive(c, c.Near);
        // A character that stays on the far floor is at z = 1.6 or beyond, at least 9.6 m from
        // Near, so the 1 m limit separates the two outcomes clearly.
        Assert.Equal(back, Vector3.Distance(c.Ai.Transform.Position, c.Near) < 1f);
    }

    [Fact]
    public void A_swimmer_takes_the_swim_animator_in_the_water_and_its_own_after_getting_out()
    {
        var swim = new AnimatorController { name = "Swim" }.With("AnimState", ParameterKind.Int);
        AnimatorController own = null!;
        var c = Load("swim", Water, 4f, a =>
        {
            a.SwimOnNavmeshlink = true;
            a.runSpeed = 5f;
            a.AnimatorComponentSwim = swim;
        });
        own = c.Ai.AnimatorComponent!.controller!;
        // The backup can be set only after Load, once the character has its own controller;
        // getting out of the water is expected to bring this one back.
        c.Ai.AnimatorComponentBackup = own;
        Drive(c, c.Far);
        Assert.Same(swim, c.Ai.AnimatorComponent!.controller);
        Assert.Equal((2f, 1f), (c.Ai.runSpeed, c.Ai.walkSpeed));    // swimming speeds on the far side
        // The same link changes its area between the drives, so the way back over it counts as
        // leaving the water.
        c.Link.area = WaterGetOut;
        c.Entered = c.Left = -1;
        Drive(c, c.Near);
        Assert.Same(own, c.Ai.AnimatorComponent.controller);
        Assert.Equal(5f, c.Ai.runSpeed);
    }
}
