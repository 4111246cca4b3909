using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// A saver for objects made from templates during play: it records which template each came from and where it stands,
/// and applying its record clears the tracked objects and makes them again from the configured templates by name.
/// Objects count only when made through <see cref="Spawn"/> (or handed to <see cref="Track"/>).
/// </summary>
public class SpawnedObjectSaver : Component, ISaver
{
    /// <summary>One recorded object.</summary>
    public sealed class Entry
    {
        /// <summary>Name of the template it was made from.</summary>
        public string template = "";
        /// <summary>World position.</summary>
        public Vector3 position;
        /// <summary>World rotation.</summary>
        public Quaternion rotation = Quaternion.Identity;
    }

    /// <summary>The record: every tracked object still alive.</summary>
    public sealed class Record
    {
        /// <summary>The objects, in the order they were made.</summary>
        public List<Entry> objects = new();
    }

    /// <summary>The templates objects can be made again from, matched by their name.</summary>
    public List<Template?> templates = new();

    /// <summary>Key of the record; empty (default) uses "spawned@" and the scene's name, so each level keeps its own.</summary>
    public string saveKey = "";

    // state
    readonly List<(string Template, SceneObject Object)> spawned = new();

    /// <inheritdoc />
    public virtual string SaveKey => saveKey.Length > 0 ? saveKey : "spawned@" + Engine.Scenes.ActiveName;

    /// <summary>Number of tracked objects still alive.</summary>
    public int SpawnedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < spawned.Count; i++) if (!spawned[i].Object.IsDestroyed && !spawned[i].Object.IsPendingDestroy) n++;
            return n;
        }
    }

    /// <summary>Makes an object from the configured template of that name and tracks it; null (with a warning) when none has the name.</summary>
    public SceneObject? Spawn(string templateName, Vector3 position, Quaternion rotation)
    {
        if (!TryFindTemplate(templateName, out var template))
        {
            Log.Warning($"{Object.Name}: SpawnedObjectSaver has no template named '{templateName}'; nothing made");
            return null;
        }
        var made = Engine.Clone(template, position, rotation);
        spawned.Add((template.Name, made));
        return made;
    }

    /// <summary>Tracks an object made elsewhere from the named template.</summary>
    public void Track(string templateName, SceneObject made)
    {
        if (made == null || made.IsDestroyed) return;
        spawned.Add((templateName ?? "", made));
    }

    /// <inheritdoc />
    public virtual string RecordData()
    {
        var record = new Record();
        for (int i = 0; i < spawned.Count; i++)
        {
            var (name, o) = spawned[i];
            if (o.IsDestroyed || o.IsPendingDestroy) continue;
            record.objects.Add(new Entry { template = name, position = o.Transform.Position, rotation = o.Transform.Rotation });
        }
        return SaveSlots.WriteRecord(record);
    }

    /// <inheritdoc />
    public virtual void ApplyData(string data)
    {
        if (!SaveSlots.TryReadRecord<Record>(data, out var record) || record.objects == null) return;
        for (int i = 0; i < spawned.Count; i++) Engine.Destroy(spawned[i].Object);
        spawned.Clear();
        foreach (var e in record.objects)
        {
            if (e == null) continue;
            var rotation = e.rotation.LengthSquared() > 1e-6f ? Quaternion.Normalize(e.rotation) : Quaternion.Identity;
            Spawn(e.template ?? "", e.position, rotation);
        }
    }

    /// <inheritdoc />
    public virtual void SceneChangeAnnounced() { }

    bool TryFindTemplate(string name, out Template template)
    {
        for (int i = 0; i < templates.Count; i++)
            if (templates[i] is { } t && t.Name == name) { template = t; return true; }
        template = null!;
        return false;
    }
}
