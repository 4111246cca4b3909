using System.Numerics;
using Hollowfield.Platform;

// fields keep the exact names the fixture files use
#pragma warning disable IDE1006

namespace Hollowfield.Tests.Scenes;

public enum ProbeMode { Idle, Hunt }

public sealed class ProbeStats
{
    public int hp = 100;
    public List<string> notes = null!;
    public ProbeInner inner = null!;
}

public struct ProbeKey
{
    public float time;
    public float value;
}

public sealed class ProbeInner
{
    public int depth;
}

/// <summary>A component with one field of every kind scene files can set.</summary>
public sealed class KindsProbe : Component
{
    public bool flag;
    public int count;
    public int mask;
    public float speed;
    public double precise;
    public string label = "";
    public ProbeMode mode;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion euler;
    public Quaternion raw;
    public Color hexColour;
    public Color arrayColour;
    public List<int> numbers = null!;
    public float[] weights = null!;
    public List<ProbeKey> curve = null!;
    public ProbeStats stats = null!;
    public ProbeStats unset = null!;
    public SceneObject? target;
    public Transform? anchor;
    public SignalProbe? receiver;
    public SignalProbe? receiverOnObject;
    public IProbeTarget? usable;
    public ILiving? anything;
    public List<SceneObject?> group = null!;
    public Template? crate;
    public TextureAsset? texture;
    public FontAsset? font;
    public SceneEvent onUse = null!;
    public SceneEvent untouched = null!;
    public SignalProbe? none = new();

    [SceneField] int hidden = 0;
    public int Hidden => hidden;

    [SceneField] public float Power { get; set; }
}

/// <summary>Records what scene-wired events call on it.</summary>
public sealed class SignalProbe : Component, IProbeTarget
{
    public int count;
    public List<string> calls = new();

    public bool Armed { get; set; }
    public void Open() => calls.Add("Open");
    public void SetCount(int n) { count = n; calls.Add($"SetCount {n}"); }
    public void SetRatio(float f) => calls.Add($"SetRatio {f}");
    public void SetText(string s) => calls.Add($"SetText {s}");
    public void Point(SceneObject o) => calls.Add($"Point {o.Name}");
}

/// <summary>A template's root component that points inside and outside its template.</summary>
public sealed class CrateProbe : Component
{
    public SceneObject? lid;
    public SignalProbe? lidReceiver;
    public Template? shard;
    public TextureAsset? texture;
    public SceneEvent onBreak = null!;
}

/// <summary>Writes its lifecycle calls, and what its peer reference held at that point, to a shared journal.</summary>
public sealed class OrderProbe : Component
{
    public static readonly List<string> Journal = new();

    public OrderProbe? peer;

    protected internal override void OnCreated() => Journal.Add($"created {Object.Name} peer={peer?.Object.Name ?? "none"}");
    protected internal override void OnEnabled() => Journal.Add($"enabled {Object.Name}");
}

public interface IProbeTarget;

/// <summary>Data whose constructor fails, as a buggy game class might.</summary>
public sealed class ThrowingData
{
    public ThrowingData() => throw new InvalidOperationException("probe data refuses to exist");
}

public sealed class ThrowingProbe : Component
{
    public ThrowingData data = null!;
}
