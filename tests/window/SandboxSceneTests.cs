/*
 * Loads the sandbox built in code and walks it side by side with Sandbox.json. Objects are paired
 * by position in the list, not by name, so both sides must keep the same order. Name, position,
 * scale and the sequence of component types are compared; the component's own settings are not.
 */
using System.Numerics;
using System.Text.Json;
using Hollowfield.App;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>The code-built sandbox stands in for the scene file until files load, so the two must describe the same room.</summary>
public class SandboxSceneTests
{
    [Fact]
    public void The_code_sandbox_matches_the_scene_file_object_for_object()
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", "Sandbox.json")));
        var engine = new Engine();
        engine.Scenes.Add("Sandbox", SandboxScene.Build);
        Assert.True(engine.Scenes.LoadNow(0));
        var roots = new List<SceneObject>();
        engine.GetRootObjects(roots);

        var objects = doc.RootElement.GetProperty("objects");
        // Comparing the counts first keeps the indexing by i below within the list; the component
        // count does the same for j.
        Assert.Equal(objects.GetArrayLength(), roots.Count);
        int i = 0;
        foreach (var o in objects.EnumerateArray())
        {
            var live = roots[i++];
            string name = o.GetProperty("name").GetString()!;
            Assert.Equal(name, live.Name);
            // A property left out of the file stands for zero position or unit scale, and the
            // floats must match exactly.
            Assert.Equal(Vec(o, "position", Vector3.Zero), live.Transform.LocalPosition);
            Assert.Equal(Vec(o, "scale", Vector3.One), live.Transform.LocalScale);
            var components = o.GetProperty("components");
            Assert.Equal(components.GetArrayLength(), live.ComponentCount);
            int j = 0;
            foreach (var c in components.EnumerateArray())
                Assert.Equal(c.GetProperty("type").GetString(), live.GetComponentAt(j++).GetType().Name);
        }
        Assert.True(engine.MainCamera != null, "the sandbox has no main camera");
    }

    /// <summary>
    /// The fallback applies when the property is absent; one that is present must be an array of at
    /// least three numbers, or the read throws.
    /// </summary>
    static Vector3 Vec(JsonElement o, string property, Vector3 fallback)
    {
        if (!o.TryGetProperty(property, out var a)) return fallback;
        return new Vector3(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
    }
}
