using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A hinged door: each unlocked use toggles it, and every frame it swings toward its open or closed pose. Its first
/// unlocked use also takes the key's icon off the HUD. A locked use plays the locked sound and shows the locked text for 2 s.
/// </summary>
public sealed class DoorScriptFX : Component
{
    /// <summary>Any of the three lets the swing run; the whole pose is applied whatever axis it names.</summary>
    public enum OpenDirection { x = 0, y = 1, z = 2 }

    /// <summary>Lets the swing run when x, y or z.</summary>
    public OpenDirection direction = OpenDirection.y;
    /// <summary>Open state.</summary>
    public bool open;
    /// <summary>Seconds the door stays out of use after a use.</summary>
    public float openingTime = 3f;
    /// <summary>After its first unlocked use the door stays out of use.</summary>
    public bool openOnce;
    /// <summary>HUD icon of the key, switched off at the first unlocked use.</summary>
    public SceneObject? UsedItemImage;
    /// <summary>Open pose, y angle in degrees.</summary>
    public float doorOpenAngleY = 90f;
    /// <summary>Closed pose, y angle in degrees.</summary>
    public float doorCloseAngleY;
    /// <summary>Approach rate per second.</summary>
    public float DoorSpeed = 2f;
    /// <summary>Played on an unlocked use.</summary>
    public SoundClip? doorSound;
    /// <summary>Played on a locked use.</summary>
    public SoundClip? lockedDoorSound;
    /// <summary>Plays both sounds as one-shots.</summary>
    public SoundSource? myAudioSource;
    /// <summary>Locked state.</summary>
    public bool isLocked;
    /// <summary>Locked message shown for 2 s on a locked use.</summary>
    public SceneObject? lockedText;
    /// <summary>Open and closed pose, x angle in degrees.</summary>
    public float doorOpenAngleX, doorCloseAngleX;
    /// <summary>Open and closed pose, z angle in degrees.</summary>
    public float doorOpenAngleZ, doorCloseAngleZ;

    bool UsedItem;

    /// <summary>The use message.</summary>
    public void PickUpItem() => ChangeDoorState();

    /// <summary>Clears the lock; the door stays as it is.</summary>
    public void UnlockDoor() => isLocked = false;

    void ChangeDoorState()
    {
        if (isLocked)
        {
            DoorUse.PlayOnce(myAudioSource, lockedDoorSound);
            StartRoutine(DoorUse.LockedText(this, lockedText, openingTime));
            return;
        }
        open = !open;
        DoorUse.PlayOnce(myAudioSource, doorSound);
        StartRoutine(DoorUse.OutOfUse(Object, openingTime, openOnce));
        QuestShows.Switch(lockedText, false);
        if (Alive.Exists(UsedItemImage) && !UsedItem)
        {
            UsedItemImage!.SetActive(false);
            UsedItem = true;
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if ((int)direction is < 0 or > 2) return;
        var target = open
            ? Rotations.FromEuler(doorOpenAngleX, doorOpenAngleY, doorOpenAngleZ)
            : Rotations.FromEuler(doorCloseAngleX, doorCloseAngleY, doorCloseAngleZ);
        float t = Math.Clamp(Time.Delta * DoorSpeed, 0f, 1f);
        Transform.LocalRotation = System.Numerics.Quaternion.Slerp(Transform.LocalRotation, target, t);
    }
}
