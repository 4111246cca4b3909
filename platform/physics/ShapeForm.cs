using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>The kind of solid a collider describes.</summary>
internal enum ShapeKind { Box, Sphere, Capsule, Hull, Mesh }

/// <summary>
/// A collider's shape in world units (its object's scale applied), compared every step so that size, radius,
/// height and centre changes made by game code reach the solver without a call.
/// </summary>
internal readonly record struct ShapeForm(ShapeKind Kind, Vector3 Size, Vector3 Centre, object? Data, int DataVersion);
