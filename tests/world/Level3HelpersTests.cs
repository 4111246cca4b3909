/*
 * Loads Level3 without a window and checks its objects by name as the road's stepper advances the
 * game. The first test follows a time line, so its order matters: the state before any step, the
 * state after the timed events, then the markers once the player has been moved beside them. The
 * second puts the player on a platform and takes him off again, watching whose child he is. Each
 * test builds its own ShippedRoad and disposes it at the end.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Level3's west lot of scene helpers, movers and markers, headless as the game loads it.</summary>
public class Level3HelpersTests
{
    [Fact]
    public void In_Level3_the_pulse_drives_the_wired_helpers_and_the_markers_follow_the_player()
    {
        using var road = new ShippedRoad();
        road.Start("Level3");
        var e = road.Engine;
        var fan = e.FindObject("Stopping Fan")!;
        var statue = e.FindObject("Hidden Statue Body")!.GetComponent<ShapeRenderer>()!;
        // Has to be read before the first step, because the same renderer is expected to be
        // enabled later in this test.
        Assert.False(statue.enabled, "hidden at the first frame");
        Assert.False(e.FindObject("Switched Off Child 1") != null);
        Assert.Equal(8, e.FindObject("Debris 2")!.Layer);
        Assert.True(e.FindObject("Timed Sign") != null, "shown at the first frame");
        road.Stepper.StepSeconds(0.5);
        Assert.True(e.FindObject("Jumping Box 1")!.Transform.Position.Y > 0.6f, "pushed up at the first frame");
        // The freeze is checked here and again after the events, so the later None shows a release
        // and not a box that was free all along.
        Assert.Equal(BodyFreeze.All, e.FindObject("Frozen Box 1")!.GetComponent<PhysicsBody>()!.freeze);

        // the animation's event at two seconds, then the timer's second
        road.Stepper.StepSeconds(3.2);
        // 0.5 s and 3.2 s make 3.7 s of stepping, past the event at 2 s and the timer's end at 3
        // s.
        Assert.Null(fan.GetComponent<Rotator>());
        Assert.Null(e.FindObject("obj"));
        Assert.Null(e.FindObject("Void Crate"));
        Assert.True(statue.enabled);
        Assert.Equal("Blink", e.FindObject("Blinking Sign")!.GetComponent<ModelRenderer>()!.DrawnMaterialAt(0)!.Shader.Name);
        Assert.Equal(BodyFreeze.None, e.FindObject("Frozen Box 1")!.GetComponent<PhysicsBody>()!.freeze);
        Assert.True(Vector3.Distance(e.FindObject("Teleport Pad")!.Transform.Position, e.FindObject("Teleport Crate")!.Transform.Position) < 1e-3f);
        Assert.Contains(road.Log.Lines, l => l.Text == "Shader changed to: Blink");
        Assert.Contains(road.Log.Lines, l => l.Text.StartsWith("Velocidade: "));

        var metres = e.FindObject("Mission Metres")!.GetComponent<UiText>()!;
        var portal = e.FindObject("Portal Marker Point")!.Transform.Position;
        var billboard = e.FindObject("Billboard Marker")!.GetComponent<SpriteQuad>()!;
        // Off while the player is still elsewhere, which ties the later change to his arrival.
        Assert.False(billboard.enabled);
        road.AwaitPlayer();                               // Level3 opens on its intro cutscene
        road.Player.Transform.Position = new Vector3(-16, 1, 46.5f);
        road.Player.GetComponent<PhysicsBody>()!.Velocity = Vector3.Zero;
        road.Stepper.Step(5);
        Assert.True(billboard.enabled, "near the billboard it shows");
        var marker = e.FindObject("Mission Marker")!.Transform.Position;
        // The cast drops the fraction, so 12.9 becomes "12m". The distance runs from the marker,
        // read after the steps, to the portal point, not from the player.
        Assert.Equal((int)Vector3.Distance(marker, portal) + "m", metres.text);
        Assert.DoesNotContain(road.Log.Lines, l => l.Level == LogLevel.Error && l.Text != "Interstitial ad is not ready yet.");
    }

    [Fact]
    public void In_Level3_the_platform_carries_the_player_and_gives_him_back_to_his_rig()
    {
        using var road = new ShippedRoad();
        road.Start("Level3");
        var e = road.Engine;
        var platform = e.FindObject("Ride Platform")!.Transform;
        // Kept before the ride, since the player's parent changes during it and this is the one he
        // must return to.
        var rig = road.Player.Transform.Parent;
        road.Player.Transform.Position = platform.Position + new Vector3(0, 1.1f, 0);
        road.Player.GetComponent<PhysicsBody>()!.Velocity = Vector3.Zero;
        road.Stepper.RunUntil(() => road.Player.Transform.Parent == platform, 60, "the player rides the platform");
        // The look has to change parent together with the player, both here and on the way back.
        Assert.Same(platform, e.FindObject("Look")!.Transform.Parent);
        road.Player.Transform.Position = new Vector3(-14, 1, 40);
        road.Stepper.RunUntil(() => road.Player.Transform.Parent == rig, 60, "the player steps off");
        Assert.Same(rig, e.FindObject("Look")!.Transform.Parent);
    }
}
