using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>One step of a cutscene: a wait, then whatever the scene wired to it.</summary>
public sealed class CutsceneEvent
{
    public float delay;                          // seconds of game time after the previous step (or the start)
    public SceneEvent onTrigger = new();
}
