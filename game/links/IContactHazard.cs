using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A volume that hurts what stays in it (a damage zone); a removed body lets the player collide with such parts again.</summary>
public interface IContactHazard
{
    SceneObject Object { get; }
}
