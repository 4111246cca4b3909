/*
 * Runs the game's device tier components in an engine with a faked memory size and shader level,
 * and checks the quality level, render scale, frame cap, events and labels that result. A test
 * builds a TierRig, which loads scene 0 in its constructor; after that, time moves only when the
 * test steps it. The components act after short delays, so several tests read the state both
 * before and after a delay. Events arrive in the rig's Fired list as names such as Quality.OnSD,
 * in the order they fired.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Device;

public class DeviceTierTests
{
    const int StartLevel = 3;   // "Good": neither tier, so "no change" shows

    /// <summary>An engine with faked device facts and the drawing settings, and a tier panel built per test.</summary>
    sealed class TierRig
    {
        public readonly Engine Engine = new();
        public readonly CapturingLogSink Log = new();
        public readonly FakeDeviceProbe Device = new();
        public readonly ViewSettings View;
        public readonly Stepper Stepper;
        public readonly List<string> Fired = new();

        /// <summary>
        /// The builders get the rig as an argument because scene 0 is built inside this
        /// constructor, before the test's own rig variable has been assigned.
        /// </summary>
        public TierRig(int memory, int shader, params Action<TierRig>[] scenes)
        {
            Engine.Log.AddSink(Log);
            Device.MemoryMegabytes = memory;
            Device.ShaderLevel = shader;
            Engine.AddModule(new DeviceInfo(Device));
            View = Engine.AddModule(new ViewSettings());
            View.QualityIndex = StartLevel;
            Stepper = new Stepper(Engine);
            for (int i = 0; i < scenes.Length; i++)
            {
                // The lambda runs after the loop has ended, when i equals scenes.Length, so
                // reading scenes[i] inside it would go past the end. The local keeps this turn's
                // builder.
                var build = scenes[i];
                Engine.Scenes.Add("Scene " + i, _ => build(this));
            }
            Engine.Scenes.LoadNow(0);
        }

        /// <summary>A tier component on its own object, with a debug canvas and label, its events noted by name.</summary>
        public T Tier<T>(string name) where T : DeviceTierComponent, new()
        {
            var canvas = Engine.CreateObject(name + " Canvas");
            var o = Engine.CreateObject(name);
            var tier = o.AddComponent<T>();
            tier.CanvasObject = canvas;
            // The label sits on the tier's own object, not on the canvas, so Label finds it under
            // the tier's name.
            tier.restext = o.AddComponent<UiText>();
            // GetFields returns the public fields, and the type test passes over null values and
            // other types. An event must therefore be public and already created at this point to
            // be recorded.
            foreach (var f in typeof(T).GetFields())
                if (f.GetValue(tier) is SceneEvent e) e.AddListener(() => Fired.Add($"{name}.{f.Name}"));
            return tier;
        }

        /// <summary>
        /// Throws when no object has that name or it carries no UiText, so a misspelt name fails
        /// the test instead of reading as an empty label.
        /// </summary>
        public string Label(string name) => Engine.FindObject(name)!.GetComponent<UiText>()!.text;
        public void Seconds(double s) => Stepper.StepSeconds(s);
    }

    /// <summary>
    /// The rows sit around the bounds. 2048 MB is still SD, while 3000 to 3700 MB chooses nothing;
    /// 4096 MB is HIGH at shader level 45 but not at 44. The effective scale multiplies two
    /// numbers: at 1800 MB the factor 0.24 times level 6's own 0.75 gives 0.18, and an untouched
    /// level 3 gives 1 × 0.8.
    /// </summary>
    public static TheoryData<int, int, int, bool, float, float, bool, string, string> Tiers => new()
    {
        // memory MB, shader level → quality level, OnSD/OnHIGH fired (true = a tier was chosen), render-scale factor,
        // effective render scale (factor × the level's own scale at 96 dpi), multisampling, the two labels
        { 1400, 35, 6, true, 0.22f, 0.22f * 0.75f, false, "1400mb, graphic SD", "1400mb, graphic level 2" },
        { 1500, 45, 6, true, 1f, 0.75f, false, "1500mb, graphic SD", "" },
        { 1800, 45, 6, true, 0.24f, 0.24f * 0.75f, false, "1800mb, graphic SD", "1800mb, graphic level 1" },
        { 2048, 45, 6, true, 1f, 0.75f, false, "2048mb, graphic SD", "" },
        { 3000, 50, StartLevel, false, 1f, 0.8f, true, "", "" },
        { 3500, 50, StartLevel, false, 1f, 0.8f, true, "", "" },
        { 3700, 50, StartLevel, false, 1f, 0.8f, true, "", "" },
        { 4096, 44, StartLevel, false, 1f, 0.8f, true, "", "" },
        { 4096, 45, 7, true, 1f, 1f, true, "4096mb, graphic HIGH", "" },
        { 6000, 50, 7, true, 1f, 1f, true, "6000mb, graphic HIGH", "" },
    };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void Memory_and_shader_level_choose_the_tier_its_render_scale_frame_cap_and_multisampling(
        int memory, int shader, int level, bool chosen, float factor, float scale, bool multisampling, string qualityLabel, string dpiLabel)
    {
        var rig = new TierRig(memory, shader, r =>
        {
            r.Engine.CreateObject("Frame Rate").AddComponent<GlobalFrameRate>();
            r.Tier<QualityTarget>("Quality");
            // This 0.24 comes back as the factor of the 1800 MB row. The 0.22 of the 1400 MB row
            // is not set here, so changing this value must leave that row alone.
            r.Tier<RamDPIQualitySettings>("Scale").TwoGBRamFixedDPIFactor = 0.24f;
        });
        rig.Seconds(0.05);
        Assert.Equal(StartLevel, rig.View.QualityIndex);            // not before 0.1 s
        // A canvas that FindObject does not return counts as hidden too, hence the fallback to
        // false.
        Assert.False(rig.Engine.FindObject("Quality Canvas")?.ActiveSelf ?? false);
        rig.Seconds(0.6);

        Assert.Equal(level, rig.View.QualityIndex);
        // Both tiers write to Fired, so a count of 1 also shows that the Scale tier adds no event
        // of its own.
        Assert.Equal(chosen ? 1 : 0, rig.Fired.Count);
        Assert.Equal(factor, rig.View.RenderScaleFactor, 4);
        Assert.Equal(scale, rig.View.EffectiveRenderScale, 4);
        // The cap is the same in every row, whichever tier is chosen.
        Assert.Equal(61, rig.View.TargetFrameRate);
        Assert.Equal(multisampling, DeviceTiers.WantsMultisampling(memory));
        Assert.Equal(qualityLabel, rig.Label("Quality"));
        Assert.Equal(dpiLabel, rig.Label("Scale"));
        // The canvas appears even in the rows where no tier was chosen and the label stays empty.
        Assert.True(rig.Engine.FindObject("Quality Canvas")!.ActiveSelf);
    }

    /// <summary>
    /// The upper bound is exclusive: 5500 MB leaves the level alone. 4096 MB does so too, although
    /// QualityTarget would choose HIGH there at this shader level.
    /// </summary>
    public static TheoryData<int, int, string[]> RamTiers => new()
    {
        // memory MB → quality level and events; the frame rate is 60 in every case
        { 2048, 6, new[] { "Ram.OnSD" } },
        { 4096, StartLevel, new string[0] },
        { 5500, StartLevel, new string[0] },
        { 6000, 7, new[] { "Ram.OnHIGH" } },
    };

    [Theory]
    [MemberData(nameof(RamTiers))]
    public void The_memory_only_tier_needs_more_than_5500_MB_for_HIGH_and_caps_the_frame_rate_at_60(int memory, int level, string[] fired)
    {
        var rig = new TierRig(memory, 50, r =>
        {
            r.Engine.CreateObject("Frame Rate").AddComponent<GlobalFrameRate>();
            r.Tier<RamSetQualitySettings>("Ram");
        });
        // Read before any time has passed, so the cap must be set by the scene load itself, while
        // the quality level waits for the delay. GlobalFrameRate alone would leave 61.
        Assert.Equal(60, rig.View.TargetFrameRate);       // the last writer wins
        rig.Seconds(0.3);
        Assert.Equal(level, rig.View.QualityIndex);
        Assert.Equal(fired, rig.Fired);
    }

    /// <summary>
    /// RAM1 fires for memory below it and RAM2 for memory above it, so 3500 MB between 3000 and
    /// 4000 fires neither. In the last row the bounds overlap: 4500 MB is below 5000 and above
    /// 4000, so both fire, RAM2 first.
    /// </summary>
    public static TheoryData<int, int, int, string[]> Events => new()
    {
        // memory MB, RamEvents.RAM1, RAM2 → events in order
        { 2048, 3000, 4000, new[] { "Events.OnRAM1", "Small.OnFourGBRam" } },
        { 3500, 3000, 4000, new string[0] },
        { 4096, 3000, 4000, new[] { "Events.OnRAM2", "Large.OnFourGBRam" } },
        { 4500, 5000, 4000, new[] { "Events.OnRAM2", "Events.OnRAM1", "Large.OnFourGBRam" } },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Memory_events_fire_half_a_second_after_the_start_for_their_bounds(int memory, int ram1, int ram2, string[] fired)
    {
        var rig = new TierRig(memory, 50, r =>
        {
            var e = r.Tier<RamEvents>("Events");
            // The bounds are set after the component has been attached, which is early enough
            // because they are tested after the delay.
            e.RAM1 = ram1;
            e.RAM2 = ram2;
            r.Tier<RamFourGBWirroEvent>("Large");
            r.Tier<RamTwoGBWirroEvent>("Small").RAM = 3000;
        });
        rig.Seconds(0.45);
        Assert.Empty(rig.Fired);
        rig.Seconds(0.2);
        Assert.Equal(fired, rig.Fired);
        // The Small and Large tiers write to labels of their own, so this one stays empty unless
        // an event of the Events tier fired.
        Assert.Equal(fired.Any(f => f.StartsWith("Events")) ? memory + "mb, graphic level 1" : "", rig.Label("Events"));
    }

    [Fact]
    public void QualityEvents_sees_the_level_in_force_before_the_scene_s_own_tier_acts()
    {
        var rig = new TierRig(6000, 50, r =>
        {
            r.Tier<QualityTarget>("Quality");
            r.Tier<QualityEvents>("Watcher");
        });
        rig.Seconds(0.3);
        Assert.Equal(7, rig.View.QualityIndex);
        // With 6000 MB the scene's own tier goes to HIGH and fires first, yet the watcher reports
        // SD: it judges by the starting level 3, not by the 7 that Quality sets.
        Assert.Equal(new[] { "Quality.OnHIGH", "Watcher.OnSD" }, rig.Fired);
        Assert.Equal("6000mb, graphic SD", rig.Label("Watcher"));
    }

    [Fact]
    public void The_label_vanishes_after_four_seconds_and_enabling_again_tests_again()
    {
        var rig = new TierRig(2048, 50, r => r.Tier<QualityTarget>("Quality"));
        rig.Seconds(0.3);
        var quality = rig.Engine.FindFirst<QualityTarget>()!;
        Assert.True(quality.restext!.enabled);
        rig.Seconds(4);
        Assert.False(quality.restext.enabled);

        // Back to the neutral level, so that a second choice shows as a change from 3 to 6.
        rig.View.QualityIndex = StartLevel;
        // Switching the component off and on starts the delay afresh: nothing has happened after
        // 0.05 s, and the choice is made by 0.15 s.
        quality.enabled = false;
        quality.enabled = true;
        rig.Seconds(0.05);
        Assert.Equal(StartLevel, rig.View.QualityIndex);
        rig.Seconds(0.1);
        Assert.Equal(6, rig.View.QualityIndex);
        Assert.Equal(new[] { "Quality.OnSD", "Quality.OnSD" }, rig.Fired);
    }

    [Fact]
    public void Only_the_first_frame_rate_keeper_of_a_run_acts_and_it_survives_loads()
    {
        var rig = new TierRig(4096, 50,
            r => r.Engine.CreateObject("Frame Rate").AddComponent<GlobalFrameRate>(),
            r => r.Engine.CreateObject("Second Frame Rate").AddComponent<GlobalFrameRate>());
        var first = rig.Engine.FindFirst<GlobalFrameRate>()!;
        Assert.Equal(61, rig.View.TargetFrameRate);
        // Neither keeper writes 30, so a second keeper that acted in scene 1 would show by
        // replacing it.
        rig.View.TargetFrameRate = 30;
        rig.Engine.Scenes.Load(1);
        rig.Stepper.Step(2);
        Assert.Equal(30, rig.View.TargetFrameRate);
        Assert.False(first.IsDestroyed);
        Assert.True(first.Object.KeptAcrossLoads);
        // The null-forgiving lookup also proves that scene 1 was really built; without it the
        // checks above could pass with no second keeper present.
        Assert.False(rig.Engine.FindObject("Second Frame Rate")!.KeptAcrossLoads);
    }

    [Fact]
    public void Chosen_lights_are_forced_per_pixel_and_empty_entries_are_skipped()
    {
        // The builder fills these in while the TierRig constructor runs, so they are set before
        // the first step.
        Light a = null!, b = null!, other = null!;
        var rig = new TierRig(4096, 50, r =>
        {
            a = r.Engine.CreateObject("Lamp A").AddComponent<Light>();
            b = r.Engine.CreateObject("Lamp B").AddComponent<Light>();
            other = r.Engine.CreateObject("Lamp C").AddComponent<Light>();
            // The empty entry stands between the two lamps, so a loop that stopped at it would
            // leave Lamp B automatic.
            r.Engine.CreateObject("Lights").AddComponent<PointLightChanges>().LightList.AddRange(new[] { a, null, b });
        });
        rig.Stepper.Step(2);
        Assert.Equal((LightShading.AlwaysPerPixel, LightShading.AlwaysPerPixel, LightShading.Automatic), (a.shading, b.shading, other.shading));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
