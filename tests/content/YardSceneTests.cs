using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Content;

/// <summary>The shipped yard of enemies, started as the game starts it and left to play out headless.</summary>
public class YardSceneTests
{
    [Fact]
    public void In_the_yard_patrols_walk_their_routes_and_the_hunter_comes_for_the_player()
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        string data = Path.Combine(Path.GetTempPath(), "hollowfield-yard-" + Guid.NewGuid().ToString("N"));
        var log = new CapturingLogSink();
        try
        {
            Assert.True(EngineSetup.TryCreate(content, data, seed: 11, withDevices: false, log, out var engine, out string error), error);
            engine.Input.Source = new ScriptedInput();
            engine.Scenes.Add(new SceneDirector.Entry("Yard", "scenes/Yard.json", null));
            Assert.True(engine.Scenes.LoadNow("Yard"), string.Join(" | ", log.Lines));
            var stepper = new Stepper(engine);
            stepper.Step(2);
            var brains = new List<AI>();
            engine.FindAll(brains);
            Assert.Equal(5, brains.Count);
            var player = engine.FindFirst<FPSPlayer>()!;
            var hunter = brains.Find(b => b.huntPlayer)!;
            var patrol = brains.Find(b => b.Object.Name == "Raider")!;
            var patrolStart = patrol.Transform.Position;
            float hunterFar = Vector3.Distance(hunter.Transform.Position, player.Transform.Position);

            stepper.StepSeconds(8);

            Assert.True(Vector3.Distance(patrol.Transform.Position, patrolStart) > 2f, "the raider stood still on its route");
            float hunterNow = Vector3.Distance(hunter.Transform.Position, player.Transform.Position);
            Assert.True(hunterNow < hunterFar - 5f, $"the hunter kept its distance: {hunterFar:F1} m, then {hunterNow:F1} m");
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
    }
}
