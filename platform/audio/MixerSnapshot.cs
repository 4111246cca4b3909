namespace Hollowfield.Platform;

/// <summary>A named set of group gains the mixer can move to over time (calm, combat, paused…). Groups it does not name keep their gain.</summary>
public sealed class MixerSnapshot
{
    internal readonly List<(string group, float gainDb)> Gains = new();

    internal MixerSnapshot(string name) => Name = name;

    /// <summary>The snapshot's exact name.</summary>
    public string Name { get; }

    /// <summary>Sets the gain in decibels this snapshot gives a group; returns the snapshot for chaining.</summary>
    public MixerSnapshot SetGain(string group, float gainDb)
    {
        for (int i = 0; i < Gains.Count; i++)
            if (Gains[i].group == group) { Gains[i] = (group, gainDb); return this; }
        Gains.Add((group, gainDb));
        return this;
    }
}
