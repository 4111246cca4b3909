/*
 * Turns named controls into held, pressed and released flags and into movement and look values
 * that other components read. OnFrame first checks whether the player is restarting, then reads
 * directions, sticks, fire and zoom, the pad and the buttons. That order matters: the sticks are
 * added to the directions, and fireTakenByUi must be settled before ReadButtons filters firePress
 * with it. Each poll overwrites the press flags, so a press lasts one frame; during a restart
 * nothing is polled and they are cleared by hand.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The player's input state: polls the touch-control layer once per frame, before every reader, into plain fields.</summary>
[RunOrder(-1000)]
public sealed class InputControl : Component
{
    public FPSPlayer? FPSPlayerComponent;
    /// <summary>
    /// Keep this above 0 and below 1: DeadZone's early return keeps a zero length out of its
    /// division, and 1 - deadzone is the other divisor.
    /// </summary>
    public float deadzone = 0.2f;

    public bool leftHold, rightHold, forwardHold, backHold;
    public float moveXButton, moveYButton;
    public Vector2 moveInput, lookInput;
    public float moveX, moveY, lookX, lookY, mouseWheel;

    public bool fireHold, firePress, reloadPress, fireModePress, jumpHold, jumpPress, crouchHold, proneHold, sprintHold,
        zoomHold, zoomPress, leanLeftHold, leanRightHold, useHold, usePress, usePressUp, toggleCameraHold, toggleCameraDown,
        grenadeHold, deadzonePress, meleePress, flashlightPress, holsterPress, dropPress, bulletTimePress, helpPress,
        menuPress, pausePress, selectNextPress, selectPrevPress, selectGrenPress,
        selectWeap1Press, selectWeap2Press, selectWeap3Press, selectWeap4Press, selectWeap5Press,
        selectWeap6Press, selectWeap7Press, selectWeap8Press, selectWeap9Press, selectWeap0Press;

    public bool padDpadLeftHold, padDpadRightHold, padDpadUpHold, padDpadDownHold;
    public bool padDpadLeftPress, padDpadRightPress, padDpadUpPress, padDpadDownPress;
    /// <summary>
    /// Each remembers that its pad direction was already down at the last poll, which is how a hold
    /// is told from a new press.
    /// </summary>
    public bool xbdpLstate, xbdpRstate, xbdpUstate, xbdpDstate;

    // state
    Controls controls = null!;
    /// <summary>
    /// Null without a UI module; the fire button is then never taken for an on-screen click.
    /// </summary>
    UiWorld? ui;
    // the fire button went down over an on-screen button (a free cursor clicking the weapon wheel): it is that
    // button's click, not a shot, until it is let go
    bool fireTakenByUi;

    protected override void OnFirstFrame()
    {
        controls = Engine.Input;
        ui = Engine.TryGetModule<UiWorld>(out var world) ? world : null;
        FPSPlayerComponent = GetComponent<FPSPlayer>();
    }

    protected override void OnFrame()
    {
        // A missing player is treated like a restart, so without FPSPlayer on the same object no
        // input is read.
        if (FPSPlayerComponent == null || FPSPlayerComponent.restarting)
        {
            // With polling stopped, a fire button held at the moment of death would otherwise stay
            // held for the whole restart.
            fireHold = false;
            // a press held over from the last frame would repeat through the whole restart fade
            ClearPresses();
            return;
        }
        ReadDirections();
        ReadSticks();
        bool fireHeld = controls.IsHeld("Fire");
        // Only letting go ends the claim. A press that began over an on-screen button gives no
        // fire even if the pointer is dragged off it while held; the next press elsewhere fires
        // normally.
        if (!fireHeld) fireTakenByUi = false;
        else if (controls.WentDown("Fire") && !controls.CursorLocked && ui is { IsPointerOverUi: true }) fireTakenByUi = true;
        // The UI claim masks the "Fire" control alone; a pad trigger pulled past 0.1 counts as
        // held fire regardless.
        fireHold = controls.AxisRaw("Pad R Trigger") > 0.1f || (fireHeld && !fireTakenByUi);
        zoomHold = controls.AxisRaw("Pad L Trigger") > 0.1f || controls.IsHeld("Zoom");
        ReadPad();
        mouseWheel = controls.Axis("Mouse Scroll Wheel");
        ReadButtons();
    }

    /// <summary>The look stick's shaping: input × |input| × the smoothed frame time × 60.</summary>
    public float AccelerateInput(float input) => input * MathF.Abs(input) * Time.SmoothDelta * 60f;

    void ReadDirections()
    {
        leftHold = controls.IsHeld("Left");
        rightHold = controls.IsHeld("Right");
        forwardHold = controls.IsHeld("Forward");
        backHold = controls.IsHeld("Back");
        // Opposite keys cancel out: left alone gives -1, right alone 1, both or neither 0. Forward
        // and back follow the same rule, with forward positive.
        moveXButton = leftHold && !rightHold ? -1f : rightHold && !leftHold ? 1f : 0f;
        moveYButton = forwardHold && !backHold ? 1f : backHold && !forwardHold ? -1f : 0f;
    }

    void ReadSticks()
    {
        moveInput = DeadZone(new Vector2(controls.Axis("Joystick Move X"), controls.Axis("Joystick Move Y")));
        float a = controls.Axis("Joystick Look X"), b = controls.Axis("Joystick Look Y");
        // The look stick is shaped before the dead zone, so deadzone is measured on the shaped
        // value. At a smoothed frame time of 1/60 s a deflection of 0.5 becomes 0.25, which the
        // default dead zone of 0.2 turns into 0.0625.
        lookInput = DeadZone(new Vector2(AccelerateInput(a), AccelerateInput(b)));
        // Keys and stick add up, but together never exceed full speed on an axis: 1 from a key
        // plus 0.5 from the stick gives 1. The axes are clamped separately, so two keys on a
        // diagonal give (1, 1), which is longer than 1.
        moveX = Math.Clamp(moveXButton + moveInput.X, -1f, 1f);
        moveY = Math.Clamp(moveYButton + moveInput.Y, -1f, 1f);
        lookX = controls.AxisRaw("Mouse X") + lookInput.X;
        lookY = controls.AxisRaw("Mouse Y") + lookInput.Y;
    }

    /// <summary>
    /// Cuts off small deflections and stretches the rest so that output starts from 0 at the edge
    /// of the zone instead of jumping. With deadzone 0.2 a length of 0.6 becomes 0.4 / 0.8 = 0.5,
    /// and a length of 1 stays 1. The direction is kept because the zone is measured on the whole
    /// vector and not on each axis.
    /// </summary>
    Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len < deadzone) return Vector2.Zero;
        return v / len * ((len - deadzone) / (1f - deadzone));
    }

    /// <summary>
    /// Makes holds and one-frame presses out of the pad's two axes, going by sign alone. For X
    /// readings of 0, 1, 1, 0 the right press is false, true, false, false, while the right hold is
    /// true for both middle frames.
    /// </summary>
    void ReadPad()
    {
        float x = controls.Axis("Pad Dpad X");
        if (x > 0f)
        {
            xbdpLstate = false; padDpadLeftHold = false; padDpadRightHold = true;
            // the opposite direction's press goes with its hold, or it would read as a new press every frame
            padDpadLeftPress = false;
            // Must be worked out before the state is set on the next line, or the press would
            // never be seen.
            padDpadRightPress = !xbdpRstate;
            xbdpRstate = true;
        }
        else if (x < 0f)
        {
            // Clearing the other side's state lets a direct flip from right to left and back count
            // as a new press each time, even without a reading of 0 in between.
            padDpadRightHold = false; xbdpRstate = false; padDpadLeftHold = true;
            padDpadRightPress = false;
            padDpadLeftPress = !xbdpLstate;
            xbdpLstate = true;
        }
        else
        {
            padDpadLeftHold = padDpadRightHold = padDpadLeftPress = padDpadRightPress = xbdpLstate = xbdpRstate = false;
        }

        // Handled apart from X, so a diagonal can hold two directions at once.
        float y = controls.Axis("Pad Dpad Y");
        if (y > 0f)
        {
            xbdpDstate = false; padDpadDownHold = false; padDpadUpHold = true;
            padDpadDownPress = false;
            padDpadUpPress = !xbdpUstate;
            xbdpUstate = true;
        }
        else if (y < 0f)
        {
            padDpadUpHold = false; xbdpUstate = false; padDpadDownHold = true;
            padDpadUpPress = false;
            padDpadDownPress = !xbdpDstate;
            xbdpDstate = true;
        }
        else
        {
            padDpadUpHold = padDpadDownHold = padDpadUpPress = padDpadDownPress = xbdpUstate = xbdpDstate = false;
        }
    }

    void ReadButtons()
    {
        // The names are plain strings that must match the controls' own; the compiler does not
        // catch a misspelt one.
        var c = controls;
        firePress = c.WentDown("Fire") && !fireTakenByUi;
        zoomPress = c.WentDown("Zoom");
        reloadPress = c.WentDown("Reload");
        fireModePress = c.WentDown("Fire Mode");
        jumpHold = c.IsHeld("Jump");
        jumpPress = c.WentDown("Jump");
        crouchHold = c.IsHeld("Crouch");
        proneHold = c.IsHeld("Prone");
        sprintHold = c.IsHeld("Sprint");
        leanLeftHold = c.IsHeld("Lean Left");
        leanRightHold = c.IsHeld("Lean Right");
        useHold = c.IsHeld("Use");
        usePress = c.WentDown("Use");
        usePressUp = c.WentUp("Use");
        toggleCameraHold = c.IsHeld("Toggle Camera");
        toggleCameraDown = c.WentDown("Toggle Camera");
        grenadeHold = c.IsHeld("Throw Grenade");
        meleePress = c.WentDown("Melee Attack");
        flashlightPress = c.WentDown("Toggle Flashlight");
        holsterPress = c.WentDown("Holster Weapon");
        dropPress = c.WentDown("Drop Weapon");
        bulletTimePress = c.WentDown("Bullet Time");
        deadzonePress = c.WentDown("Toggle Deadzone Aiming");
        helpPress = c.WentDown("Help");
        menuPress = c.WentDown("Main Menu");
        pausePress = c.WentDown("Pause");
        selectNextPress = c.WentDown("Select Next Weapon");
        selectPrevPress = c.WentDown("Select Previous Weapon");
        selectGrenPress = c.WentDown("Select Next Grenade");
        selectWeap1Press = c.WentDown("Select Weapon 1");
        selectWeap2Press = c.WentDown("Select Weapon 2");
        selectWeap3Press = c.WentDown("Select Weapon 3");
        selectWeap4Press = c.WentDown("Select Weapon 4");
        selectWeap5Press = c.WentDown("Select Weapon 5");
        selectWeap6Press = c.WentDown("Select Weapon 6");
        selectWeap7Press = c.WentDown("Select Weapon 7");
        selectWeap8Press = c.WentDown("Select Weapon 8");
        selectWeap9Press = c.WentDown("Select Weapon 9");
        selectWeap0Press = c.WentDown("Select Weapon 0");
    }

    /// <summary>
    /// Covers the flags that last one frame, including the release flag usePressUp. A press field
    /// added to this class must be added here too, or it would stay set through a restart.
    /// </summary>
    void ClearPresses()
    {
        firePress = reloadPress = fireModePress = jumpPress = zoomPress = usePress = usePressUp = toggleCameraDown = false;
        deadzonePress = meleePress = flashlightPress = holsterPress = dropPress = bulletTimePress = helpPress = false;
        menuPress = pausePress = selectNextPress = selectPrevPress = selectGrenPress = false;
        selectWeap1Press = selectWeap2Press = selectWeap3Press = selectWeap4Press = selectWeap5Press = false;
        selectWeap6Press = selectWeap7Press = selectWeap8Press = selectWeap9Press = selectWeap0Press = false;
        // The four pad states are left alone, so a direction still held when polling resumes is
        // not taken for a new press.
        padDpadLeftPress = padDpadRightPress = padDpadUpPress = padDpadDownPress = false;
    }
}
