/*
 * Each frame runs three steps on state kept in fields: velocity moves the capsule, accumulated
 * mouse angles turn the body and the "Cam" object, and a clamped field of view goes to the main
 * camera. The first frame collects the capsule and both cameras; if one is missing, the component
 * logs an error and disables itself.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A free-walking, free-looking camera body for show rooms: walks and jumps on the touch layer's axes, looks with
/// "Mouse X" and "Mouse Y" (its "Cam" child pitches), zooms the main camera with the scroll wheel, locks the cursor on a click.
/// </summary>
public sealed class Controller : Component
{
    public bool controllable = true;
    public float speed = 7f;
    public float mouse_speed;
    public float jumpSpeed = 6f;
    public float gravity = 20f;
    public float minAngle = -90f;
    public float maxAngle = 90f;
    public float yRotate;
    public float xRotate;
    public float minFov = 15f;
    public float maxFov = 90f;
    public float zoom_speed = 20f;
    public Vector3 moveDirection;

    // state
    public CapsuleMover? controller;
    public SceneObject? cam;
    public float fov;
    Camera? mainCamera;

    protected override void OnFirstFrame()
    {
        controller = GetComponent<CapsuleMover>();
        // Found by name through the engine, so the object must be called exactly "Cam".
        cam = Engine.FindObject("Cam");
        mainCamera = Engine.MainCamera;
        if (controller != null && cam != null && mainCamera != null)
        {
            // Zooming starts from the camera's own field of view, so the first frame doesn't jump
            // unless it lies outside the limits.
            fov = mainCamera.fieldOfView;
            return;
        }
        Log.Error($"Controller: [{Object.Name}] needs a character controller, an object named \"Cam\" and a main camera; switched off");
        enabled = false;
    }

    protected override void OnFrame()
    {
        if (controller == null || cam == null || mainCamera == null) return;
        var input = Engine.Input;
        float dt = Time.Delta;
        // Only steering and jumping depend on this; gravity, looking and zooming run regardless.
        // In the air the horizontal velocity stays as it was.
        if (controller.IsOnGround && controllable)
        {
            moveDirection = Transform.TransformDirection(new Vector3(input.Axis("Horizontal"), 0f, input.Axis("Vertical"))) * speed;
            if (input.IsHeld("Jump")) moveDirection.Y = jumpSpeed;
        }
        moveDirection.Y -= gravity * dt;
        controller.MoveBy(moveDirection * dt);

        xRotate += input.Axis("Mouse X") * mouse_speed;
        // Subtracting makes positive "Mouse Y" lower the angle. With the default limits, 85 plus a
        // change of 10 stops at 90.
        yRotate = Math.Clamp(yRotate - input.Axis("Mouse Y") * mouse_speed, minAngle, maxAngle);
        // The body takes yaw alone, which keeps walking level; the heading comes from xRotate,
        // replacing whatever rotation the object had.
        Transform.Rotation = Rotations.FromEuler(0f, xRotate, 0f);
        cam.Transform.Rotation = Rotations.FromEuler(yRotate, xRotate, 0f);

        // A scroll of 0.1 at zoom_speed 20 changes the view by 2 degrees.
        fov = Math.Clamp(fov + input.Axis("Mouse ScrollWheel") * zoom_speed, minFov, maxFov);
        mainCamera.fieldOfView = fov;

        if (input.PointerWentDown) input.CursorLocked = true;
    }
}
