using System.Runtime.CompilerServices;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

/// <summary>
/// One fresh engine per test with a captured log and a shared trace of lifecycle calls.
/// Scenes are built in code through the build list, so loads run the same passes as the game.
/// </summary>
internal sealed class CoreRig
{
    static readonly ConditionalWeakTable<Engine, CoreRig> rigs = new();

    public readonly Engine Engine = new();
    public readonly CapturingLogSink Log = new();
    public readonly List<string> Trace = new();
    public readonly Stepper Stepper;

    public CoreRig(double frameDelta = 1.0 / 60.0)
    {
        Engine.Log.AddSink(Log);
        Stepper = new Stepper(Engine, frameDelta);
        rigs.Add(Engine, this);
    }

    public static CoreRig Of(Engine engine) => rigs.TryGetValue(engine, out var rig) ? rig : throw new InvalidOperationException("engine has no rig");

    /// <summary>Builds a scene named after the test case and loads it at once.</summary>
    public static CoreRig Load(string scene, Action<CoreRig> build, double frameDelta = 1.0 / 60.0)
    {
        var rig = new CoreRig(frameDelta);
        rig.Engine.Scenes.Add(scene, _ => build(rig));
        Assert.True(rig.Engine.Scenes.LoadNow(scene), $"scene '{scene}' failed to build");
        return rig;
    }

    public SceneObject Object(string name, SceneObject? parent = null, bool active = true)
    {
        var o = Engine.CreateObject(name, parent?.Transform);
        if (!active) o.SetActive(false);
        return o;
    }

    public void Step(int frames = 1) => Stepper.Step(frames);

    public void Note(string text) => Trace.Add($"{text}@{Engine.Time.Frame}");

    /// <summary>The trace lines of one kind of call ("Frame", "Created"…), in order.</summary>
    public List<string> Of(string what)
    {
        var list = new List<string>();
        foreach (var t in Trace)
            if (t.Contains("." + what + "@", StringComparison.Ordinal)) list.Add(t);
        return list;
    }

    public void AssertNoErrors()
    {
        foreach (var l in Log.Lines)
            Assert.False(l.Level == LogLevel.Error, $"unexpected error: {l.Text}");
    }
}

/// <summary>Writes every lifecycle call it gets into the rig's trace as "label.Call@frame".</summary>
internal class Probe : Component
{
    public string? label;
    public bool traceFixed = true;

    string Label => label ?? Object.Name;
    protected void Note(string what) => CoreRig.Of(Engine).Note($"{Label}.{what}");

    protected internal override void OnCreated() => Note("Created");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnFirstFrame() => Note("FirstFrame");
    protected internal override void OnFixedStep() { if (traceFixed) Note("FixedStep"); }
    protected internal override void OnFrame() => Note("Frame");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnDestroyed() => Note("Destroyed");
}
