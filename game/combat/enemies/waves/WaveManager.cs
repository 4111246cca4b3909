/*
 * Runs the wave cycle together with the spawners. The first frame checks the wave data, finds the
 * HUD lines and calls RunStartWave, which restarts the StartWave routine. That routine picks the
 * wave, loads its numbers into the paused spawners, counts down and hands the warm-up line to
 * FadeWarmupText. Spawners add their dead to killedNpcs and call RunStartWave again once it
 * reaches NpcsToSpawn, which closes the loop.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Endless numbered waves over a list of spawners: each wave is announced by a warm-up countdown, released with a
/// sound, and ends when its quota of kills is reached; the HUD's wave and warm-up lines follow it.
/// </summary>
public sealed partial class WaveManager : Component
{
    public FPSPlayer? FPSPlayerComponent;
    public List<NPCSpawner> NpcSpawners = new();
    public MultiDimensionalInt[] waves = Array.Empty<MultiDimensionalInt>();
    public float warmupTime = 30f;
    /// <summary>
    /// Far in the past, so the first wave's countdown starts without the three-second wait that
    /// follows a finished wave.
    /// </summary>
    public float startTime = -512f;
    public float countDown;
    /// <summary>
    /// The wave's kill quota, summed over the spawners in StartWave; a spawner has a field of the
    /// same name for its own share.
    /// </summary>
    public int NpcsToSpawn;
    public int killedNpcs;
    /// <summary>
    /// Counts from 1; at 0 no wave has started, and StartWave raises it before use.
    /// </summary>
    public int waveNumber;
    public SoundClip? waveStartFx, waveEndFx;
    public SoundSource? asource;
    /// <summary>
    /// fxPlayed lets the release step run once per wave; fxPlayed2 does the same for the end sound
    /// and is armed again at the next release.
    /// </summary>
    public bool fxPlayed, fxPlayed2;
    /// <summary>
    /// True only while StartWave moves from the last wave back to wave 1, to tell that wave 1 from
    /// the very first.
    /// </summary>
    public bool lastWave;
    public WaveText? WaveText, WaveTextShadow;
    public WarmupText? WarmupText, WarmupTextShadow;
    public Color tempColor, tempColor2;
    public UiText? WarmupUIText1, WarmupUIText2;
    public Vector2 warmupTextPos1Orig, warmupTextPos2Orig;
    public Vector2 warmupTextPos1, warmupTextPos2;

    /// <summary>How many times the whole list of waves has been fought through.</summary>
    public int RoundsCompleted { get; private set; }

    // state: the wave and fade routines belong to the manager, so a new wave always ends the old one's
    Routine? waveRoutine, fadeRoutine;
    UiElement? warmupPlace1, warmupPlace2;
    /// <summary>
    /// The remaining count last sent to the HUD; the fixed step writes again only when it differs.
    /// </summary>
    int shownRemaining = int.MinValue;
    bool usable;

    protected override void OnFirstFrame()
    {
        // Spawner coverage is checked only here, so spawners added to the list later could index
        // past the wave arrays.
        usable = CheckWaves();
        if (!usable)
        {
            // the arena stays quiet rather than spawning without end
            for (int i = 0; i < NpcSpawners.Count; i++)
                if (NpcSpawners[i] is { } s && Alive.Exists(s)) s.pauseSpawning = true;
            enabled = false;
            return;
        }
        FPSPlayerComponent = Engine.MainCamera?.GetComponent<CameraControl>()?.playerObj?.GetComponent<FPSPlayer>();
        asource = Object.AddComponent<SoundSource>();
        asource.spatialBlend = 0f;
        asource.playOnEnable = false;

        var p = FPSPlayerComponent;
        WaveText = p?.waveUiObj?.GetComponent<WaveText>();
        WaveTextShadow = p?.waveUiObjShadow?.GetComponent<WaveText>();
        ShowWave(waveNumber, NpcsToSpawn - killedNpcs);
        WarmupText = p?.warmupUiObj?.GetComponent<WarmupText>();
        WarmupTextShadow = p?.warmupUiObjShadow?.GetComponent<WarmupText>();
        if (WarmupText != null) tempColor = WarmupText.textColor;
        if (WarmupTextShadow != null) tempColor2 = WarmupTextShadow.textColor;
        ShowCountDown();
        WarmupUIText1 = WarmupText?.GetComponent<UiText>();
        WarmupUIText2 = WarmupTextShadow?.GetComponent<UiText>();
        warmupPlace1 = WarmupText?.GetComponent<UiElement>();
        warmupPlace2 = WarmupTextShadow?.GetComponent<UiElement>();
        // The fade moves these lines, so their starting places are kept for each warm-up to
        // restore.
        if (warmupPlace1 != null) warmupTextPos1Orig = warmupPlace1.anchoredPosition;
        if (warmupPlace2 != null) warmupTextPos2Orig = warmupPlace2.anchoredPosition;
        RunStartWave();
    }

    protected override void OnFixedStep()
    {
        int remaining = NpcsToSpawn - killedNpcs;
        if (remaining == shownRemaining) return;
        shownRemaining = remaining;
        if (WaveText != null) WaveText.waveGui2 = remaining;
        if (WaveTextShadow != null) WaveTextShadow.waveGui2 = remaining;
    }

    /// <summary>Ends the running wave's routines and begins the next wave's warm-up.</summary>
    public void RunStartWave()
    {
        // Spawners call this too, so a manager whose wave data failed the check must refuse here.
        if (!usable) return;
        StopRoutine(waveRoutine);
        // A wave can be won within the second the fade takes; left running, it would keep dimming
        // and sinking the new warm-up line.
        StopRoutine(fadeRoutine);
        // the stopped routine never reached its end, where the start sound is armed again for the next wave
        fxPlayed = false;
        waveRoutine = StartRoutine(StartWave(), nameof(StartWave));
    }

    /// <summary>The next wave: its warm-up countdown, the release of the spawners and the warm-up line's fade.</summary>
    public IEnumerator<Wait> StartWave()
    {
        countDown = warmupTime;
        // WarmupText redraws only when its number changes. Setting the new countdown in the same
        // step as the flags below makes it pick them up.
        ShowCountDown();
        NpcsToSpawn = 0;
        killedNpcs = 0;

        int count = waves.Length;
        // With 3 waves the number runs 0, 1, 2, 3, then back to 1 with a round counted. A number
        // above the count also becomes 1, but counts no round.
        if (waveNumber > count) waveNumber = 1;
        else if (waveNumber < count) waveNumber++;
        else
        {
            waveNumber = 1;
            lastWave = true;
            RoundsCompleted++;
        }
        // Remaining shows 0 here because the quota is summed further down; the next fixed step
        // sends the real figure.
        ShowWave(waveNumber, NpcsToSpawn - killedNpcs);
        tempColor = tempColor with { A = 1f };
        tempColor2 = tempColor2 with { A = 1f };
        SetBoth(begins: false);

        // True when a wave has just been finished. Only the opening wave 1, reached without
        // lastWave, skips the announcement.
        if (waveNumber != 1 || lastWave)
        {
            startTime = Time.Now;
            if (WarmupText != null) WarmupText.waveComplete = true;
            if (WarmupTextShadow != null) WarmupTextShadow.waveComplete = true;
            if (waveEndFx != null && !fxPlayed2)
            {
                asource?.PlayOnce(waveEndFx, 1f);
                if (FPSPlayerComponent != null && Alive.Exists(FPSPlayerComponent))
                    FPSPlayerComponent.StartRoutine(FPSPlayerComponent.ActivateBulletTime(1f), "ActivateBulletTime");
                fxPlayed2 = true;
            }
            lastWave = false;
        }

        var wave = waves[waveNumber - 1];
        for (int i = 0; i < NpcSpawners.Count; i++)
        {
            var s = NpcSpawners[i];
            if (s == null || !Alive.Exists(s)) continue;
            s.NPCPrefab = wave.NpcTypes[i];
            s.NpcsToSpawn = wave.NpcCounts[i];
            s.maxActiveNpcs = wave.NpcLoads[i];
            s.spawnDelay = wave.NpcDelay[i];
            // Spawners with 5 and 3 enemies give a quota of 8. Unset or removed spawners were
            // skipped above and add nothing.
            NpcsToSpawn += wave.NpcCounts[i];
            s.pauseSpawning = true;
            // With unlimitedSpawning off, a spawner stops once this reaches its NpcsToSpawn, so it
            // must restart from 0 each wave.
            s.spawnedNpcAmt = 0;
            s.huntPlayer = true;
            s.unlimitedSpawning = false;
        }

        while (true)
        {
            PlaceWarmup(warmupTextPos1Orig, warmupTextPos2Orig);
            // After a wave won at time 100, the countdown holds until 103; with a warm-up of 30 it
            // reaches zero near 133.
            if (Time.Now > startTime + 3f)
            {
                if (WarmupText != null) WarmupText.waveComplete = false;
                if (WarmupTextShadow != null) WarmupTextShadow.waveComplete = false;
                countDown -= Time.Delta;
                ShowCountDown();
            }
            ShowWarmupLines();
            if (countDown <= 0f && waveStartFx != null && !fxPlayed)
            {
                for (int i = 0; i < NpcSpawners.Count; i++)
                    if (NpcSpawners[i] is { } s && Alive.Exists(s)) s.pauseSpawning = false;
                SetBoth(begins: true);
                fxPlayed = true;
                fxPlayed2 = false;
                asource?.PlayOnce(waveStartFx, 1f);
            }
            // Runs on below zero so that the "INCOMING WAVE" line stays up about 2.75 seconds
            // before it fades.
            if (countDown <= -2.75f) break;
            yield return Wait.NextFrame;
        }
        fadeRoutine = StartRoutine(FadeWarmupText(), nameof(FadeWarmupText));
        fxPlayed = false;
    }

    /// <summary>Fades the warm-up lines out over a second while they sink, then hides them.</summary>
    public IEnumerator<Wait> FadeWarmupText()
    {
        warmupTextPos1 = warmupTextPos1Orig;
        warmupTextPos2 = warmupTextPos2Orig;
        while (true)
        {
            // Alpha starts at 1 and loses the frame time each frame, so the fade lasts one second
            // and the line sinks about 9 units.
            tempColor = tempColor with { A = tempColor.A - Time.Delta };
            tempColor2 = tempColor2 with { A = tempColor2.A - Time.Delta };
            if (WarmupUIText1 != null) WarmupUIText1.color = tempColor;
            if (WarmupUIText2 != null) WarmupUIText2.color = tempColor2;
            warmupTextPos1.Y -= 9f * Time.Delta;
            warmupTextPos2.Y -= 9f * Time.Delta;
            PlaceWarmup(warmupTextPos1, warmupTextPos2);
            // Waits for both colours, since each line fades from its own.
            if (tempColor.A <= 0f && tempColor2.A <= 0f) break;
            yield return Wait.NextFrame;
        }
        if (WarmupUIText1 != null) WarmupUIText1.enabled = false;
        if (WarmupUIText2 != null) WarmupUIText2.enabled = false;
    }

    // waves without entries for every spawner would index past their arrays: the manager then stays still
    bool CheckWaves()
    {
        if (waves.Length == 0)
        {
            Log.Warning($"{Object.Name}: WaveManager has no waves; it starts none.");
            return false;
        }
        for (int i = 0; i < waves.Length; i++)
        {
            if (waves[i] != null && waves[i].Covers(NpcSpawners.Count)) continue;
            Log.Warning($"{Object.Name}: WaveManager's wave {i + 1} has fewer entries than its {NpcSpawners.Count} spawners; it starts no waves.");
            return false;
        }
        return true;
    }

    void ShowWave(int number, int remaining)
    {
        if (WaveText != null) { WaveText.waveGui = number; WaveText.waveGui2 = remaining; }
        if (WaveTextShadow != null) { WaveTextShadow.waveGui = number; WaveTextShadow.waveGui2 = remaining; }
        shownRemaining = remaining;
    }

    void ShowCountDown()
    {
        if (WarmupText != null) WarmupText.warmupGui = countDown;
        if (WarmupTextShadow != null) WarmupTextShadow.warmupGui = countDown;
    }

    void SetBoth(bool begins)
    {
        if (WarmupText != null) WarmupText.waveBegins = begins;
        if (WarmupTextShadow != null) WarmupTextShadow.waveBegins = begins;
    }

    void ShowWarmupLines()
    {
        if (WarmupUIText1 != null) { WarmupUIText1.enabled = true; WarmupUIText1.color = tempColor; }
        if (WarmupUIText2 != null) { WarmupUIText2.enabled = true; WarmupUIText2.color = tempColor2; }
    }

    void PlaceWarmup(Vector2 first, Vector2 second)
    {
        if (warmupPlace1 != null) warmupPlace1.anchoredPosition = first;
        if (warmupPlace2 != null) warmupPlace2.anchoredPosition = second;
    }
}
