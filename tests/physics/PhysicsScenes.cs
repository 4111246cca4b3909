using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Physics;

/// <summary>A headless engine with a physics world, and builders for the small scenes the physics tests use.</summary>
internal sealed class PhysicsScene
{
    public readonly Engine Engine;
    public readonly PhysicsWorld World;
    public readonly Stepper Stepper;
    public readonly CapturingLogSink Log = new();

    /// <summary>Builds a scene named after the test case with <paramref name="build"/> and loads it.</summary>
    public PhysicsScene(string name, Action<PhysicsScene> build, ProjectSettings? settings = null)
    {
        Engine = new Engine(settings);
        Engine.Log.AddSink(Log);
        World = Engine.AddModule(new PhysicsWorld());
        // one fixed step per frame, so step numbers in contact logs read straight
        Stepper = new Stepper(Engine, Engine.Time.FixedStepLength);
        Engine.Scenes.Add(name, _ => build(this));
        if (!Engine.Scenes.LoadNow(0)) throw new InvalidOperationException($"scene '{name}' did not load");
    }

    public SceneObject Object(string name, Vector3 position, Transform? parent = null, int layer = 0)
    {
        var o = Engine.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A static box: the floor, a wall, a shelf.</summary>
    public CollisionBox StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var box = Object(name, position, layer: layer).AddComponent<CollisionBox>();
        box.size = size;
        return box;
    }

    /// <summary>A 20 × 1 × 20 floor whose top is at y = 0.</summary>
    public CollisionBox Floor() => StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    /// <summary>A dynamic box with a collider, its body added after the collider as scene data lists them.</summary>
    public PhysicsBody DynamicBox(string name, Vector3 position, Vector3? size = null, float mass = 1f, int layer = 0)
    {
        var o = Object(name, position, layer: layer);
        o.AddComponent<CollisionBox>().size = size ?? Vector3.One;
        var body = o.AddComponent<PhysicsBody>();
        body.mass = mass;
        return body;
    }

    public PhysicsBody DynamicSphere(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var o = Object(name, position, layer: layer);
        o.AddComponent<CollisionSphere>().radius = radius;
        return o.AddComponent<PhysicsBody>();
    }

    /// <summary>Boxes of 1 m stacked on the floor with a small gap, the lowest at <paramref name="baseHeight"/>.</summary>
    public List<PhysicsBody> Stack(int count, Vector3 at, float baseHeight = 0.5f)
    {
        var list = new List<PhysicsBody>();
        for (int i = 0; i < count; i++) list.Add(DynamicBox($"Crate ({i})", at + new Vector3(0, baseHeight + i * 1.01f, 0)));
        return list;
    }

    /// <summary>A trigger box that records its calls.</summary>
    public ContactLog TriggerBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = Object(name, position, layer: layer);
        var box = o.AddComponent<CollisionBox>();
        box.size = size;
        box.trigger = true;
        return o.AddComponent<ContactLog>();
    }
}

/// <summary>Records every trigger and collision call its object receives, as "kind other" lines with the fixed step number.</summary>
internal sealed class ContactLog : Component, ITriggerReceiver, ICollisionReceiver
{
    public readonly List<string> Lines = new();
    public readonly List<CollisionContact> Contacts = new();
    int Step => (int)MathF.Round(Time.FixedNow / Time.FixedStepLength);

    public void TriggerEntered(Collider other) => Lines.Add($"{Step} trigger enter {other.Object.Name}");
    public void TriggerStaying(Collider other) => Lines.Add($"{Step} trigger stay {other.Object.Name}");
    public void TriggerExited(Collider other) => Lines.Add($"{Step} trigger exit {other.Object.Name}");

    public void CollisionEntered(in CollisionContact c)
    {
        Lines.Add($"{Step} collision enter {c.Other.Object.Name}");
        Contacts.Add(c);
    }

    public void CollisionStaying(in CollisionContact c) => Lines.Add($"{Step} collision stay {c.Other.Object.Name}");
    public void CollisionExited(in CollisionContact c) => Lines.Add($"{Step} collision exit {c.Other.Object.Name}");

    /// <summary>The lines without step numbers and with runs of repeated stays collapsed, for order checks.</summary>
    public List<string> Sequence()
    {
        var list = new List<string>();
        foreach (var l in Lines)
        {
            var text = l[(l.IndexOf(' ') + 1)..];
            if (list.Count > 0 && list[^1] == text && text.Contains(" stay ")) continue;
            list.Add(text);
        }
        return list;
    }
}
