using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit player's hand grenades: "Grenade" throws one along the view while any are left; pick-ups add more.</summary>
public sealed class throwgrenade : Component
{
    public Template? grenadeTemplate;
    public int grenades = 3;
    public int maxGrenades = 9;
    public float throwSpeed = 12f;
    public float lift = 3f;
    public float throwInterval = 0.8f;
    public Transform? aim;
    public UiText? grenadetext;
    public SoundSource? audioSource;
    public SoundClip? throwSound;

    // state
    readonly KitGun gun = new();
    int shown = -1;
    string[] texts = Array.Empty<string>();

    protected override void OnFirstFrame()
    {
        gun.Bind(this, aim);
        texts = new string[Math.Max(maxGrenades, 0) + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = "Grenades: " + i;
    }

    protected override void OnFrame()
    {
        if (Engine.Input.Direct.WentDown("Grenade") && grenades > 0 && gun.Ready(Time.Now, throwInterval))
        {
            grenades--;
            audioSource?.PlayOnce(throwSound);
            gun.Launch(Engine, grenadeTemplate, throwSpeed, lift);
        }
        if (grenadetext != null && grenades != shown && grenades >= 0 && grenades < texts.Length)
        {
            shown = grenades;
            grenadetext.text = texts[grenades];
        }
    }

    /// <summary>Adds grenades, never beyond the most the player can carry; returns how many were taken.</summary>
    public int Add(int count)
    {
        int taken = Math.Clamp(maxGrenades - grenades, 0, Math.Max(count, 0));
        grenades += taken;
        return taken;
    }
}
