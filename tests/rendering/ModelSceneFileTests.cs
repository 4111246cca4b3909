/*
 * Loads whole scenes from disk to check how a ModelRenderer gets its mesh, texture and tiling from
 * JSON. A test first writes its OBJ under a temporary root, then calls Load, which adds the build
 * list, the scene and a wall texture and registers a SceneLoader on that root. Load stops once the
 * build list is accepted; the test itself calls TryLoadFirstScene, so it can expect either success
 * or an error text.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

/// <summary>Scene files name OBJ meshes as assets and give a renderer its texture and tiling.</summary>
public sealed class ModelSceneFileTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("hollowfield-models-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    void Write(string path, string text)
    {
        // Paths are relative to the root, and the parent folder is created first because
        // WriteAllText does not create it.
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    (Engine engine, SceneLoader loader, CapturingLogSink log) Load(string renderers)
    {
        Write("build.json", """{ "scenes": ["scenes/Props.json"] }""");
        // The doubled dollar sign makes single braces literal JSON, so only the double-braced
        // renderers text is filled in.
        Write("scenes/Props.json", $$"""{ "objects": [ {{renderers}} ] }""");
        // File.Copy does not create folders, and a test need not have written an asset before
        // this.
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "fixtures/scenes/assets/wall.png"), Path.Combine(root, "assets/wall.png"), overwrite: true);
        var engine = new Engine();
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        var loader = engine.AddModule(new SceneLoader(root));
        Assert.True(loader.TryAddBuildList(out string error), error);
        return (engine, loader, log);
    }

    /// <summary>
    /// Three corners with their own position and uv, so the loaded mesh has three vertices and one
    /// triangle. There are no normals in the file.
    /// </summary>
    const string Triangle = """
        v 0 0 0
        v 1 0 0
        v 0 1 0
        vt 0 0
        vt 1 0
        vt 0 1
        f 1/1 2/2 3/3
        """;

    [Fact]
    public void A_renderer_draws_the_obj_its_scene_names_with_the_texture_and_tiling_it_names()
    {
        Write("assets/tri.obj", Triangle);
        var (engine, loader, log) = Load("""
            { "name": "A", "components": [ { "type": "ModelRenderer", "fields": {
                "mesh": { "asset": "assets/tri.obj" }, "color": "#FF0000", "texture": "assets/wall.png", "textureTiling": [3, 2] } } ] },
            { "name": "B", "components": [ { "type": "ModelRenderer", "fields": { "mesh": { "asset": "assets/tri.obj" } } } ] }
            """);

        Assert.True(loader.TryLoadFirstScene(out string error), error);

        // The scene's objects exist only after the load above, so they are looked up by name here;
        // a missing one throws and fails the test.
        var a = engine.TryFindObject("A", out var oa) ? oa.GetComponent<ModelRenderer>()! : throw new InvalidOperationException();
        var b = engine.TryFindObject("B", out var ob) ? ob.GetComponent<ModelRenderer>()! : throw new InvalidOperationException();
        Assert.Equal((3, 1), (a.mesh!.VertexCount, a.mesh.Triangles.Length / 3));
        Assert.Equal("assets/tri.obj", a.mesh.Path);
        // one file, one mesh: both renderers share it
        Assert.Same(a.mesh, b.mesh);
        Assert.Equal(new Color(1f, 0f, 0f), a.Material.Color);
        Assert.Equal(new MaterialTexture("assets/wall.png", new Vector2(3f, 2f), Vector2.Zero), a.Material.TextureOf(Material.MainTexture));
        // B names no texture, so a null path here also shows that A's texture did not leak into
        // B's material through the mesh they share.
        Assert.Null(b.Material.TextureOf(Material.MainTexture).Path);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_malformed_obj_is_a_content_error_naming_the_file_and_the_scene_does_not_load()
    {
        // The face asks for vertices 2 and 3 while the file has one. Unlike a direct Mesh.Load,
        // which falls back to a cube, the scene load must fail and name both the file and the
        // field.
        Write("assets/broken.obj", "v 0 0 0\nf 1 2 3\n");
        var (_, loader, _) = Load("""{ "name": "A", "components": [ { "type": "ModelRenderer", "fields": { "mesh": { "asset": "assets/broken.obj" } } } ] }""");

        Assert.False(loader.TryLoadFirstScene(out string error));
        Assert.Contains("assets/broken.obj", error);
        Assert.Contains("ModelRenderer.mesh", error);
    }
}
