using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's knife: a quick, short stab; little push, quick to strike again.</summary>
public sealed class knife : Component
{
    public float damage = 45f;
    public float reach = 1.0f;
    public float radius = 0.4f;
    public float swingTime = 0.35f;
    public float hitDelay = 0.08f;
    public float force = 1f;
    public float swingAngle = 30f;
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
