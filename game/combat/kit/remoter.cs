using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The kit's remote charges and their detonator: "Fire" throws a charge (up to a few at once), "Fire3" sets off every
/// charge thrown so far.
/// </summary>
public sealed class remoter : Component
{
    public Template? bombTemplate;
    public int maxBombs = 3;
    public float throwSpeed = 10f;
    public float lift = 2f;
    public float throwInterval = 0.5f;
    public Transform? aim;
    public SoundSource? audioSource;
    public SoundClip? throwSound;
    public SoundClip? detonateSound;

    // state
    public readonly List<remotebomb> placed = new();
    readonly KitGun gun = new();

    protected override void OnFirstFrame() => gun.Bind(this, aim);

    protected override void OnFrame()
    {
        var input = Engine.Input.Direct;
        for (int i = placed.Count - 1; i >= 0; i--)
            if (placed[i].IsDestroyed) placed.RemoveAt(i);
        if (input.WentDown("Fire") && placed.Count < maxBombs && gun.Ready(Time.Now, throwInterval)) Throw();
        if (input.WentDown("Fire3")) DetonateAll();
    }

    void Throw()
    {
        audioSource?.PlayOnce(throwSound);
        if (gun.Launch(Engine, bombTemplate, throwSpeed, lift)?.GetComponent<remotebomb>() is { } bomb) placed.Add(bomb);
    }

    /// <summary>Sets off every charge thrown and still lying about.</summary>
    public void DetonateAll()
    {
        if (placed.Count > 0) audioSource?.PlayOnce(detonateSound);
        for (int i = 0; i < placed.Count; i++) placed[i].Detonate();
        placed.Clear();
    }
}
