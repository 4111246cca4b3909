using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The two small routines that texts and voices of a quest share: show one child of a parent and hide its siblings,
/// and stop the sibling voices of a kept one. A missing parent makes either do nothing.
/// </summary>
internal static class QuestShows
{
    /// <summary>Sets every direct child of <paramref name="parent"/> active exactly when it is <paramref name="target"/>.</summary>
    public static void ExclusiveShow(SceneObject? target, SceneObject? parent)
    {
        if (!Alive.Exists(target) || !Alive.Exists(parent)) return;
        var t = parent!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            child.SetActive(ReferenceEquals(child, target));
        }
    }

    /// <summary>Stops the sound source of every direct child of <paramref name="parent"/> except <paramref name="kept"/>.</summary>
    public static void SiblingVoiceStop(SoundSource? kept, SceneObject? parent)
    {
        if (!Alive.Exists(parent)) return;
        var t = parent!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var source = t.GetChild(i).Object.GetComponent<SoundSource>();
            if (source != null && !ReferenceEquals(source, kept)) source.Stop();
        }
    }

    /// <summary>The parent object of an object, or null.</summary>
    public static SceneObject? ParentOf(SceneObject? obj) => Alive.Exists(obj) ? obj!.Transform.Parent?.Object : null;

    /// <summary>Switches an object on or off when it exists.</summary>
    public static void Switch(SceneObject? obj, bool on)
    {
        if (Alive.Exists(obj)) obj!.SetActive(on);
    }

    /// <summary>Plays a source when it exists.</summary>
    public static void Play(SoundSource? source)
    {
        if (Alive.Exists(source)) source!.Play();
    }
}
