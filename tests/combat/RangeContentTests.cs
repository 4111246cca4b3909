using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>The shipped firing range: loaded from the content folder as the game loads it, then shot at.</summary>
public class RangeContentTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("hf-range").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    internal static (Engine engine, CapturingLogSink log) LoadRange(string dataDir)
    {
        Assert.True(GameFolders.TryFindContent(out string contentDir));
        var log = new CapturingLogSink();
        Assert.True(EngineSetup.TryCreate(contentDir, dataDir, 3, withDevices: false, log, out var engine, out string error), error);
        // the range lies outside the build list, as the game's --scene option finds it
        engine.Scenes.Add(new SceneDirector.Entry("Range", "scenes/Range.json", null));
        Assert.True(engine.Scenes.LoadNow("Range"), string.Join("\n", log.Lines));
        return (engine, log);
    }

    [Fact]
    public void The_game_starts_the_range_by_name_though_it_is_not_a_level()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--frames", "30", "--scene", "Range", "--data-dir", dataDir], stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        Assert.Contains("running 'Range' headless", stderr.ToString());
        Assert.DoesNotContain("ERROR", stderr.ToString());
    }

    [Fact]
    public void The_range_loads_and_held_fire_knocks_the_target_ahead_down_into_a_ragdoll()
    {
        var (engine, log) = LoadRange(dataDir);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        var stepper = new Stepper(engine);
        stepper.StepSeconds(2.5);                     // the level-start fade and the weapon's recovery pass
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Empty(log.At(LogLevel.Warning));

        var ahead = FindTarget(engine, new Vector3(0f, 0f, 8f));
        float chestHeight = ahead.Transform.FindChild("Chest")!.Position.Y;
        input.SetHeld("Fire", true);
        stepper.RunUntil(() => ahead.hitPoints <= 0f, 240, "the target ahead dies");
        input.SetHeld("Fire", false);
        stepper.StepSeconds(2.0);

        Assert.True(ahead.ragdollActive);
        Assert.All(ahead.bodies, b => Assert.False(b.kinematic));
        Assert.True(ahead.Transform.FindChild("Chest")!.Position.Y < chestHeight - 0.4f, "the body fell");
        Assert.Empty(log.At(LogLevel.Error));
    }

    static CharacterDamage FindTarget(Engine engine, Vector3 at)
    {
        var all = new List<CharacterDamage>();
        engine.FindAll(all);
        return all.Find(c => Vector3.Distance(c.Transform.Position, at) < 0.1f)
            ?? throw new InvalidOperationException($"no target at {at}");
    }
}
