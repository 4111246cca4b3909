using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Sets how the cinema camera blends from one virtual camera to the next.</summary>
public sealed class CameraBlendController : Component
{
    public CameraBlender? brain;

    protected override void OnFirstFrame()
    {
        if (!Alive.Exists(brain)) brain = Engine.MainCamera?.Object.GetComponent<CameraBlender>();
    }

    /// <summary>Cuts straight to the next camera.</summary>
    public void SetCut() => Set(BlendStyle.Cut, 0f, null);

    /// <summary>Eases in and out over <paramref name="duration"/> seconds.</summary>
    public void SetEaseInOut(float duration) => Set(BlendStyle.EaseInOut, duration, null);

    /// <summary>Blends at an even pace over <paramref name="duration"/> seconds.</summary>
    public void SetLinear(float duration) => Set(BlendStyle.Linear, duration, null);

    /// <summary>Blends along <paramref name="curve"/> over <paramref name="duration"/> seconds; pair blends no longer override it.</summary>
    public void SetCustom(BlendCurve? curve, float duration)
    {
        if (!Alive.Exists(brain)) return;
        brain!.ClearCustomBlends();
        Set(BlendStyle.Custom, duration, curve);
    }

    void Set(BlendStyle style, float duration, BlendCurve? curve)
    {
        if (!Alive.Exists(brain)) return;
        // a duration from scene data is kept finite and non-negative, so a bad value cuts instead of stalling
        if (!float.IsFinite(duration) || duration < 0f) duration = 0f;
        brain!.SetDefaultBlend(style, duration, curve);
    }
}
