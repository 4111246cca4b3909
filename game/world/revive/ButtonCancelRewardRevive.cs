/*
 * Wires the button on its own object to the registered reward dispatcher, whose CancelReward
 * restarts or reloads the level.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The game-over panel's give-up button.</summary>
public sealed class ButtonCancelRewardRevive : Component
{
    UiButton? button;

    protected override void OnFirstFrame()
    {
        button = GetComponent<UiButton>();
        if (button == null)
        {
            Log.Warning($"{Object.Name}: ButtonCancelRewardRevive found no button on its object; it does nothing.");
            return;
        }
        button.onClick.AddListener(Clicked);
    }

    static void Clicked()
    {
        // Looked up at each click, so a dispatcher registered after the wiring still counts; with
        // none alive, nothing happens.
        if (Alive.Exists(ShowGiveRewardAD.ShowGiveRewardADComponent)) ShowGiveRewardAD.ShowGiveRewardADComponent!.CancelReward();
    }
}
