using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Destroys its own object when <see cref="DestroyGameobject"/> is called.</summary>
public sealed class DestroyOnVoid : Component
{
    /// <summary>Destroys this object.</summary>
    public void DestroyGameobject() => Engine.Destroy(Object);
}
