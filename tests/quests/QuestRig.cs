using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Quests;

/// <summary>
/// A headless engine for the quest, door and voice fixtures: sound, UI, the shipped control table and scripted input,
/// and one small scene built in code by the given action. Frames step at 1/60 s.
/// </summary>
sealed class QuestRig
{
    public readonly Engine Engine = new();
    public readonly CapturingLogSink Log = new();
    public readonly ScriptedInput Input = new();
    public readonly SoundMixer Mixer;
    public readonly UiWorld Ui;
    public readonly Stepper Stepper;

    public QuestRig(Action<Engine> build)
    {
        Engine.Log.AddSink(Log);
        Engine.Input.LoadBindings(ShippedContent.Controls);
        Engine.Input.Source = Input;
        Engine.AddModule(new PhysicsWorld());
        Mixer = Engine.AddModule(new SoundMixer());
        Ui = Engine.AddModule(new UiWorld { DefaultFont = new FontAsset("") });
        Engine.Scenes.Add("Fixture", build);
        Stepper = new Stepper(Engine);
        Assert.True(Engine.Scenes.LoadNow(0), string.Join(" | ", Log.Lines));
        Stepper.Step();
    }

    /// <summary>The use action as the player's use key reaches an object: only a "Usable" one hears "PickUpItem".</summary>
    public static bool Use(SceneObject target)
    {
        if (!target.CompareTag("Usable")) return false;
        target.SendUpwards("PickUpItem");
        return true;
    }

    /// <summary>A clip of silence of the given length, for timing.</summary>
    public static SoundClip Clip(string name, float seconds) => SoundClip.FromSamples(name, new float[(int)Math.Round(seconds * SoundClip.SampleRate)], 1, SoundClip.SampleRate);

    /// <summary>A sound source on a new object.</summary>
    public static SoundSource Source(Engine e, string name, Transform? parent = null, SoundClip? clip = null)
    {
        var s = e.CreateObject(name, parent).AddComponent<SoundSource>();
        s.clip = clip ?? Clip(name, 1f);
        return s;
    }

    /// <summary>A "Player"-tagged collider on a new object, as the trigger relays see the player.</summary>
    public static Collider PlayerBody(Engine e)
    {
        var o = e.CreateObject("Player Body");
        o.Tag = "Player";
        return o.AddComponent<CollisionCapsule>();
    }

    /// <summary>The player touching a trigger receiver, as the physics step reports it.</summary>
    public static void Enter(Component receiver, Collider body) => ((ITriggerReceiver)receiver).TriggerEntered(body);

    public static void Leave(Component receiver, Collider body) => ((ITriggerReceiver)receiver).TriggerExited(body);

    public void Seconds(double seconds) => Stepper.StepSeconds(seconds);
}
