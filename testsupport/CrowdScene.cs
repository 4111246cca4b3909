using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.TestSupport;

/// <summary>
/// Scene builders for frame-loop measurements; the allocation test and the benchmark build the same crowd,
/// so what the benchmark times is what the test holds to zero allocation.
/// </summary>
public static class CrowdScene
{
    /// <summary>Adds <paramref name="count"/> root objects, each with a bobbing per-frame component; with <paramref name="busy"/> each also runs a routine and a repeated call.</summary>
    public static void Build(Engine engine, int count, bool busy)
    {
        for (int i = 0; i < count; i++)
        {
            var o = engine.CreateObject("Walker " + i);
            o.Transform.LocalPosition = new Vector3(i % 100, 0, i / 100);
            var bob = o.AddComponent<Bobber>();
            bob.phase = i * 0.1f;
            if (busy) o.AddComponent<Pulse>();
        }
    }

    /// <summary>A build list of one crowd scene, loaded, with a stepper at 60 frames a second.</summary>
    public static Stepper Load(int count, bool busy)
    {
        var engine = new Engine();
        engine.Scenes.Add("Crowd", e => Build(e, count, busy));
        if (!engine.Scenes.LoadNow(0)) throw new InvalidOperationException("the crowd scene did not build");
        return new Stepper(engine);
    }
}

/// <summary>The small per-frame component of the crowd: bobs its object up and down.</summary>
public sealed class Bobber : Component
{
    /// <summary>Where in the bob cycle this walker starts, in radians.</summary>
    public float phase;

    /// <summary>Bob cycles per second, in radians per second.</summary>
    public float speed = 2f;

    /// <summary>The same work as the per-frame call, for a bare-loop baseline.</summary>
    public void Bob(float deltaSeconds)
    {
        phase += speed * deltaSeconds;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, 0.1f * MathF.Sin(phase), p.Z);
    }

    /// <inheritdoc />
    protected internal override void OnFrame() => Bob(Time.Delta);
}

/// <summary>
/// Keeps the other per-frame machinery busy, as enemies and pickups do: a routine cycling through every kind of wait,
/// a repeated call by name, a message and a scene-wired event on each beat, and a fixed-step call.
/// </summary>
public sealed class Pulse : Component
{
    /// <summary>Fired on every beat; wired (entry and listener) to this component's <see cref="Heard"/> when first started.</summary>
    public SceneEvent onBeat = new();

    /// <summary>Beats so far, from the repeated call.</summary>
    public int beats;

    /// <summary>Routine loops so far.</summary>
    public int loops;

    /// <summary>Messages and event calls received so far.</summary>
    public int heard;

    /// <summary>Fixed steps so far.</summary>
    public int steps;

    // state
    Func<bool>? everyOtherBeat;

    /// <inheritdoc />
    protected internal override void OnFirstFrame()
    {
        onBeat.AddEntry(new EventEntry { Target = this, Member = nameof(Heard) });
        onBeat.AddListener(Heard);
        everyOtherBeat = () => beats % 2 == 0;
        StartRoutine(Breathe());
        CallRepeating(nameof(Beat), 0.05f, 0.1f);
    }

    /// <inheritdoc />
    protected internal override void OnFixedStep() => steps++;

    /// <summary>Called by name every 0.1 s.</summary>
    public void Beat()
    {
        beats++;
        Object.Send(nameof(Heard));
        onBeat.Fire();
    }

    /// <summary>Receives the beat message and the beat event.</summary>
    public void Heard() => heard++;

    IEnumerator<Wait> Breathe()
    {
        while (true)
        {
            yield return Wait.Seconds(0.05f);
            yield return Wait.NextFrame;
            yield return Wait.Frames(3);
            yield return Wait.RealSeconds(0.02f);
            yield return Wait.Until(everyOtherBeat!);
            loops++;
        }
    }
}
