using System.Text;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// An enemy's saver: records whether it is dead and where it stands. An enemy destroyed in play (not by a scene
/// change) writes itself dead into the current saved game at once; applying a dead record removes it again and
/// leaves its dead body.
/// </summary>
public sealed class AISaver : Component, ISaver
{
    public AIData m_data = new();
    public bool m_ignoreOnDestroy;

    string? key;

    /// <summary>The scene's name and the enemy's place in it, so one level's enemies never reach another's.</summary>
    public string SaveKey => key ??= BuildKey();

    string BuildKey()
    {
        var path = new StringBuilder(Object.Name);
        for (var t = Transform.Parent; t != null; t = t.Parent) path.Insert(0, t.Object.Name + "/");
        return Engine.Scenes.ActiveName + ":" + path;
    }

    protected override void OnCreated() => key = BuildKey();

    /// <summary>The enemy's record string.</summary>
    public string RecordData()
    {
        if (!m_data.dead) TakePlacement();
        return SaveSlots.WriteRecord(m_data);
    }

    /// <summary>Applies a record string: a dead enemy leaves its body and goes, a living one takes its place.</summary>
    public void ApplyData(string data)
    {
        if (string.IsNullOrEmpty(data)) return;
        if (!SaveSlots.TryReadRecord(data, out AIData read))
        {
            m_data = new AIData();
            return;
        }
        m_data = read;
        if (!IsFinite(m_data.position)) m_data.position = Transform.Position;
        float len = m_data.rotation.Length();
        m_data.rotation = float.IsFinite(len) && len > 1e-6f ? System.Numerics.Quaternion.Normalize(m_data.rotation) : Transform.Rotation;
        if (m_data.dead)
        {
            Transform.Position = m_data.position;
            if (GetComponent<CharacterDamage>() is { deadReplacement: { } corpse }) Engine.Clone(corpse, Transform.Position, Transform.Rotation);
            Engine.Destroy(Object);
            return;
        }
        Transform.Position = m_data.position;
        Transform.Rotation = m_data.rotation;
    }

    void ISaver.SceneChangeAnnounced() => m_ignoreOnDestroy = true;

    protected override void OnDestroyed()
    {
        if (!m_ignoreOnDestroy)
        {
            m_data.dead = true;
            TakePlacement();
            if (Engine.TryGetModule<SaveSlots>(out var saves)) saves.SetRecord(SaveKey, SaveSlots.WriteRecord(m_data));
        }
        m_ignoreOnDestroy = false;
        if (GetComponent<AI>() is { } ai) ai.NPCRegistryComponent?.UnregisterNPC(ai);
    }

    void TakePlacement()
    {
        m_data.position = Transform.Position;
        m_data.rotation = Transform.Rotation;
    }

    static bool IsFinite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
