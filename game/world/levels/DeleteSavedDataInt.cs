using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Each time it is enabled, deletes the saved game of the current scene's slot.</summary>
public sealed class DeleteSavedDataInt : Component
{
    protected override void OnEnabled()
    {
        if (Engine.TryGetModule<SaveSlots>(out var saves)) saves.Delete(Engine.Scenes.ActiveIndex);
    }
}
