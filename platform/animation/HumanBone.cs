namespace Hollowfield.Platform;

/// <summary>The humanoid bones a rig of parts offers; their names are also the bone names clips key.</summary>
public enum HumanBone
{
    /// <summary>Pelvis, the rig's moving centre.</summary>
    Hips,
    /// <summary>Lower back.</summary>
    Spine,
    /// <summary>Upper back.</summary>
    Chest,
    /// <summary>Neck.</summary>
    Neck,
    /// <summary>Head.</summary>
    Head,
    /// <summary>Left upper arm.</summary>
    LeftUpperArm,
    /// <summary>Left forearm.</summary>
    LeftLowerArm,
    /// <summary>Left hand.</summary>
    LeftHand,
    /// <summary>Right upper arm.</summary>
    RightUpperArm,
    /// <summary>Right forearm.</summary>
    RightLowerArm,
    /// <summary>Right hand.</summary>
    RightHand,
    /// <summary>Left thigh.</summary>
    LeftUpperLeg,
    /// <summary>Left shin.</summary>
    LeftLowerLeg,
    /// <summary>Right thigh.</summary>
    RightUpperLeg,
    /// <summary>Right shin.</summary>
    RightLowerLeg,
}
