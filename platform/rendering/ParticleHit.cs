using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>Where a particle's path met a collider: the collider's object, the world point and the surface normal there.</summary>
public readonly record struct ParticleHit(SceneObject Object, Vector3 Point, Vector3 Normal);
