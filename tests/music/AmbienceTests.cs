/*
 * Runs the camera shake, the blinking light and two light flickers in small scenes and checks the
 * values they write. The scene callbacks run when the rig loads the scene, so the captured
 * component variables are filled only after that call. Scripted random numbers make the blinking
 * repeatable, while the shake and the flickers are checked against bounds and by counting distinct
 * values.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Music;

public class AmbienceTests
{
    [Theory]
    [InlineData(3f, 0.5f)]
    [InlineData(0f, 0f)]
    public void The_shake_keeps_its_depth_and_stays_within_its_radii_around_the_start(float big, float small)
    {
        CameraShake shake = null!;
        var rig = new MusicRig().Scene("Level3", r =>
        {
            var parent = r.Engine.CreateObject("Dolly");
            var o = r.Engine.CreateObject("Shaker", parent.Transform);
            o.Transform.Position = new Vector3(1, 2, 3);
            shake = o.AddComponent<CameraShake>();
            shake.bigRadius = big;
            shake.smallRadius = small;
        });
        rig.Load(0);
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            rig.Step();
            // the parent moving does not carry the shaker off its start
            shake.Transform.Parent!.Position += new Vector3(0.01f, 0, 0);
            rig.Step();
            var p = shake.Transform.Position;
            // The integer 5 is a number of decimal places, not a tolerance; the shake may move X
            // and Y but not Z.
            Assert.Equal(3f, p.Z, 5);
            Assert.InRange(MathF.Abs(p.X - 1f), 0f, big + small + 1e-4f);
            Assert.InRange(MathF.Abs(p.Y - 2f), 0f, big + small + 1e-4f);
            seen.Add(p);
        }
        // Zero radii must give one single position throughout, and any other row must give more
        // than one.
        Assert.Equal(big == 0f, seen.Count == 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Blinking_switches_its_own_single_light_for_every_slot_and_none_without_slots(int slots)
    {
        Light own = null!, listed = null!;
        Blinking_light blink = null!;
        ModelRenderer sign = null!;
        // The queued 1, 0, 1 match the on, off, on states asserted below.
        var random = new ScriptedRandom().QueueInts(1, 0, 1);
        var rig = new MusicRig(random).Scene("Level3", r =>
        {
            listed = r.Engine.CreateObject("Listed Lamp").AddComponent<Light>();
            var o = r.Engine.CreateObject("Blinker");
            own = r.Engine.CreateObject("Bulb", o.Transform).AddComponent<Light>();
            own.intensity = 0.5f;
            var signObject = r.Engine.CreateObject("Sign");
            sign = r.Engine.CreateObject("Face", signObject.Transform).AddComponent<ModelRenderer>();
            blink = o.AddComponent<Blinking_light>();
            blink.Emissions.Add(signObject);
            for (int i = 0; i < slots; i++) blink.lights.Add(listed);
        });
        rig.Load(0);
        rig.Step();
        Assert.Equal(new Color(1, 1, 1, 1), sign.Material.ColorOf("_EmissionColor"));   // starts on
        rig.Seconds(0.55);                                                               // first draw: off
        Assert.Equal(new Color(0, 0, 0, 1), sign.Material.ColorOf("_EmissionColor"));
        Assert.Equal(1f, sign.Material.FloatOf("_Metallic"));
        // With no slots nothing drives the bulb, so it keeps the 0.5 it was given; with slots it
        // goes dark.
        Assert.Equal(slots == 0 ? 0.5f : 0f, own.intensity);
        // The listed lamp stays lit even when it was put in the slots, because the blinker
        // replaces those entries with its own light.
        Assert.Equal(1f, listed.intensity);
        // With no slots the list is empty and this passes without checking anything.
        Assert.All(blink.lights, l => Assert.Same(own, l));
        rig.Seconds(0.55);                                                               // second draw: on
        Assert.Equal(slots == 0 ? 0.5f : 1f, own.intensity);
    }

    [Fact]
    public void Both_flickers_stay_within_their_bounds()
    {
        Light restless = null!, smooth = null!;
        var rig = new MusicRig().Scene("Level3", r =>
        {
            var a = r.Engine.CreateObject("Lamp A");
            restless = a.AddComponent<Light>();
            restless.intensity = 2f;
            // With a base of 2 and a flicker of 0.5 the light may dip to 1.5 but must not rise
            // above 2.
            a.AddComponent<LightFlicker>().flickerIntensity = 0.5f;
            var b = r.Engine.CreateObject("Lamp B");
            smooth = b.AddComponent<Light>();
            // A different type from the one on Lamp A: the two names differ only in the case of
            // one letter.
            b.AddComponent<Lightflicker>();
        });
        rig.Load(0);
        var values = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            Assert.InRange(restless.intensity, 1.5f, 2f);
            Assert.InRange(smooth.intensity, 0.5f, 2.5f);
            values.Add(restless.intensity);
        }
        Assert.True(values.Count > 30, "the restless flicker moves every frame");
    }
}
