/*
 * Checks that layer and navigation area numbers come from the names in the project settings and
 * that a missing name is logged. The table tests build an Engine from the shipped settings or a
 * table made here, attach a log sink, call GameLayers.Of and compare the numbers and the log. The
 * sink has to be attached first, because the messages appear during that call. The last test
 * carries a renumbered enemy layer through to DamageDelivery.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Content;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class GameLayersTests
{
    /// <summary>
    /// Makes a full table of 32 entries, one for each bit of an int mask. Slot 0 is filled first
    /// and the given names after it, so a pair for layer 0 would replace Default.
    /// </summary>
    static string[] Table(params (int layer, string name)[] named)
    {
        var l = new string[32];
        Array.Fill(l, "");
        l[0] = "Default";
        foreach (var (layer, name) in named) l[layer] = name;
        return l;
    }

    /// <summary>
    /// The base for the altered tables: a case filters Enemy out and, where needed, adds a name in
    /// another slot, so only one thing differs from the usual layout.
    /// </summary>
    static readonly (int, string)[] Shipped =
        { (1, "Breakable"), (9, "NoMarks"), (11, "Player"), (13, "Enemy"), (14, "ScreenFade"), (18, "Water"), (20, "PlayerLean") };

    /// <summary>
    /// Without the name Enemy, slot 13 is still used if it is free; with Props in it the answer is
    /// -1, since hits would otherwise land on props. Both log an error. A table with Default alone
    /// counts as no table, so the usual numbers apply and nothing is logged.
    /// </summary>
    public static TheoryData<string, string[]?, int, int, bool> Cases => new()
    {
        // label, layer table (null: the shipped settings file), enemy layer, fade layer, an error is told
        { "the shipped settings", null, 13, 14, false },
        { "a table that moves the enemies to 15", Table([.. Shipped.Where(n => n.Item2 != "Enemy"), (15, "Enemy")]), 15, 14, false },
        { "a table without the enemies keeps their usual free slot", Table([.. Shipped.Where(n => n.Item2 != "Enemy")]), 13, 14, true },
        { "a missing name whose slot is taken matches nothing", Table([.. Shipped.Where(n => n.Item2 != "Enemy"), (13, "Props")]), -1, 14, true },
        { "settings without a layer table mean the usual layout", Table(), 13, 14, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Layers_are_found_by_name_and_a_missing_one_is_told(string label, string[]? table, int enemy, int fade, bool error)
    {
        var settings = table == null
            ? ProjectSettings.Load(Path.Combine(HudRig.ContentRoot, ProjectSettings.FileName), new Log())
            : new ProjectSettings { Layers = table };
        var engine = new Engine(settings);
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);

        var layers = GameLayers.Of(engine);

        Assert.Equal(enemy, layers.Enemy);
        Assert.Equal(fade, layers.Fade);
        // A second call for the same engine gives back the same object, so the names are resolved
        // once per engine.
        Assert.Same(layers, GameLayers.Of(engine));
        Assert.Equal(error, log.Lines.Exists(l => l.Level == LogLevel.Error && l.Text.Contains("Enemy")));
        // A layer of -1 must give an empty mask. A bare shift would not: C# uses only the low five
        // bits of the shift count, so 1 << -1 selects bit 31.
        Assert.Equal(enemy < 0 ? 0 : 1 << enemy, GameLayers.Bit(layers.Enemy));
        _ = label;
    }

    /// <summary>
    /// As Table, but areas 0 and 1 are both filled in advance, so a table built with no arguments
    /// still holds two names.
    /// </summary>
    static string[] Areas(params (int area, string name)[] named)
    {
        var a = new string[32];
        Array.Fill(a, "");
        a[0] = "Walkable";
        a[1] = "Not Walkable";
        foreach (var (area, name) in named) a[area] = name;
        return a;
    }

    /// <summary>
    /// The expected values are bits, not area numbers: Jump in area 2 gives 1 &lt;&lt; 2 = 4. A
    /// missing Water gives 0 and an error, even though slot 8 is free; unlike the enemy layer, it
    /// does not fall back to its usual place.
    /// </summary>
    public static TheoryData<string, string[]?, int, int, bool> AreaCases => new()
    {
        // label, area table (null: the shipped settings file), jump bit, water bit, an error is told
        { "the shipped settings", null, 1 << 2, 1 << 8, false },
        { "a table that moves jumps to 12 and water to 3",
            Areas((12, "Jump"), (4, "JumpHuman"), (5, "Climb"), (6, "ClimbHuman"), (7, "ClimbNative"), (9, "Air"), (3, "Water")), 1 << 12, 1 << 3, false },
        { "a table without water keeps enemies off nothing there",
            Areas((2, "Jump"), (3, "JumpHuman"), (4, "Climb"), (5, "ClimbHuman"), (6, "ClimbNative"), (7, "Air")), 1 << 2, 0, true },
        { "settings without an area table mean the usual layout", Areas(), 1 << 2, 1 << 8, false },
    };

    [Theory, MemberData(nameof(AreaCases))]
    public void Navigation_area_bits_come_from_the_area_names(string label, string[]? table, int jump, int water, bool error)
    {
        var settings = table == null
            ? ProjectSettings.Load(Path.Combine(HudRig.ContentRoot, ProjectSettings.FileName), new Log())
            : new ProjectSettings { NavAreaNames = table };
        var engine = new Engine(settings);
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);

        var layers = GameLayers.Of(engine);

        Assert.Equal(jump, layers.JumpArea);
        Assert.Equal(water, layers.WaterArea);
        // Walkable is area 0 in these tables, and 1 << 0 is 1.
        Assert.Equal(1, layers.WalkableArea);
        Assert.Equal(error, log.Lines.Exists(l => l.Level == LogLevel.Error && l.Text.Contains("navigation areas")));
        _ = label;
    }

    [Fact]
    public void The_shipped_settings_list_every_tag_the_game_compares()
    {
        var engine = new Engine(ProjectSettings.Load(Path.Combine(HudRig.ContentRoot, ProjectSettings.FileName), new Log()));
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        // Called for its log lines alone; the result is not needed.
        GameLayers.Of(engine);
        // Lines at Info or above that start with "Layers:" fail the test, so a notice below error
        // level counts too.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Info && l.Text.StartsWith("Layers:", StringComparison.Ordinal));
    }

    [Fact]
    public void An_enemy_part_on_a_renumbered_layer_takes_the_players_hit()
    {
        var engine = new Engine(new ProjectSettings { Layers = Table([.. Shipped.Where(n => n.Item2 != "Enemy"), (15, "Enemy")]) });
        var part = engine.CreateObject("Chest");
        var body = part.AddComponent<CharacterDamage>();
        var brain = part.AddComponent<AI>();
        // Switched on explicitly, because a part whose brain is off takes no damage and both
        // deliveries would then return 0.
        brain.enabled = true;
        body.AIComponent = brain;
        var hit = new DamageHit(10f, System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.Zero, null, fromPlayer: false);

        part.Layer = 13;
        // In this table 13 has no name and the enemies are on 15, so a check against a fixed 13
        // would deliver here. The return value is the number of deliveries: 0 now, 1 after the
        // move, which takes 10 of the 100 hit points.
        Assert.Equal(0, DamageDelivery.Deliver(part, hit));
        part.Layer = 15;
        Assert.Equal(1, DamageDelivery.Deliver(part, hit));
        Assert.Equal(90f, body.hitPoints);
    }
}
