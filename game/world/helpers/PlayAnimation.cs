using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Plays the default clip of the clip player on its object when <see cref="PlayAnim"/> is called.</summary>
public sealed class PlayAnimation : Component
{
    // state
    ClipPlayer? player;

    protected override void OnFirstFrame()
    {
        player = GetComponent<ClipPlayer>();
        if (player != null) return;
        Log.Error($"PlayAnimation: [{Object.Name}] has no clip player; switched off");
        enabled = false;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public void PlayAnim() => (player ?? GetComponent<ClipPlayer>())?.Play();
}
