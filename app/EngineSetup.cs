using Hollowfield.Platform;

namespace Hollowfield.App;

/// <summary>Builds the engine the game runs on: every platform module in frame order, the content and the player's data folder.</summary>
internal static class EngineSetup
{
    /// <summary>An engine with all modules added, its build list read from the content folder; false with the problems when the list is broken.</summary>
    /// <remarks><paramref name="device"/> holds the device facts given on the command line or in the environment (none when null).</remarks>
    public static bool TryCreate(string contentDir, string dataDir, int seed, bool withDevices, ILogSink sink, out Engine engine, out string error,
        DeviceOverrides? device = null)
    {
        var startLog = new Log();
        startLog.AddSink(sink);
        var settings = ProjectSettings.Load(Path.Combine(contentDir, ProjectSettings.FileName), startLog);
        engine = new Engine(settings, new SeededRandom(seed));
        engine.Log.AddSink(sink);
        var loader = engine.AddModule(new SceneLoader(contentDir));
        AddModules(engine, contentDir, dataDir, withDevices, device);
        return loader.TryAddBuildList(out error);
    }

    /// <summary>The platform modules, in the order their frame hooks must run.</summary>
    public static void AddModules(Engine engine, string contentDir, string dataDir, bool withDevices, DeviceOverrides? device = null)
    {
        // the device facts (overridable from the command line and environment), store links and quitting; a headless
        // run answers with a fixed fake device and records links instead of handing them to the desktop
        var facts = engine.AddModule(new DeviceInfo(withDevices ? new DesktopDeviceProbe() : new FakeDeviceProbe(), device));
        engine.AddModule(Preferences.InFolder(dataDir));
        engine.AddModule(SaveSlots.InFolder(dataDir));
        engine.AddModule(new PhysicsWorld());
        engine.AddModule(new NavigationWorld());
        engine.AddModule(new AnimationWorld());
        engine.AddModule(new ParticleSimulation());
        engine.AddModule(new ViewSettings { ScreenDpi = facts.ScreenDpi });
        engine.AddModule(new VirtualCameras());
        engine.AddModule(new SoundMixer(withDevices ? RaylibAudioOutput.OpenOrNull(engine.Log) : new NullAudioOutput()));
        engine.AddModule(new DebugKeys());
        engine.AddModule(new RenderWorld());
        engine.AddModule(new UiWorld());
        engine.AddModule(new Localisation(new JsonStringTables(Path.Combine(contentDir, "locales"))));
        // after the preferences, so the player's consent answer is kept there
        engine.AddModule(new AdvertService());
        engine.Input.LoadBindings(Path.Combine(contentDir, "controls.json"));
        PhysicsParticleCollisions.Join(engine);
    }
}
