namespace Hollowfield.Game;

/// <summary>The fuse of a thrown grenade; the throw sets how long it burns.</summary>
public interface IGrenadeFuse
{
    void SetFuse(float seconds);
}
