using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>
/// A headless engine with preferences and slots in memory and a build list of small code-built scenes
/// ("Scene0", "Scene1", ...), each built by the given action for its index. Frames step at 1/60 s.
/// </summary>
sealed class LevelRig
{
    public readonly Engine Engine = new();
    public readonly CapturingLogSink Log = new();
    public readonly Preferences Prefs;
    public readonly SaveSlots Saves;
    public readonly MemorySlotStorage Slots = new();
    public readonly Stepper Stepper;

    public LevelRig(int scenes, Action<Engine, int> build, params string[] names)
    {
        Engine.Log.AddSink(Log);
        Prefs = Engine.AddModule(Preferences.InMemory());
        Saves = Engine.AddModule(new SaveSlots(Slots));
        Engine.AddModule(new PhysicsWorld());
        for (int i = 0; i < scenes; i++)
        {
            int index = i;
            Engine.Scenes.Add(i < names.Length ? names[i] : "Scene" + i, e => build(e, index));
        }
        Stepper = new Stepper(Engine);
    }

    public void Start(int index)
    {
        Assert.True(Engine.Scenes.LoadNow(index), string.Join(" | ", Log.Lines));
        Stepper.Step();
    }

    public int Active => Engine.Scenes.ActiveIndex;

    public T The<T>() where T : Component => Engine.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in scene {Active}");

    /// <summary>A "Player"-tagged capsule touching a trigger receiver, as the physics step reports it.</summary>
    public static void Touch(Component receiver, Collider player) => ((ITriggerReceiver)receiver).TriggerEntered(player);

    /// <summary>A collider on a new object with the tag.</summary>
    public static Collider Body(Engine e, string tag = "Player")
    {
        var o = e.CreateObject(tag + " Body");
        o.Tag = tag;
        return o.AddComponent<CollisionCapsule>();
    }
}

/// <summary>An advert manager that records what it is asked; a pausing interstitial keeps its callback until <see cref="Close"/>.</summary>
sealed class RecordingAdverts : Component, IAdverts
{
    public readonly List<string> Calls = new();
    public Action? Pending;
    public bool RunCallbackAtOnce = false;

    protected internal override void OnCreated() => SubsystemLinks.Register(this);

    public void RequestInterstitial() => Calls.Add("request");
    public void ShowInterstitial() => Calls.Add("show");
    public void IncreaseCounter() => Calls.Add("count");

    public void ShowInterstitialSafe(Action? onAdClosed)
    {
        Calls.Add("safe");
        if (RunCallbackAtOnce) onAdClosed?.Invoke();
        else Pending = onAdClosed;
    }

    public void Close()
    {
        var p = Pending;
        Pending = null;
        p?.Invoke();
    }
}
