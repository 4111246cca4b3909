/*
 * Plays the shipped Sandbox scene without a window and checks what its demos do: falling crates,
 * the explosion key, wandering walkers, navigation links, adverts and HUD labels. Each test builds
 * its own ShippedSandbox, finds the components it needs by type, steps frames to let time pass and
 * then reads positions, states or logs. Key presses and taps go into the scripted input and act on
 * the steps that follow them. Frame counts are written for 60 frames a second, so 8 * 60 is eight
 * seconds.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Sandbox;

/// <summary>The demos of the shipped Sandbox scene run as the player would see them: stepped headless, keys pressed by script.</summary>
public class SandboxDemoTests
{
    [Fact]
    public void The_box_stack_falls_and_comes_to_rest_still_standing()
    {
        using var sandbox = new ShippedSandbox();
        var stack = sandbox.The<BoxStack>();
        // ShippedSandbox has already stepped one frame, so these start heights are the ones after
        // that frame.
        var start = ShippedSandbox.PositionsOf(stack.Boxes);

        sandbox.Stepper.StepSeconds(4);

        Assert.Equal(10, stack.Boxes.Count);
        var end = ShippedSandbox.PositionsOf(stack.Boxes);
        // Each crate is checked on its own, so a single one that hangs in the air fails the test
        // and is named by its index; with a dropHeight of 2, each must fall more than 1.6.
        for (int i = 0; i < end.Length; i++)
            Assert.True(start[i].Y - end[i].Y > stack.dropHeight * 0.8f, $"crate {i} fell only from {start[i].Y:0.00} to {end[i].Y:0.00}");
        Assert.True(ShippedSandbox.FastestSpeed(stack.Boxes) < 0.1f, $"crates still move at {ShippedSandbox.FastestSpeed(stack.Boxes):0.00} m/s");
        // a settled pyramid keeps its top crate up on three rows below it
        Assert.True(end[^1].Y > stack.boxSize * 3f, $"the top crate is down at {end[^1].Y:0.00} m");
        Assert.Empty(sandbox.Log.At(LogLevel.Warning));
        Assert.Empty(sandbox.Log.At(LogLevel.Error));
    }

    /// <summary>
    /// The number is a limit read in two ways: with the key the mean movement must exceed it,
    /// without the key it must stay below.
    /// </summary>
    public static TheoryData<string, bool, float> Blasts => new()
    {
        { "no key: the settled stack stays put", false, 0.05f },
        { "the key: the crates fly apart", true, 0.5f },
    };

    [Theory, MemberData(nameof(Blasts))]
    public void The_explosion_key_blasts_the_crates_at_the_view_centre(string why, bool press, float movedMetres)
    {
        using var sandbox = new ShippedSandbox();
        var stack = sandbox.The<BoxStack>();
        var blast = sandbox.The<ViewCentreBlast>();
        // The stack gets four seconds to settle before the positions are taken; otherwise the fall
        // itself would count as movement in both rows.
        sandbox.Stepper.StepSeconds(4);
        var before = ShippedSandbox.PositionsOf(stack.Boxes);

        if (press) sandbox.Keys.PressKey(blast.key);
        sandbox.Stepper.StepSeconds(1);

        var after = ShippedSandbox.PositionsOf(stack.Boxes);
        float mean = 0f;
        // Each distance is divided by the count as it is added, so the sum ends as the average.
        // With ten crates, one that flies 5 m adds 0.5 m.
        for (int i = 0; i < after.Length; i++) mean += Vector3.Distance(before[i], after[i]) / after.Length;
        Assert.Equal(press ? 1 : 0, blast.BlastCount);
        if (press)
        {
            Assert.True(mean > movedMetres, $"{why}: crates moved {mean:0.00} m on average");
            // the camera looks at the stack, so the blast goes off on a crate
            Assert.InRange(Vector3.Distance(blast.LastBlastPoint, stack.Transform.Position + new Vector3(0, 1.2f, 0)), 0f, 2f);
        }
        else Assert.True(mean < movedMetres, $"{why}: crates drifted {mean:0.00} m on average");
    }

    [Fact]
    public void Three_walkers_wander_the_maze_in_their_walk()
    {
        using var sandbox = new ShippedSandbox();
        var walkers = sandbox.All<SandboxWalker>();
        var start = new Vector3[walkers.Count];
        for (int i = 0; i < walkers.Count; i++) start[i] = walkers[i].Transform.Position;
        // One flag per walker that stays set once raised: a walker may be in another state on the
        // last frame, so one frame of Walk within the eight seconds is enough.
        var walked = new bool[walkers.Count];

        for (int frame = 0; frame < 8 * 60; frame++)
        {
            sandbox.Stepper.Step();
            for (int i = 0; i < walkers.Count; i++) walked[i] |= walkers[i].GetComponent<Animator>()!.IsInState("Walk");
        }

        Assert.Equal(3, walkers.Count);
        var nav = sandbox.Module<NavigationWorld>();
        for (int i = 0; i < walkers.Count; i++)
        {
            var w = walkers[i];
            Assert.True(w.Rig is { HasHead: true }, $"{w.Object.Name} has no body");
            Assert.True(Vector3.Distance(start[i], w.Transform.Position) > 1f, $"{w.Object.Name} stayed at {w.Transform.Position}");
            Assert.True(walked[i], $"{w.Object.Name} never played its walk");
            // Any area counts here, so a walker that is up on a platform or on the floor passes as
            // long as the mesh lies within 0.5 of it.
            Assert.True(nav.Mesh!.TryFindNearest(w.Transform.Position, 0.5f, NavAreas.AllAreas, out _), $"{w.Object.Name} left the mesh");
        }
        Assert.Empty(sandbox.Log.At(LogLevel.Warning));
    }

    [Fact]
    public void The_maze_links_join_the_floor_to_both_platforms()
    {
        using var sandbox = new ShippedSandbox();
        var mesh = sandbox.Module<NavigationWorld>().Mesh!;
        var links = sandbox.All<NavLink>();
        var climb = links.Find(l => l.AreaName == "Climb")!;
        // The link's area is a bit number in the path mask, so clearing 1 << area forbids that
        // area alone; area 3 would clear the value 8.
        var jump = links.Find(l => l.AreaName == "Jump")!;
        var corners = new List<PathCorner>();

        // the far platform is reached only by climbing onto the near one and jumping across
        Assert.True(mesh.FindPath(climb.WorldStart, jump.WorldEnd, NavAreas.AllAreas, corners));
        Assert.Contains(corners, c => c.Link == climb);
        Assert.Contains(corners, c => c.Link == jump);
        // without the jump the path can only end on the floor beside the far platform
        mesh.FindPath(climb.WorldStart, jump.WorldEnd, NavAreas.AllAreas & ~(1 << jump.area), corners);
        Assert.True(corners.Count == 0 || Vector3.Distance(corners[^1].Position, jump.WorldEnd) > 1f, $"the far platform is reached without the jump, at {corners[^1].Position}");
    }

    [Fact]
    public void A_walker_sent_to_the_far_platform_climbs_then_jumps_with_their_own_motions()
    {
        using var sandbox = new ShippedSandbox();
        var walker = sandbox.All<SandboxWalker>().Find(w => w.Object.Name == "Walker C")!;
        // Wandering is switched off before the agent gets its destination, so the two do not
        // compete over where the walker goes.
        walker.GetComponent<NavWanderer>()!.enabled = false;
        var agent = walker.GetComponent<NavAgent>()!;
        var animator = walker.GetComponent<Animator>()!;
        var jump = sandbox.All<NavLink>().Find(l => l.AreaName == "Jump")!;
        var seen = new List<string>();

        Assert.True(agent.SetDestination(jump.WorldEnd));
        // Ends on arrival within 0.3 m or after 30 seconds of frames. Running out of time ends the
        // loop silently, which is why the distance is asserted again after it.
        for (int frame = 0; frame < 30 * 60 && Vector3.Distance(walker.Transform.Position, jump.WorldEnd) > 0.3f; frame++)
        {
            sandbox.Stepper.Step();
            string state = animator.GetStateName();
            // Only changes of state are kept, so the list reads as the order of motions: Walk,
            // Walk, Climb, Climb, Jump becomes Walk, Climb, Jump.
            if (seen.Count == 0 || seen[^1] != state) seen.Add(state);
        }

        Assert.True(Vector3.Distance(walker.Transform.Position, jump.WorldEnd) <= 0.3f, $"stopped at {walker.Transform.Position}; states {string.Join(", ", seen)}");
        // IndexOf gives the first time each state was entered, or -1 if it never was. As climbed
        // must be at least 0, jumped > climbed also rules out a missing jump.
        int climbed = seen.IndexOf("Climb"), jumped = seen.IndexOf("Jump");
        Assert.True(climbed >= 0 && jumped > climbed, "states: " + string.Join(", ", seen));
    }

    [Fact]
    public void Steady_frames_of_the_sandbox_allocate_nothing()
    {
        using var sandbox = new ShippedSandbox();
        // a minute of wandering warms up: path and contact lists grow to the longest they need
        SteadyFrames.AssertAllocateNothing(sandbox.Stepper, warmUpFrames: 60 * 60, measuredFrames: 30 * 60);
    }

    public static TheoryData<string, string, AdvertKind> AdvertKeyRows => new()
    {
        { "the interstitial key", "I", AdvertKind.Interstitial },
        { "the rewarded key", "O", AdvertKind.Rewarded },
    };

    [Theory, MemberData(nameof(AdvertKeyRows))]
    public void Each_advert_key_opens_its_advert_and_it_closes_again(string why, string key, AdvertKind kind)
    {
        using var sandbox = new ShippedSandbox();
        var ads = sandbox.Module<AdvertService>();
        var demo = sandbox.The<AdvertKeys>();

        sandbox.Keys.PressKey(key);
        // The advert has up to 120 frames, two seconds, to open; it need not be there on the very
        // next step.
        sandbox.Stepper.RunUntil(() => ads.OpenAdvert != null, 120, $"{why}: an advert on screen");

        Assert.Equal(kind, ads.OpenAdvert!.Kind);
        sandbox.Stepper.RunUntil(() => !ads.IsOverlayOpen, 10 * 60, $"{why}: the advert closing by itself headless");
        // The reward count is read two frames after the overlay closes. Only the rewarded kind
        // pays, so the interstitial must leave the count at 0.
        sandbox.Stepper.Step(2);
        Assert.Equal(kind == AdvertKind.Rewarded ? 1 : 0, demo.RewardsPaid);
        Assert.Empty(sandbox.Log.At(LogLevel.Warning));
    }

    [Fact]
    public void The_hud_button_shows_a_rewarded_advert()
    {
        using var sandbox = new ShippedSandbox();
        var ads = sandbox.Module<AdvertService>();
        var button = sandbox.The<UiButton>().GetComponent<UiElement>()!;
        sandbox.Stepper.Step(2);
        // Read after the steps above, because the tap is aimed at where the button lies on screen
        // at that moment. On a screen 720 high, a centre 40 above the bottom is tapped at y = 720
        // - 40 = 680.
        var centre = button.ScreenRect.Center;

        // retained UI has its origin at the bottom left; the pointer reports from the top left
        sandbox.Keys.Tap(new Vector2(centre.X, sandbox.Keys.ScreenHeight - centre.Y));
        sandbox.Stepper.RunUntil(() => ads.OpenAdvert != null, 120, "an advert after the click");

        Assert.Equal(AdvertKind.Rewarded, ads.OpenAdvert!.Kind);
    }

    /// <summary>
    /// The Persian row expects Persian digits while the Arabic row keeps 2 and 30, so the digits
    /// are part of what is checked. The flag is the expected reading direction.
    /// </summary>
    public static TheoryData<string, string, string, bool> Labels => new()
    {
        { "English", "English Text", "Level 2 — 30 seconds left", false },
        { "Arabic", "Arabic Text", "المستوى 2 — بقي 30 ثانية", true },
        { "Persian", "Persian Text", "مرحله ۲ — ۳۰ ثانیه مانده", true },
    };

    [Theory, MemberData(nameof(Labels))]
    public void The_hud_shows_one_line_in_each_language_whichever_is_selected(string why, string objectName, string text, bool rightToLeft)
    {
        using var sandbox = new ShippedSandbox();
        sandbox.Stepper.Step(3);
        var label = sandbox.All<UiText>().Find(t => t.Object.Name == objectName)!;

        Assert.True(label.text == text, $"{why}: '{label.text}'");
        Assert.Equal(rightToLeft, label.rightToLeft);
        var package = sandbox.Module<Platform.Localisation>();
        // Russian is the language of none of the three labels, so a label that followed the
        // selected locale would change its text here.
        Assert.True(package.TryFindLocale("ru", out var russian));
        package.SelectLocale(russian);
        // One frame passes before the text is read again, so that a label which updates on a step
        // has the chance to show it.
        sandbox.Stepper.Step();
        Assert.Equal(text, label.text);
    }
}
