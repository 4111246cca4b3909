using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>What an input backend must report, sampled once per frame.</summary>
public interface IInputSource
{
    /// <summary>Pumps events and samples devices; called first in each frame's input step.</summary>
    void Poll();
    /// <summary>True while the key with this name (see <see cref="Keys"/>) is held.</summary>
    bool IsKeyHeld(string key);
    /// <summary>True while mouse button 0 (left), 1 (right) or 2 (middle) is held.</summary>
    bool IsMouseButtonHeld(int button);
    /// <summary>Pointer position in screen pixels, top-left origin.</summary>
    Vector2 PointerPosition { get; }
    /// <summary>Mouse movement since the last poll, in pixels.</summary>
    Vector2 MouseDelta { get; }
    /// <summary>Wheel movement since the last poll, in notches.</summary>
    float Wheel { get; }
    /// <summary>Locks and hides the cursor, or frees it.</summary>
    void SetCursorLocked(bool locked);
}
