/*
 * Checks how lights are split between a per-pixel list, limited by a budget, and a per-vertex list
 * for the rest. The lights are ranked directly from a list, without loading a scene or drawing.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

public class LightRankingTests
{
    static Light Add(Engine e, string name, LightKind kind, Vector3 at, float intensity = 1f, LightShading mode = LightShading.Automatic)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = at;
        var l = o.AddComponent<Light>();
        l.kind = kind;
        l.intensity = intensity;
        l.shading = mode;
        return l;
    }

    [Fact]
    public void Forced_lights_come_first_then_the_sun_then_the_nearest_up_to_the_budget()
    {
        var e = new Engine();
        var lights = new List<Light>
        {
            Add(e, "far lamp", LightKind.Point, new Vector3(0, 0, 40)),
            Add(e, "near lamp", LightKind.Point, new Vector3(0, 0, 2)),
            Add(e, "flicker", LightKind.Point, new Vector3(0, 0, 90), mode: LightShading.AlwaysPerPixel),
            Add(e, "sun", LightKind.Directional, Vector3.Zero, intensity: 0.5f),
            Add(e, "switched off", LightKind.Point, Vector3.Zero, intensity: 5f),
            Add(e, "unlit", LightKind.Point, Vector3.Zero, intensity: 0f),
        };
        // At the viewpoint and with the highest intensity, this lamp would rank well if disabled
        // lights were not skipped.
        lights[4].enabled = false;
        var pixel = new List<Light>();
        var vertex = new List<Light>();
        var ranking = new LightRanking();

        // The flicker is forced and leads despite its distance of 90, the sun follows, and the
        // lamp at 2 takes the third place. That leaves the lamp at 40 for the vertex list.
        ranking.Rank(lights, Vector3.Zero, budget: 3, pixel, vertex);
        Assert.Equal(new[] { "flicker", "sun", "near lamp" }, pixel.ConvertAll(l => l.Object.Name));
        Assert.Equal(new[] { "far lamp" }, vertex.ConvertAll(l => l.Object.Name));

        // the low tier's budget of one goes to the forced light alone
        ranking.Rank(lights, Vector3.Zero, budget: 1, pixel, vertex);
        // The same two lists are passed again, so Rank must empty them first or the earlier names
        // would still be there.
        Assert.Equal(new[] { "flicker" }, pixel.ConvertAll(l => l.Object.Name));
        Assert.Equal(new[] { "sun", "near lamp", "far lamp" }, vertex.ConvertAll(l => l.Object.Name));
    }
}
