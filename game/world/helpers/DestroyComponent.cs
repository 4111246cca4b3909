using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Destroys one configured component when <see cref="Enable"/> is called.</summary>
public sealed class DestroyComponent : Component
{
    public Component? Component;

    /// <summary>Destroys <see cref="Component"/>; nothing when it is unset or already gone.</summary>
    public void Enable() => Engine.Destroy(Component);
}
