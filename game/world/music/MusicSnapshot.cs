using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A mixer snapshot as scene data: its name and the gain in decibels it gives one mixer group. The random music
/// player makes sure the mixer knows it, so a scene describes its fades without code.
/// </summary>
public sealed class MusicSnapshot
{
    public string name = "";
    public string group = "";
    public float gainDb;

    /// <summary>Adds the snapshot to the mixer (and the group, at <paramref name="startDb"/>, when the mixer has none of that name); false when unnamed.</summary>
    public bool Register(SoundMixer mixer, float startDb)
    {
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(group)) return false;
        if (!mixer.TryGetGroup(group, out _)) mixer.AddGroup(group, startDb);
        mixer.AddSnapshot(name).SetGain(group, gainDb);
        return true;
    }
}
