using Hollowfield.Platform;

namespace Hollowfield.App;

/// <summary>The scenes the game ships, by build index.</summary>
internal static class BuildList
{
    /// <summary>Fills the engine's build list; the sandbox is build index 0.</summary>
    public static void Fill(Engine engine, string? contentDir)
    {
        // TODO: once scene files load, replace this line with a file entry:
        // new SceneDirector.Entry("Sandbox", Path.Combine(contentDir, "scenes", "Sandbox.json"), null)
        engine.Scenes.Add("Sandbox", SandboxScene.Build);
    }
}
