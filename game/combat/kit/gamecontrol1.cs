using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The kit scene's game control: locks the cursor for mouse look, frees it on Escape and locks it again on a click;
/// when the kit's player is gone (dead), it starts the scene over after a pause.
/// </summary>
public sealed class gamecontrol1 : Component
{
    public bool lockCursor = true;
    public float restartDelay = 3f;

    // state
    public bool restarting;
    playercontroller? player;

    protected override void OnFirstFrame()
    {
        player = Engine.FindFirst<playercontroller>();
        Engine.Input.CursorLocked = lockCursor;
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.KeyWentDown("Escape")) input.CursorLocked = false;
        else if (lockCursor && !input.CursorLocked && input.Direct.WentDown("Fire")) input.CursorLocked = true;
        if (!restarting && player != null && player.IsDestroyed) StartRoutine(Restart(), nameof(Restart));
    }

    IEnumerator<Wait> Restart()
    {
        restarting = true;
        yield return Wait.Seconds(restartDelay);
        Engine.Scenes.Reload();
    }
}
