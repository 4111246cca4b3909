using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The silencer button as the cinema switch uses it: each call fits or removes the silencer of the weapon it last fetched.</summary>
public interface ISilencerButton : ILiving
{
    void ChangeGunsState();
}
