using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A sliding door: each unlocked use toggles it, and every frame it approaches its goal along one local axis
/// (closed position, or that plus <see cref="openDistance"/>) without overshooting. A locked use plays the locked sound
/// and shows the locked text for 2 s.
/// </summary>
public sealed class DoorPositionFX : Component
{
    /// <summary>Local axis of a slide.</summary>
    public enum OpenDirection { x = 0, y = 1, z = 2 }

    /// <summary>Open state; the door moves toward it every frame.</summary>
    public bool open;
    /// <summary>Local axis of the slide.</summary>
    public OpenDirection direction = OpenDirection.x;
    /// <summary>After its first unlocked use the door stays out of use.</summary>
    public bool openOnce;
    /// <summary>Slide distance in local units from the closed position.</summary>
    public float openDistance = 3f;
    /// <summary>Approach rate per second.</summary>
    public float openSpeed = 2f;
    /// <summary>Seconds the door stays out of use after a use.</summary>
    public float openingTime = 3f;
    /// <summary>Played on an unlocked use.</summary>
    public SoundClip? DoorSound;
    /// <summary>Played on a locked use.</summary>
    public SoundClip? LockedDoorSound;
    /// <summary>Plays both sounds as one-shots.</summary>
    public SoundSource? AudioSource;
    /// <summary>Locked state.</summary>
    public bool isLocked;
    /// <summary>Locked message shown for 2 s on a locked use.</summary>
    public SceneObject? lockedText;

    Transform? DoorObject;
    Vector3 DefaultDoorPosition;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // the closed position is taken once: taken again while open, each off/on would shift the door out of its frame
        if (DoorObject != null) return;
        DoorObject = Transform;
        DefaultDoorPosition = Transform.LocalPosition;
    }

    /// <summary>The use message.</summary>
    public void PickUpItem() => ChangeDoorUpState();

    /// <summary>Clears the lock; the door stays as it is.</summary>
    public void UnlockDoor() => isLocked = false;

    /// <summary>The closed local position.</summary>
    public Vector3 ClosedPosition => DefaultDoorPosition;

    void ChangeDoorUpState()
    {
        if (isLocked)
        {
            DoorUse.PlayOnce(AudioSource, LockedDoorSound);
            StartRoutine(DoorUse.LockedText(this, lockedText, openingTime));
            return;
        }
        open = !open;
        StartRoutine(DoorUse.OutOfUse(Object, openingTime, openOnce));
        QuestShows.Switch(lockedText, false);
        DoorUse.PlayOnce(AudioSource, DoorSound);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (DoorObject == null || (int)direction is < 0 or > 2) return;
        int axis = (int)direction;
        var p = DoorObject.LocalPosition;
        float target = Axis(DefaultDoorPosition, axis) + (open ? openDistance : 0f);
        float k = Math.Clamp(Time.Delta * openSpeed, 0f, 1f);
        float c = Axis(p, axis);
        c += (target - c) * k;
        DoorObject.LocalPosition = axis switch { 0 => p with { X = c }, 1 => p with { Y = c }, _ => p with { Z = c } };
    }

    static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
