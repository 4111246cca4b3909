using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The reward dispatcher: receives every advert reward and turns it into a revive (reward number 1) or a scene event
/// (number 2, online only), then asks for the next rewarded advert. Its buttons show a rewarded advert or give up.
/// </summary>
public sealed class ShowGiveRewardAD : Component
{
    /// <summary>The registered dispatcher; the first one created wins.</summary>
    public static ShowGiveRewardAD? ShowGiveRewardADComponent;

    public SceneEvent OnGiveReward = new();
    public int RewardNumber = 1;

    static ShowGiveRewardAD() => RegisteredHolders.Enrol(nameof(ShowGiveRewardAD), () => ShowGiveRewardADComponent = null);

    protected override void OnCreated()
    {
        if (!Alive.Exists(ShowGiveRewardADComponent)) ShowGiveRewardADComponent = this;
    }

    /// <summary>Asks the advert manager to show the rewarded advert; nothing happens when none is loaded.</summary>
    public void ShowReward()
    {
        if (Alive.Exists(AdManager.AdManagerComponent)) AdManager.AdManagerComponent!.ShowRewardedAd();
    }

    /// <summary>A rewarded advert paid out: revive, or fire the scene event, then preload the next rewarded advert.</summary>
    public void GiveReward()
    {
        if (RewardNumber == 1 && Alive.Exists(PlayerRevive.PlayerReviveComponent)) PlayerRevive.PlayerReviveComponent!.Revive();
        if (RewardNumber == 2 && Online(Engine)) OnGiveReward.Fire();
        if (Alive.Exists(AdManager.AdManagerComponent)) AdManager.AdManagerComponent!.LoadRewardedAd();
    }

    /// <summary>Sets what the next reward does.</summary>
    public void RewardValue(int NewRewardNumber) => RewardNumber = NewRewardNumber;

    /// <summary>
    /// Gives up the revive offer. With an entry slot for this level the offer closes and the level restarts at once, and
    /// the restarted level applies the slot as every level start does; without one the scene is loaded again by name.
    /// </summary>
    public void CancelReward()
    {
        int slot = GetSceneNumber();
        bool hasSlot = Engine.TryGetModule(out SaveSlots saves) && saves.HasSave(slot);
        if (!hasSlot)
        {
            Engine.Scenes.Load(Engine.Scenes.ActiveName);
            return;
        }
        if (Alive.Exists(PlayerRevive.PlayerReviveComponent) && PlayerRevive.PlayerReviveComponent!.timerIsRunning)
            PlayerRevive.PlayerReviveComponent.CancelDie();
        else saves.Load(slot);
    }

    /// <summary>The current scene's build index.</summary>
    public int GetSceneNumber() => Engine.Scenes.ActiveIndex;

    /// <summary>Whether the device counts the internet as reachable; a device without the facts module counts as online.</summary>
    internal static bool Online(Engine engine) => !engine.TryGetModule(out DeviceInfo device) || device.IsInternetReachable;
}
