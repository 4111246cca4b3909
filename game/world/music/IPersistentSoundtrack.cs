namespace Hollowfield.Game;

/// <summary>The music holder that survives scene loads; scene buttons remove it when they leave for a scene of their own.</summary>
public interface IPersistentSoundtrack
{
    /// <summary>Destroys the holder's object.</summary>
    void DestroyThisObject();
}
