using System.Globalization;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The revive controller: at the player's death, in a scene that allows it and while online, opens the game-over panel
/// with a 10 s countdown. A rewarded advert's reward revives the player where he fell with the weapon he held; the
/// countdown's end restarts the level. After an offer the next one waits <see cref="TimeToReward"/> seconds.
/// </summary>
public sealed class PlayerRevive : Component, IReviveOffer
{
    /// <summary>The registered revive controller; the first one created wins.</summary>
    public static PlayerRevive? PlayerReviveComponent;

    public PlayerWeapons? PlayerWeaponsComponent;
    public SmoothMouseLook? SmoothMouseLookComponent;
    public LevelLoadFade? LevelLoadFadeComponent;
    public FPSPlayer? FPSPlayerComponent;
    public SceneObject? PallixPanel;
    public SceneObject? GameOverUI;
    public Canvas? CanvasComponent;
    public float PlayerHitPoints = 300f;
    public int WeaponToRestore;
    public bool BlockRevive = true;
    public bool BlockCounterAdManager = true;
    public bool UseTimerToReward = true;
    public float TimeToReward = 180f;
    public float timeRemaining = 10f;
    public bool timerIsRunning;
    public UiText? TimerText;

    const float CountdownSeconds = 10f;

    static PlayerRevive() => RegisteredHolders.Enrol(nameof(PlayerRevive), () => PlayerReviveComponent = null);

    // the countdown shows two digits: cached so the per-frame label allocates nothing
    static readonly string[] TwoDigits = MakeTwoDigits();

    static string[] MakeTwoDigits()
    {
        var texts = new string[60];
        for (int i = 0; i < 60; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, "{1:00}", i / 60, i);
        return texts;
    }

    protected override void OnCreated()
    {
        if (!Alive.Exists(PlayerReviveComponent))
        {
            PlayerReviveComponent = this;
            SubsystemLinks.Register(this);
        }
        if (!Alive.Exists(AdManager.AdManagerComponent)) return;
        var ads = AdManager.AdManagerComponent!;
        ads.EnableCounter = !BlockCounterAdManager;
        if (!BlockRevive) ads.LoadRewardedAd();
    }

    /// <summary>The player died: opens the offer unless it is blocked here or the device is offline.</summary>
    public void Die()
    {
        if (BlockRevive || !ShowGiveRewardAD.Online(Engine)) return;
        if (PlayerWeaponsComponent != null) WeaponToRestore = PlayerWeaponsComponent.currentWeapon;
        // the death fade that follows ends on black instead of reloading the scene
        if (LevelLoadFadeComponent != null) LevelLoadFadeComponent.ReloadScene = false;
        SetActive(PallixPanel, false);
        SetActive(GameOverUI, true);
        if (CanvasComponent != null) CanvasComponent.enabled = false;
        // the look holds the cursor; the panel's buttons need it free until the offer closes
        if (SmoothMouseLookComponent != null) SmoothMouseLookComponent.enabled = false;
        timeRemaining = CountdownSeconds;
        timerIsRunning = true;
        StartRoutine(UncoverGame(), nameof(UncoverGame));
        if (UseTimerToReward)
        {
            StartRoutine(AllowNextOffer(), nameof(AllowNextOffer));
            BlockRevive = true;
            UseTimerToReward = false;
        }
    }

    IEnumerator<Wait> UncoverGame()
    {
        yield return Wait.Seconds(2f);
        if (LevelLoadFadeComponent != null) LevelLoadFadeComponent.Object.SetActive(false);
    }

    IEnumerator<Wait> AllowNextOffer()
    {
        yield return Wait.Seconds(TimeToReward);
        BlockRevive = false;
        UseTimerToReward = true;
    }

    protected override void OnFrame()
    {
        if (!timerIsRunning) return;
        // the countdown waits while the player watches the rewarded advert, so a long advert cannot end the offer
        if (Alive.Exists(AdManager.AdManagerComponent) && AdManager.AdManagerComponent!.RewardedAdOpen) return;
        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.ScaledDelta;
            if (TimerText != null) TimerText.text = CountdownLabel(timeRemaining);
            return;
        }
        Log.Info("Time has run out!");
        timeRemaining = 0f;
        timerIsRunning = false;
        CancelDie();
    }

    /// <summary>The label for the seconds left: whole seconds of (t + 1) modulo 60, two digits.</summary>
    public static string CountdownLabel(float timeLeft)
    {
        float shown = timeLeft + 1f;
        int seconds = (int)MathF.Floor(shown % 60f);
        return TwoDigits[Math.Clamp(seconds, 0, 59)];
    }

    /// <summary>Closes the offer and restarts the level (the countdown's end, a blocking zone, or a scene button).</summary>
    public void CancelDie()
    {
        CloseOffer(showTouchPanel: false);
        FPSPlayerComponent?.RestartMap();
        StopAllRoutines();
    }

    /// <summary>The reward: closes the offer and brings the player back where he fell, with his hit points and weapon.</summary>
    public void Revive()
    {
        // a reward that comes after the offer ended (or with none open) must not touch a living player
        if (!timerIsRunning)
        {
            Log.Warning("PlayerRevive: a reward arrived with no revive offer open; it is dropped");
            return;
        }
        CloseOffer(showTouchPanel: true);
        var player = FPSPlayerComponent;
        if (player != null) player.hitPoints = PlayerHitPoints;
        StartRoutine(CapHitPoints(), nameof(CapHitPoints));
        var weapons = PlayerWeaponsComponent;
        if (weapons == null) return;
        var order = weapons.weaponOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var w = order[i]?.GetComponent<WeaponBehavior>();
            if (w == null || w.weaponNumber != WeaponToRestore) continue;
            w.haveWeapon = true;
            StartRoutine(weapons.SelectWeapon(WeaponToRestore, false, false), "SelectWeapon");
        }
    }

    IEnumerator<Wait> CapHitPoints()
    {
        yield return Wait.Seconds(1f);
        FPSPlayerComponent?.HealPlayer(1f, false);
    }

    void CloseOffer(bool showTouchPanel)
    {
        if (SmoothMouseLookComponent != null) SmoothMouseLookComponent.enabled = true;
        if (LevelLoadFadeComponent != null)
        {
            // a death fade still under way would reload the scene once the switch below is back on
            LevelLoadFadeComponent.StopAllRoutines();
            LevelLoadFadeComponent.Object.SetActive(false);
            LevelLoadFadeComponent.ReloadScene = true;
        }
        SetActive(PallixPanel, showTouchPanel);
        SetActive(GameOverUI, false);
        timerIsRunning = false;
        timeRemaining = CountdownSeconds;
        if (CanvasComponent != null) CanvasComponent.enabled = true;
    }

    static void SetActive(SceneObject? o, bool on)
    {
        if (Alive.Exists(o)) o!.SetActive(on);
    }
}
