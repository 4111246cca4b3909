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

    /// <summary>
    /// The warnings of a run, less the level start's note that no saved game waits for this scene: the range sits past
    /// the level road at a build index of 2 or more, where every level looks for the slot its exit would have saved.
    /// </summary>
    internal static IEnumerable<CapturingLogSink.Line> WarningsBesidesTheMissingSlot(CapturingLogSink log)
        => log.At(LogLevel.Warning).Where(l => !l.Text.StartsWith("Não existe save no slot ", StringComparison.Ordinal));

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
        Assert.Empty(WarningsBesidesTheMissingSlot(log));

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

    [Fact]
    public void A_shot_into_the_ground_kicks_up_dirt_sounds_it_and_leaves_a_mark_that_fades()
    {
        var (engine, log) = LoadRange(dataDir);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        var stepper = new Stepper(engine);
        stepper.StepSeconds(2.5);

        // straight down in front of the firing line, where no target stands
        var look = engine.FindObject("Look")!.GetComponent<SmoothMouseLook>()!;
        look.rotationY = -80f;
        stepper.StepSeconds(0.5);
        input.SetHeld("Fire", true);
        stepper.Step();
        input.SetHeld("Fire", false);
        stepper.Step(3);

        var ground = engine.FindObject("Ground")!;
        var marks = new List<FadeOutDecals>();
        engine.FindAll(marks);
        var mark = Assert.Single(marks, m => m.Object.ActiveInHierarchy);
        Assert.Same(ground.Transform, mark.Transform.Parent!.Parent);
        Assert.True(engine.FindObject("Dirt Impact")!.Transform.GetChild(0).Object.GetComponent<ParticleEmitter>()!.LiveCount > 0);
        var sounds = new List<TempAudioTimer>();
        engine.FindAll(sounds);
        Assert.Contains(sounds, t => t.Object.ActiveInHierarchy && t.aSource!.clip?.Name == "impact_dirt");

        var holder = mark.Transform.Parent!;
        stepper.StepSeconds(11.5);                    // ten seconds whole, then a second to fade
        Assert.Equal(0f, mark.RendererComponent!.Material.Color.A);
        stepper.StepSeconds(9);                       // twenty seconds after it was made it goes back to the pool
        Assert.False(holder.Object.ActiveSelf);
        Assert.Same(engine.FindObject("Object Pool")!.Transform, holder.Parent);
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Empty(WarningsBesidesTheMissingSlot(log));
    }

    [Fact]
    public void The_rig_throws_a_grenade_off_hand_and_drops_its_rifle_as_a_pickup()
    {
        var (engine, log) = LoadRange(dataDir);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        var stepper = new Stepper(engine);
        stepper.StepSeconds(2.5);
        var weapons = engine.FindObject("Weapons")!.GetComponent<PlayerWeapons>()!;
        Assert.Equal(10, weapons.weaponOrder.Count);
        Assert.Equal(3, weapons.currentWeapon);
        var grenade = weapons.GrenadeWeaponBehaviorComponent!;
        int grenades = grenade.ammo;

        // hold throw for a moment: the grenade comes out, is pulled, thrown, and the rifle comes back
        input.SetHeld("Throw Grenade", true);
        stepper.StepSeconds(0.6);
        input.SetHeld("Throw Grenade", false);
        stepper.RunUntil(() => weapons.currentWeapon == 3 && !weapons.switching, 300, "the rifle is back");
        Assert.Equal(grenades - 1, grenade.ammo);
        var thrown = new List<PhysicsBody>();
        engine.FindAll(thrown);
        Assert.Contains(thrown, b => b.Object.Name.StartsWith("Thrown Grenade") && b.Transform.Position.Z > 1.5f);

        input.Press("Drop Weapon");
        stepper.Step();
        stepper.RunUntil(() => !weapons.switching, 120, "the switch after the drop ends");
        Assert.False(weapons.weaponBehaviors[3].haveWeapon || weapons.currentWeapon == 3);
        Assert.NotNull(engine.FindObject("Dropped Rifle"));
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Empty(WarningsBesidesTheMissingSlot(log));
    }

    static CharacterDamage FindTarget(Engine engine, Vector3 at)
    {
        var all = new List<CharacterDamage>();
        engine.FindAll(all);
        return all.Find(c => Vector3.Distance(c.Transform.Position, at) < 0.1f)
            ?? throw new InvalidOperationException($"no target at {at}");
    }
}
