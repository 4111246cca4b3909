using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Plays a level's scripted sequence: its steps fire one after another, each after its own delay.</summary>
public sealed class CutsceneController : Component
{
    public List<CutsceneEvent> events = new();

    // state
    Routine? cutsceneRoutine;
    int runs;

    /// <summary>True while the sequence runs.</summary>
    public bool IsPlaying => cutsceneRoutine is { IsDone: false };

    protected override void OnFirstFrame() => PlayCutscene();

    /// <summary>Starts the sequence from its first step, stopping a running one first.</summary>
    public void PlayCutscene()
    {
        StopCutscene();
        cutsceneRoutine = StartRoutine(RunCutscene(++runs));
    }

    /// <summary>Stops the running sequence; steps not yet fired stay unfired.</summary>
    public void StopCutscene()
    {
        if (cutsceneRoutine != null) StopRoutine(cutsceneRoutine);
        cutsceneRoutine = null;
        runs++;
    }

    IEnumerator<Wait> RunCutscene(int run)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var step = events[i];
            // a delay of 0 still waits for the next frame
            yield return Wait.Seconds(step?.delay ?? 0f);
            step?.onTrigger?.Fire();
            // a step that stopped or restarted the sequence ends this run here
            if (run != runs) yield break;
        }
        Log.Info("Cutscene finalizada!");
        cutsceneRoutine = null;
    }
}
