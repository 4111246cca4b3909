/*
 * Checks that Camera.WorldToViewport turns a world point into fractions of the view, growing to
 * the right and upwards, plus the depth along the camera's forward axis. Each test creates its
 * camera inside a scene builder and captures it in a local, which is filled only once LoadNow has
 * run the builder.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

public class ViewportTests
{
    // camera at the origin looking along +z, 90° vertical field of view, 16:9 headless screen
    public static TheoryData<string, Vector3, Vector3> Points => new()
    {
        { "straight ahead is the centre", new Vector3(0, 0, 5), new Vector3(0.5f, 0.5f, 5) },
        { "the top edge of the view", new Vector3(0, 5, 5), new Vector3(0.5f, 1f, 5) },
        { "the right edge, wider by the aspect", new Vector3(5 * 16f / 9f, 0, 5), new Vector3(1f, 0.5f, 5) },
        { "left and down are below one half", new Vector3(-1, -1, 4), new Vector3(0.5f - 0.125f * 9f / 16f, 0.375f, 4) },
        { "behind the camera has negative depth", new Vector3(0, 0, -3), new Vector3(0.5f, 0.5f, -3) },
    };

    /// <summary>
    /// At 90° half the view's height equals the depth, so (-1, -1, 4) gives y = 0.5 - 1/8 = 0.375;
    /// x is also divided by the aspect 16/9, giving about 0.43.
    /// </summary>
    [Theory, MemberData(nameof(Points))]
    public void World_points_map_to_viewport_fractions_with_depth(string label, Vector3 world, Vector3 expected)
    {
        var engine = new Engine();
        Camera cam = null!;
        engine.Scenes.Add(label, e => { cam = e.CreateObject("Camera").AddComponent<Camera>(); cam.fieldOfView = 90f; });
        engine.Scenes.LoadNow(0);
        var p = cam.WorldToViewport(world);
        Assert.Equal(expected.X, p.X, 4);
        Assert.Equal(expected.Y, p.Y, 4);
        Assert.Equal(expected.Z, p.Z, 4);
    }

    [Fact]
    public void A_turned_camera_projects_in_its_own_frame()
    {
        var engine = new Engine();
        Camera cam = null!;
        engine.Scenes.Add("turned", e =>
        {
            cam = e.CreateObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(10, 0, 0);
            cam.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX);
        });
        engine.Scenes.LoadNow(0);
        // The camera stands at x = 10 and looks along +x, so this point is 10 units straight
        // ahead.
        var p = cam.WorldToViewport(new Vector3(20, 0, 0));
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), p);
    }
}
