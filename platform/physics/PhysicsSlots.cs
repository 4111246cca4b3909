namespace Hollowfield.Platform;

/// <summary>What the solver holds for one body while it is in the world; the solver's own part extends it.</summary>
internal abstract class BodySlot
{
    protected BodySlot(PhysicsBody owner) => Owner = owner;

    public readonly PhysicsBody Owner;
}

/// <summary>What the solver holds for one collider while it is in the world.</summary>
internal abstract class ColliderSlot
{
    protected ColliderSlot(Collider owner, BodySlot? body)
    {
        Owner = owner;
        Body = body;
    }

    public readonly Collider Owner;

    /// <summary>The body it moves with, or null when it stands alone.</summary>
    public readonly BodySlot? Body;

    /// <summary>The collider object's parent when it joined its body; a new parent may mean a new body.</summary>
    public Transform? AttachParent;
}

/// <summary>What the solver holds for one link while it is built.</summary>
internal abstract class LinkSlot
{
    protected LinkSlot(BodySlot own, BodySlot? other)
    {
        Own = own;
        Other = other;
    }

    public readonly BodySlot Own;
    public readonly BodySlot? Other;
}
