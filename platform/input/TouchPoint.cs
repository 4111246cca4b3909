using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>One finger on the screen: an id that stays the same while it is down, and its position in screen pixels (top-left origin).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
