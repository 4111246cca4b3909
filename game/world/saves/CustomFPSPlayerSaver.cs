namespace Hollowfield.Game;

/// <summary>
/// The player's saver for a level the player enters by a portal: after <see cref="ChangingScene"/> the life values,
/// ammunition and ownership he carries stay as they are, and only the selected weapon, the placement and the look apply.
/// Fitted silencers are never restored.
/// </summary>
public sealed class CustomFPSPlayerSaver : FPSPlayerSaver
{
    /// <summary>Set by a scene event before the scene change; cleared after the next apply.</summary>
    public bool isChangingScene;

    /// <summary>Marks the coming apply as a scene change.</summary>
    public void ChangingScene() => isChangingScene = true;

    public override void ApplyData(string s)
    {
        base.ApplyData(s);
        isChangingScene = false;
    }

    protected override void ApplyStats(FPSPlayerData d)
    {
        if (!isChangingScene) base.ApplyStats(d);
    }

    protected override void ApplyInventory(FPSPlayerData d) => ApplyInventory(d, keepCarried: isChangingScene, restoreSilencers: false);
}
