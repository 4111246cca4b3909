using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Combat;

/// <summary>Fixture pieces for spawners and waves: an enemy template, spawners and the HUD's wave and warm-up lines.</summary>
internal static class WaveScenes
{
    /// <summary>A hunter template like the level's: body capsule, agent, animator, health and brain, its spawned flag set.</summary>
    public static Template Hunter(Engine e, string name = "Hunter") => TestTemplates.Build(e, name, (root, _) =>
    {
        root.Layer = EnemyScenes.BodyLayer;
        var body = root.AddComponent<CollisionCapsule>();
        body.height = 1.8f;
        body.radius = 0.35f;
        body.centre = new Vector3(0, 0.9f, 0);
        root.AddComponent<NavAgent>();
        root.AddComponent<Animator>().controller = EnemyScenes.EnemyController();
        root.AddComponent<CharacterDamage>();
        root.AddComponent<NPCAttack>().DamagePlayer = false;
        var ai = root.AddComponent<AI>();
        ai.spawned = true;
        ai.factionNum = 2;
    });

    public static NPCSpawner Spawner(Engine e, string name, Vector3 at, Template? template)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = at;
        var s = o.AddComponent<NPCSpawner>();
        s.NPCPrefab = template;
        return s;
    }

    /// <summary>The four wave lines of the HUD, handed to the player as his set-up would.</summary>
    public static void Hud(Engine e, FPSPlayer player)
    {
        player.waveUiObj = Line<WaveText>(e, "Wave");
        player.waveUiObjShadow = Line<WaveText>(e, "Wave Shadow");
        player.warmupUiObj = Line<WarmupText>(e, "Warmup");
        player.warmupUiObjShadow = Line<WarmupText>(e, "Warmup Shadow");
    }

    static SceneObject Line<T>(Engine e, string name) where T : Component, new()
    {
        var o = e.CreateObject(name);
        o.AddComponent<UiElement>().anchoredPosition = new Vector2(0, -100);
        o.AddComponent<UiText>();
        o.AddComponent<T>();
        return o;
    }

    /// <summary>Kills an enemy outright, as a shot would.</summary>
    public static void Kill(AI ai) => ai.GetComponent<CharacterDamage>()!.ApplyDamage(1e6f, Vector3.Zero, Vector3.Zero, null, true, false);

    public static string Text(SceneObject? line) => line!.GetComponent<UiText>()!.text;
}
