using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The game-over panel's revive button: asks for a rewarded advert whose reward revives the player.</summary>
public sealed class ButtonShowRewardRevive : Component
{
    UiButton? button;

    protected override void OnFirstFrame()
    {
        button = GetComponent<UiButton>();
        if (button == null)
        {
            Log.Warning($"{Object.Name}: ButtonShowRewardRevive found no button on its object; it does nothing.");
            return;
        }
        button.onClick.AddListener(Clicked);
    }

    void Clicked()
    {
        if (!Alive.Exists(ShowGiveRewardAD.ShowGiveRewardADComponent)) return;
        var dispatcher = ShowGiveRewardAD.ShowGiveRewardADComponent!;
        // the purpose is set first: a reward can arrive before the show returns
        dispatcher.RewardNumber = 1;
        dispatcher.ShowReward();
    }
}
