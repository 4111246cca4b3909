/*
 * Shows the prompt first and the key list after it, both in one text component. While neither
 * fadeState nor F1pressed is set, OnFrame runs FadePrompt; once either is, it runs ShowKeyList for
 * good. Moving starts the fade, while an early F1 skips it.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The desktop help: a "Press F1" prompt that fades once the player moves, then the key list on F1.</summary>
public sealed partial class HelpText : Component
{
    /// <summary>The desktop bindings, one line each.</summary>
    public const string KeyList =
        "Mouse 1 : fire weapon\n" +
        "Mouse 2 : raise sights or block\n" +
        "Mouse 3 or C : toggle camera mode, hold in third person to zoom and rotate when moving\n" +
        "W : forward\n" +
        "S : backward\n" +
        "A : strafe left\n" +
        "D : strafe right\n" +
        "Left Shift : sprint\n" +
        "Left Ctrl : crouch\n" +
        "X : prone\n" +
        "Q : lean left\n" +
        "E : lean right\n" +
        "Space : jump\n" +
        "F : use item, move item, move NPC\n" +
        "R : reload\n" +
        "B : fire mode\n" +
        "H : holster weapon\n" +
        "Backspace : drop weapon\n" +
        "G : throw grenade\n" +
        "Backslash : select grenade\n" +
        "V : melee attack\n" +
        "L : toggle flashlight (if weapon has one)\n" +
        "T : enter bullet time\n" +
        "Z : toggle deadzone aiming\n" +
        "Esc or F2: Main Menu\n" +
        "Tab : Pause\n";

    public const string Prompt = "Press F1 for controls";

    public Color textColor = Color.White;
    public float fadeTime = 5f;
    public SceneObject? playerObj;

    // state
    public bool helpTextState = true;
    public bool helpTextEnabled;
    public float startTime;
    public bool initialHide = true;
    /// <summary>
    /// True until the player moves or presses F1 to dismiss the prompt.
    /// </summary>
    public bool moveState = true;
    public bool F1pressed;
    public bool fadeState;
    /// <summary>
    /// When the prompt's one-second fade begins, or when F1 dismissed it.
    /// </summary>
    public float moveTime;
    public UiText? uiTextComponent;

    FPSRigidBodyWalker? walker;
    InputControl? input;

    protected override void OnFirstFrame()
    {
        uiTextComponent = GetComponent<UiText>();
        if (Engine.MainCamera?.Object.GetComponent<CameraControl>() is { } cam && cam.playerObj != null) playerObj = cam.playerObj;
        walker = playerObj?.GetComponent<FPSRigidBodyWalker>();
        input = playerObj?.GetComponent<InputControl>();
        if (uiTextComponent != null)
        {
            uiTextComponent.enabled = true;
            uiTextComponent.text = Prompt;
            uiTextComponent.color = textColor;
        }
        startTime = Time.Now;
    }

    protected override void OnFrame()
    {
        float now = Time.Now;
        if (moveState && walker != null && (MathF.Abs(walker.inputX) > 0.75f || MathF.Abs(walker.inputY) > 0.75f))
        {
            moveState = false;
            // Keeps the prompt up for at least fadeTime. Started at 2 with a fadeTime of 5, a move
            // at 4 fades it from 7 to 8, and a move at 10 from 10 to 11.
            moveTime = startTime + fadeTime > now ? startTime + fadeTime : now;
        }
        bool helpPress = input != null && input.helpPress;
        // Works only before the fade begins. Setting moveTime to now makes both conditions false
        // from then on, so this runs once.
        if (helpPress && (moveState || now < moveTime))
        {
            moveState = false;
            F1pressed = true;
            moveTime = now;
        }
        if (!fadeState && !F1pressed)
        {
            FadePrompt(now);
            return;
        }
        ShowKeyList(helpPress);
    }

    void FadePrompt(float now)
    {
        if (moveState || startTime + fadeTime >= now) return;
        if (now < moveTime + 1f)
        {
            // Alpha drops by the frame time, about 1 in all over the second.
            if (uiTextComponent != null) uiTextComponent.color = uiTextComponent.color with { A = uiTextComponent.color.A - Time.ScaledDelta };
        }
        else fadeState = true;
    }

    void ShowKeyList(bool helpPress)
    {
        var text = uiTextComponent;
        if (text == null) return;
        if (initialHide)
        {
            // the list is loaded hidden; the press that dismissed the prompt is spent, so the next one opens it
            text.text = KeyList;
            text.enabled = false;
            // The fade may have left the text transparent, so the list needs its alpha back.
            text.color = text.color with { A = 1f };
            initialHide = false;
            helpTextState = !helpPress;
            return;
        }
        // helpTextState is true once the key has been released, so holding F1 toggles the list
        // once instead of every frame.
        if (helpPress && helpTextState)
        {
            helpTextEnabled = !helpTextEnabled;
            text.enabled = helpTextEnabled;
            helpTextState = false;
        }
        else if (!helpPress) helpTextState = true;
    }
}
