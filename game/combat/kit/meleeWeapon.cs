using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's general melee weapon: a click swings it, and a moment later whatever is just in front takes the blow.</summary>
public sealed class meleeWeapon : Component
{
    public float damage = 50f;
    public float reach = 1.3f;
    public float radius = 0.6f;
    public float swingTime = 0.6f;
    public float hitDelay = 0.2f;
    public float force = 4f;
    public float swingAngle = 50f;
    /// <summary>Layers it hits; unless the scene sets them, every layer but the ignore-rays and player layers, as the settings name them.</summary>
    [SceneField]
    public int mask
    {
        get => maskSet ?? KitLayers.Of(Engine).WithoutIgnoredAndPlayer;
        set => maskSet = value;
    }
    int? maskSet;
    public Transform? aim;
    public SoundSource? audioSource;
    public SoundClip? swingSound;
    public SoundClip? hitSound;

    // state
    public bool swinging;
    public int lastStruck;
    readonly KitSwing swing = new();

    protected override void OnFirstFrame() => swing.Bind(this, aim);

    protected override void OnFrame()
    {
        swing.Step(this, Time.Now, swingTime, hitDelay, swingAngle, sideways: false, audioSource, swingSound,
            new KitSwing.Blow(damage, reach, radius, force, mask, hitSound));
        swinging = swing.Swinging;
        lastStruck = swing.LastStruck;
    }

    protected override void OnDisabled()
    {
        swing.Stop(this);
        swinging = false;
    }
}
