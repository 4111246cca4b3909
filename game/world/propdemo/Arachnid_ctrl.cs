/*
 * Each frame turns held keys into a stance and an act number for the animator, then drives the
 * capsule with a velocity kept between frames. The order matters: the stance keys set
 * battle_state, Moving reads it and also sets runSpeed, and the walking velocity uses that
 * runSpeed in the same frame. If the animator or the capsule is missing at the first frame, the
 * component logs an error and disables itself.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Walks a show creature with a character controller from the keys and mouse buttons, and tells its animator the
/// stance ("battle") and the move or act to play ("moving").
/// </summary>
public sealed class Arachnid_ctrl : Component
{
    public float speed = 6f;
    public float runSpeed = 1.7f;
    public float turnSpeed = 60f;
    public float gravity = 20f;

    // state
    public Animator? anim;
    public CapsuleMover? controller;
    public bool battle_state;
    public Vector3 moveDirection;

    protected override void OnFirstFrame()
    {
        anim = GetComponent<Animator>();
        controller = GetComponent<CapsuleMover>();
        if (anim != null && controller != null) return;
        Log.Error($"Arachnid_ctrl: [{Object.Name}] needs an animator and a character controller; switched off");
        enabled = false;
    }

    protected override void OnFrame()
    {
        if (anim == null || controller == null) return;
        var input = Engine.Input;
        // With both keys held, "1" is tested last, so the stance ends at 0.
        if (input.IsKeyHeld("2")) { anim.SetInteger("battle", 1); battle_state = true; }
        if (input.IsKeyHeld("1")) { anim.SetInteger("battle", 0); battle_state = false; }
        anim.SetInteger("moving", Moving(input));

        // Grounded frames replace the whole velocity, which also drops the fall speed gathered so
        // far; in the air the last one carries on. At full axis in battle with "up" held that is 6
        // * 2.6 = 15.6 units a second.
        if (controller.IsOnGround)
            moveDirection = Transform.Forward * (input.Direct.Axis("Vertical") * speed * runSpeed);
        Transform.Rotate(new Vector3(0f, input.Direct.Axis("Horizontal") * turnSpeed * Time.Delta, 0f));
        controller.MoveBy(moveDirection * Time.Delta);
        // Subtracted after the move, so this frame's pull first shows in the next one.
        moveDirection.Y -= gravity * Time.Delta;
    }

    // later rules win over earlier ones in the same frame
    int Moving(Controls input)
    {
        int moving;
        // runSpeed keeps its last value once "up" is released.
        if (input.IsKeyHeld("up"))
        {
            moving = battle_state ? 2 : 1;
            runSpeed = battle_state ? 2.6f : 1f;
        }
        else moving = 0;
        if (input.KeyWentDown("p")) moving = 8;
        if (input.KeyWentUp("p")) moving = 9;
        if (input.MouseButtonWentDown(0)) moving = 3;
        if (input.MouseButtonWentDown(1)) moving = 4;
        if (input.MouseButtonWentDown(2)) moving = 6;
        if (input.KeyWentDown("space")) moving = 7;
        if (input.KeyWentDown("m")) moving = 5;
        if (input.KeyWentDown("k")) moving = 14;
        if (input.KeyWentDown("o")) moving = 12;
        if (input.KeyWentDown("i")) moving = 13;
        // The upper bound is exclusive, so the draw is 0 or 1 and picks 10 or 11.
        if (input.KeyWentDown("u")) moving = Random.Range(0, 2) == 0 ? 10 : 11;
        return moving;
    }
}
