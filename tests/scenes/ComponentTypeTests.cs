/*
 * Checks how ComponentTypes finds classes: the game's assembly is searched without being
 * registered, and a class name must match in letter case.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Scenes;

public class ComponentTypeTests
{
    [Fact]
    public void The_game_assembly_is_searched_without_being_added()
    {
        // the platform finds it by the marker's name, which a rename would silently break
        Assert.Contains(typeof(Hollowfield.Game.GameAssembly).Assembly, new ComponentTypes().Assemblies);
    }

    [Fact]
    public void Platform_classes_are_found_by_their_exact_name_only()
    {
        var types = new ComponentTypes();
        Assert.True(types.TryFind("Camera", out var camera, out _));
        Assert.Equal(typeof(Camera), camera);
        // The wrong case fails instead of falling back to Camera, and the near match is only
        // offered in the message.
        Assert.False(types.TryFind("camera", out _, out string error));
        Assert.Equal("unknown component class 'camera' (class names are case-sensitive; did you mean 'Camera'?)", error);
    }
}
