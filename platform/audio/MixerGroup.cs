namespace Hollowfield.Platform;

/// <summary>A named bus of the mixer (music, effects, voices…) whose gain scales every source routed to it.</summary>
public sealed class MixerGroup
{
    /// <summary>Gains at or below this many decibels are silence.</summary>
    public const float SilenceDb = -80f;

    float gainDb;

    internal MixerGroup(string name, float gainDb)
    {
        Name = name;
        GainDb = gainDb;
    }

    /// <summary>The group's exact name, as sources and snapshots refer to it.</summary>
    public string Name { get; }

    /// <summary>Gain in decibels (0 = unchanged, −80 or below = silent, at most +20). A running snapshot transition overrides it.</summary>
    public float GainDb
    {
        get => gainDb;
        set
        {
            gainDb = float.IsNaN(value) ? 0f : Math.Clamp(value, SilenceDb, 20f);
            Linear = gainDb <= SilenceDb ? 0f : MathF.Pow(10f, gainDb / 20f);
        }
    }

    /// <summary>The gain as a plain factor.</summary>
    public float Linear { get; private set; }
}
