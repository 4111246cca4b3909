/*
 * Gives a test a running Sandbox scene: the constructor finds the content, creates the engine,
 * puts in the scripted input, loads the scene and steps one frame. The test then moves time with
 * Stepper, presses keys through Keys and reads messages from Log, all joined to the one Engine. A
 * failure during setup throws with its reason. Dispose deletes the data folder, so hold the object
 * in a using.
 */
using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Sandbox;

/// <summary>The shipped Sandbox scene, built through the game's own engine setup and driven headless with scripted keys.</summary>
sealed class ShippedSandbox : IDisposable
{
    public readonly Engine Engine;
    public readonly Stepper Stepper;
    public readonly ScriptedInput Keys = new();
    public readonly CapturingLogSink Log = new();
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hollowfield-sandbox-" + Guid.NewGuid().ToString("N"));

    public ShippedSandbox()
    {
        if (!GameFolders.TryFindContent(out string contentDir)) throw new InvalidOperationException("no content folder");
        if (!EngineSetup.TryCreate(contentDir, dataDir, seed: 7, withDevices: false, Log, out Engine, out string error))
            throw new InvalidOperationException(error);
        // Set before the scene loads, so its components meet the scripted keys from their first
        // frame.
        Engine.Input.Source = Keys;
        Stepper = new Stepper(Engine);
        // the sandbox is a test scene outside the build list
        if (Engine.Scenes.IndexOf("Sandbox") < 0) Engine.Scenes.Add(new SceneDirector.Entry("Sandbox", "scenes/Sandbox.json", null));
        if (!Engine.Scenes.LoadNow("Sandbox")) throw new InvalidOperationException("the Sandbox did not load: " + string.Join(" | ", Log.Lines));
        Stepper.Step();
    }

    public void Dispose()
    {
        // The constructor only makes up the folder's name, so it may not exist, and deleting a
        // missing folder would throw.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    public T Module<T>() where T : EngineModule => Engine.TryGetModule(out T m) ? m : throw new InvalidOperationException($"the engine has no {typeof(T).Name}");

    public T The<T>() where T : Component => Engine.FindFirst<T>() ?? throw new InvalidOperationException($"the Sandbox has no {typeof(T).Name}");

    public List<T> All<T>() where T : Component
    {
        var list = new List<T>();
        Engine.FindAll(list);
        return list;
    }

    public static Vector3[] PositionsOf(IReadOnlyList<PhysicsBody> bodies)
    {
        var at = new Vector3[bodies.Count];
        for (int i = 0; i < at.Length; i++) at[i] = bodies[i].Transform.Position;
        return at;
    }

    public static float FastestSpeed(IReadOnlyList<PhysicsBody> bodies)
    {
        // Starting at 0 makes an empty list give 0. Speed is the length of the velocity, so (3, 0,
        // 4) counts as 5.
        float fastest = 0f;
        foreach (var b in bodies) fastest = MathF.Max(fastest, b.Velocity.Length());
        return fastest;
    }

    public string Lines => string.Join(" | ", Log.Lines);
}
