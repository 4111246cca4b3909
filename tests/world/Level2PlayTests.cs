using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Hollowfield.Tests.World;

/// <summary>Level2 in the wave game type, played headless by a scripted player who aims and fires the rifle himself.</summary>
public class Level2PlayTests(ITestOutputHelper output)
{
    /// <summary>The scripted player: each frame he turns the look to the nearest enemy and holds fire once it is in his sights.</summary>
    sealed class Marksman(ShippedRoad road)
    {
        readonly List<AI> brains = new();
        public int ShotsHeld;
        public float FireRange = 16f;

        public AI? Nearest(float range)
        {
            brains.Clear();
            road.Engine.FindAll(brains);
            var eye = Eye;
            AI? best = null;
            float bestDistance = range;
            foreach (var ai in brains)
            {
                if (!ai.enabled || !ai.Object.ActiveInHierarchy || ai.factionNum == 1 || ai.CharacterDamageComponent is not { hitPoints: > 0f }) continue;
                float d = Vector3.Distance(eye, ai.Transform.Position);
                if (d < bestDistance && Visible(ai)) { best = ai; bestDistance = d; }
            }
            return best;
        }

        Vector3 Eye => road.Engine.MainCamera!.Transform.Position;

        bool Visible(AI ai)
        {
            road.Engine.TryGetModule<PhysicsWorld>(out var physics);
            var to = ai.Transform.Position + new Vector3(0, 1.2f, 0) - Eye;
            if (!physics!.CastRay(Eye, Vector3.Normalize(to), out var hit, to.Length(), GameLayers.Of(road.Engine).WithoutPlayerMask, TriggerQuery.Exclude)) return true;
            return hit.Transform.IsChildOf(ai.Transform);
        }

        /// <summary>One frame: aim at <paramref name="target"/> (chest height) and fire when the sights are on it.</summary>
        public void Aim(AI? target)
        {
            var look = road.Engine.FindFirst<SmoothMouseLook>()!;
            var weapon = road.Engine.FindFirst<PlayerWeapons>()!.CurrentWeaponBehaviorComponent!;
            road.Input.SetHeld("Reload", weapon.bulletsLeft == 0);
            road.Input.SetHeld("Zoom", target != null);
            if (target == null) { road.Input.SetHeld("Fire", false); return; }
            var to = target.Transform.Position + new Vector3(0, 1.4f, 0) - Eye;
            float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            float pitch = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
            // the look eases towards where it is turned: fire only once the camera itself points at the target
            var forward = road.Engine.MainCamera!.Transform.Forward;
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(to)), -1f, 1f)) * 180f / MathF.PI;
            look.rotationX = yaw;
            look.rotationY = pitch;
            // far off the rifle scatters too much to be worth the ammunition
            // a body close by fills more of the view
            float tolerance = MathF.Max(4f, MathF.Atan2(0.3f, to.Length()) * 180f / MathF.PI);
            bool fire = off < tolerance && weapon.bulletsLeft > 0 && to.Length() < FireRange;
            road.Input.SetHeld("Fire", fire);
            if (fire) ShotsHeld++;
        }
    }

    [Fact]
    public void A_scripted_player_survives_both_waves_empties_the_kill_list_and_walks_out_through_its_door()
    {
        using var road = new ShippedRoad();
        road.Prefs.SetInt("Game Type", 2);
        road.Start("Level2");
        // the enemy groups of the wave game type: the arena is switched on as the pause menu's group switch does
        road.Engine.FindObject("Enemy Groups")!.Transform.GetChild(0).Object.SetActive(true);
        road.Stepper.Step(2);
        var waves = road.Engine.FindFirst<WaveManager>()!;
        var arena = road.Engine.FindFirst<AiEnemySpawnList>()!;
        var killList = road.Engine.FindObject("Kill List")!.GetComponent<AiEnemyList>()!;
        var door = road.Engine.FindObject("Kill List Door")!;
        var shooter = new Marksman(road);
        Assert.Equal("Wave 1 - Remaining : 3", road.Player.waveUiObj!.GetComponent<UiText>()!.text);

        // he holds the start room, where the hunters must come at him down the corridor

        var seen = new HashSet<string>();
        road.Stepper.RunUntil(() =>
        {
            shooter.Aim(shooter.Nearest(30f));
            seen.Add(road.Player.warmupUiObj!.GetComponent<UiText>()!.text);
            return arena.DieInvoked || road.Player.hitPoints <= 0f;
        }, 120 * 60, "both waves to be fought");
        output.WriteLine($"waves done at {road.Engine.Time.Now:F1} s, {road.Player.hitPoints:F0} hp, {shooter.ShotsHeld} firing frames, {waves.RoundsCompleted} rounds");
        Assert.True(road.Player.hitPoints > 0f, "the player fell in the waves");
        Assert.Equal(1, waves.RoundsCompleted);
        Assert.Contains("INCOMING WAVE", seen);
        Assert.Contains("WAVE COMPLETE", seen);
        Assert.Equal("Kills: 8 / 8", road.Engine.FindObject("Arena Kills")!.GetComponent<UiText>()!.text);
        Assert.True(road.Engine.FindObject("Arena Cleared")!.ActiveSelf);

        // then he hunts down the three marked dead: walking towards each in turn until it is in his sights
        road.Input.SetHeld("Fire", false);
        Assert.True(door.ActiveSelf);
        road.Stepper.RunUntil(() =>
        {
            var target = shooter.Nearest(16f);
            shooter.Aim(target);
            road.Input.SetHeld("Forward", target == null);
            if (target == null)
            {
                var next = killList.CharacterDamageComponents.FirstOrDefault(h => h != null && h.hitPoints > 0f);
                if (next != null) Steer(road, next.Transform.Position);
            }
            return killList.DieInvoked || road.Player.hitPoints <= 0f;
        }, 90 * 60, "the kill list to empty");
        road.Input.SetHeld("Forward", false);
        road.Input.SetHeld("Fire", false);
        Assert.True(road.Player.hitPoints > 0f, "the player fell hunting the kill list");
        Assert.Equal("Kills: 3 / 3", road.Engine.FindObject("Kill Counter Text")!.GetComponent<UiText>()!.text);
        Assert.False(door.ActiveSelf);

        road.WalkTo("Level Exit", "Level3");
        Assert.Equal("Level3", road.Scene);
    }

    /// <summary>Turns the look along the navigation path towards a point.</summary>
    static void Steer(ShippedRoad road, Vector3 goal)
    {
        road.Engine.TryGetModule<NavigationWorld>(out var nav);
        var feet = road.Player.Transform.Position - new Vector3(0, 1, 0);
        var corners = new List<PathCorner>();
        if (nav?.Mesh == null || !nav.Mesh.FindPath(feet, goal with { Y = 0 }, NavAreas.AllAreas, corners) || corners.Count == 0) return;
        var next = corners.FirstOrDefault(c => Vector3.Distance(c.Position with { Y = 0 }, feet with { Y = 0 }) > 0.5f);
        var to = (next.Position == default ? goal : next.Position) - feet;
        var look = road.Engine.FindFirst<SmoothMouseLook>()!;
        look.rotationX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        look.rotationY = 0f;
    }
}
