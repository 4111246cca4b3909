using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// What both doors do with their use state: out of use ("Untagged") for a while after each use, and back in use
/// afterwards, except after the unlocked use of an open-once door. A locked use always gives "Usable" back, so a door
/// unlocked later can still be opened.
/// </summary>
internal static class DoorUse
{
    public static IEnumerator<Wait> OutOfUse(SceneObject door, float seconds, bool staysOut)
    {
        door.Tag = GameLayers.UntaggedTag;
        yield return Wait.Seconds(seconds);
        if (!staysOut) door.Tag = GameLayers.UsableTag;
    }

    /// <summary>Locked feedback: the locked text for 2 s, and the door out of use meanwhile when it has one.</summary>
    public static IEnumerator<Wait> LockedText(Component door, SceneObject? lockedText, float openingTime)
    {
        if (Alive.Exists(lockedText))
        {
            lockedText!.SetActive(true);
            door.StartRoutine(OutOfUse(door.Object, openingTime, staysOut: false));
        }
        yield return Wait.Seconds(2f);
        QuestShows.Switch(lockedText, false);
    }

    public static void PlayOnce(SoundSource? source, SoundClip? clip)
    {
        if (Alive.Exists(source) && clip != null) source!.PlayOnce(clip);
    }
}
