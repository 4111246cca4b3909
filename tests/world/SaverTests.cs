/*
 * Drives the game headless and compares the player, weapons and enemies with what a numbered save
 * slot should have restored. Tests of the player record start from ThroughLevel1, which leaves
 * slot 3 on disk and Level2 running. Where the slot must be altered, EditPlayerRecord or a file
 * call changes it and a second start of Level2 reads it. The change has to fall between the exit,
 * which writes the file, and the restart, which loads it. The enemy test saves slot 3 by hand
 * instead, and the custom saver's test passes a record straight to the component without a file.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>What a level's slot carries of the player and the enemies, and what a missing, damaged or edited slot does.</summary>
public class SaverTests
{
    /// <summary>
    /// Matched against the warning log; a file that does not parse is expected to give this same
    /// line as a file that is not there.
    /// </summary>
    const string MissingSlot = "Não existe save no slot 3.";

    string SlotFile(ShippedRoad road, int slot) => Path.Combine(road.DataDir, $"slot-{slot}.json");

    /// <summary>Plays Level1 to its exit with the given player state and returns the road in Level2, the slot applied.</summary>
    static ShippedRoad ThroughLevel1(Action<ShippedRoad> before)
    {
        // The caller owns the returned road and disposes it. The callback runs with Level1 live
        // and before the exit is entered, so whatever it sets is what slot 3 records.
        var road = new ShippedRoad();
        road.Start("Level1");
        before(road);
        road.Enter("Level Exit");
        road.AwaitScene("Level2");
        return road;
    }

    [Fact]
    public void The_full_exit_writes_the_next_slot_and_the_next_level_gets_life_weapons_and_ammunition_back()
    {
        // The values differ from a fresh start, where life is 100, so a level that ignored the
        // slot could not pass by chance. The walk speed sits on the walker component, not on the
        // player.
        using var road = ThroughLevel1(r =>
        {
            r.Player.maximumHitPoints = 180f;
            r.Player.hitPoints = 64f;
            r.Weapon("Rifle").ammo = 41;
            r.Weapon("Rifle").bulletsLeft = 12;
            r.Weapon("Shotgun").haveWeapon = false;
            r.Weapon("Pistol").SuppressedActive = true;
            r.Engine.FindFirst<FPSRigidBodyWalker>()!.walkSpeed = 3.25f;
        });

        // Level1's exit writes the slot the following level reads: 3 for Level2, as Level2's exit
        // writes 4 for Level3. Slot 2 must therefore stay absent.
        Assert.True(File.Exists(SlotFile(road, 3)));
        Assert.False(File.Exists(SlotFile(road, 2)));
        Assert.Equal((64f, 180f), (road.Player.hitPoints, road.Player.maximumHitPoints));
        Assert.Equal((41, 12), (road.Weapon("Rifle").ammo, road.Weapon("Rifle").bulletsLeft));
        Assert.False(road.Weapon("Shotgun").haveWeapon);
        Assert.True(road.Weapon("Pistol").SuppressedActive);
        Assert.Equal(3.25f, road.Engine.FindFirst<FPSRigidBodyWalker>()!.walkSpeed);
        Assert.Empty(road.Log.At(LogLevel.Error));
    }

    /// <summary>
    /// Out-of-range numbers are pulled to the nearest limit (5000 rounds become 999, -3 becomes 0),
    /// while a weapon slot that is out of range or not owned falls back to slot 0. The last row is
    /// the control: a valid slot 3 must come through unchanged, so a loader that answered 0 every
    /// time would fail.
    /// </summary>
    public static TheoryData<string, string, object, string, int> EditedRecords => new()
    {
        // what the slot's player record says, field, value, what the next level shows, expected
        { "a reserve above the weapon's limit", "weaponData[3].ammo", 5000, "rifle reserve", 999 },
        { "a negative magazine", "weaponData[3].bullets", -3, "rifle magazine", 0 },
        { "a weapon slot past the inventory", "currentWeapon", 99, "selected slot", 0 },
        { "a negative weapon slot", "currentWeapon", -4, "selected slot", 0 },
        { "a slot the player does not own", "currentWeapon", 7, "selected slot", 0 },
        { "the rifle", "currentWeapon", 3, "selected slot", 3 },
    };

    [Theory, MemberData(nameof(EditedRecords))]
    public void A_slot_read_at_a_level_start_is_limited_to_what_the_rig_can_hold(string why, string field, object value, string shows, int expected)
    {
        // Giving up the SMG before the save puts an unowned weapon into the record, which the row
        // selecting slot 7 depends on.
        using var road = ThroughLevel1(r => r.Weapon("SMG").haveWeapon = false);
        EditPlayerRecord(road, 3, record =>
        {
            if (field.StartsWith("weaponData", StringComparison.Ordinal))
            {
                // "weaponData[" is 11 characters long, so for "weaponData[3].ammo" the range
                // 11..12 gives "3", and the text after the dot gives the key "ammo".
                int slot = int.Parse(field[11..field.IndexOf(']')]);
                record["weaponData"]![slot]![field[(field.IndexOf('.') + 1)..]] = (int)value;
            }
            else record[field] = (int)value;
        });

        // The road already stands in Level2 with the unedited slot applied; starting the level
        // again is what makes it read the edited file.
        road.Start("Level2");
        road.Stepper.StepSeconds(1.5);

        var weapons = road.Engine.FindFirst<PlayerWeapons>()!;
        int actual = shows switch
        {
            "rifle reserve" => road.Weapon("Rifle").ammo,
            "rifle magazine" => road.Weapon("Rifle").bulletsLeft,
            _ => weapons.currentWeapon,
        };
        // The comparison is done by hand so that a failure names the row and both numbers.
        Assert.True(expected == actual, $"{why}: {shows} is {actual}, expected {expected}");
        // Correcting a bad value must not be reported as an error.
        Assert.Empty(road.Log.At(LogLevel.Error));
    }

    /// <summary>
    /// Damage is judged at two depths. A file that is not JSON counts as a missing slot and is also
    /// set aside with an error. A sound file whose player record is unreadable gives neither
    /// message, yet the player still starts fresh.
    /// </summary>
    public static TheoryData<string, bool, bool> BadSlots => new()
    {
        // the slot, the warning of a missing slot, an error with the damaged file kept aside
        { "missing", true, false },
        { "a damaged file", true, true },
        { "a player record that does not read", false, false },
    };

    [Theory, MemberData(nameof(BadSlots))]
    public void A_missing_or_damaged_slot_warns_starts_the_level_fresh_and_loses_nothing(string slot, bool warns, bool keptAside)
    {
        // Storing 50 makes the later check for 100 meaningful: 100 can only mean that the slot's
        // life was not applied.
        using var road = ThroughLevel1(r => r.Player.hitPoints = 50f);
        string file = SlotFile(road, 3);
        switch (slot)
        {
            case "missing": File.Delete(file); break;
            // The text breaks off inside a key, as a half-written file would, so it cannot parse
            // as JSON.
            case "a damaged file": File.WriteAllText(file, "{ \"version\": 1, \"records\": { \"FPS Pla"); break;
            default: EditPlayerRecord(road, 3, null); break;
        }
        // Drops the lines logged on the way through Level1, so the checks below see the restart
        // alone.
        road.Log.Clear();

        road.Start("Level2");
        road.Stepper.StepSeconds(0.5);

        Assert.Equal(warns, road.Log.Contains(LogLevel.Warning, MissingSlot));
        Assert.Equal(100f, road.Player.hitPoints);
        Assert.Equal(keptAside, road.Log.At(LogLevel.Error).Any());
        // The damaged file must survive under the added ".corrupt" suffix, and the other two cases
        // must not create such a copy.
        Assert.Equal(keptAside, File.Exists(file + ".corrupt"));
        // the next exit writes a fresh slot 4 and the road goes on
        road.Enter("Level Exit");
        road.AwaitScene("Level3");
        Assert.True(road.Saves.HasSave(4));
    }

    [Fact]
    public void An_enemy_killed_before_the_save_is_removed_again_on_load_leaving_its_body_and_a_living_one_takes_its_place()
    {
        using var road = new ShippedRoad();
        road.Start("Level2");
        var west = road.Engine.FindObject("Yard Zombie West")!;
        var east = road.Engine.FindObject("Yard Zombie East")!;
        // Read before the kill, because the object is destroyed two frames later; Vector3 is a
        // value type, so this copy stays put.
        var fell = west.Transform.Position;
        west.GetComponent<CharacterDamage>()!.ApplyDamage(1000f, Vector3.UnitZ, Vector3.Zero, null, true, false);
        road.Stepper.Step(2);
        Assert.True(west.IsDestroyed);
        var moved = new Vector3(-2f, 0f, 27f);
        // Moves the survivor away from its place in the scene, so that finding it here after the
        // reload proves the position came from the slot.
        east.Transform.Position = moved;
        // Writes the slot Level2 reads at its start without passing through an exit, so the same
        // level can be loaded over its own save.
        Assert.True(road.Saves.Save(3));

        road.Start("Level2");
        road.Stepper.Step(2);

        // Objects are looked up by name again after the restart, since the earlier references
        // belong to the scene that was replaced.
        Assert.Null(road.Engine.FindObject("Yard Zombie West"));
        var bodies = new List<SceneObject>();
        road.Engine.GetRootObjects(bodies);
        // The dead enemy comes back as a separate root object, its corpse, within half a metre of
        // where it fell.
        Assert.Contains(bodies, b => b.Name == "Brute Corpse" && Vector3.Distance(b.Transform.Position, fell) < 0.5f);
        Assert.True(Vector3.Distance(road.Engine.FindObject("Yard Zombie East")!.Transform.Position, moved) < 0.5f);
    }

    [Fact]
    public void After_ChangingScene_the_custom_saver_keeps_what_the_player_carries_and_applies_only_the_selected_weapon()
    {
        using var road = new ShippedRoad();
        road.Start("Level1");
        var player = road.Player;
        // A real record serves as the base, so the edits below change four fields and leave the
        // rest as the regular saver wrote it.
        string record = player.GetComponent<FPSPlayerSaver>()!.RecordData();
        player.GetComponent<FPSPlayerSaver>()!.enabled = false;
        var custom = player.Object.AddComponent<CustomFPSPlayerSaver>();
        var edited = JsonNode.Parse(record)!.AsObject();
        // Each edit contradicts what the player will hold: life 5 against 90, rifle reserve 1
        // against 77, and the shotgun in slot 2 taken away. Weapon slot 3 is the one edit that
        // should get through.
        edited["hitPoints"] = 5;
        edited["currentWeapon"] = 3;
        edited["weaponData"]![3]!["ammo"] = 1;
        edited["weaponData"]![2]!["have"] = false;
        player.hitPoints = 90f;
        road.Weapon("Rifle").ammo = 77;

        // Has to precede ApplyData: it marks the next record as arriving during a scene change.
        // The mark serves one application, which is why isChangingScene is false afterwards.
        custom.ChangingScene();
        custom.ApplyData(edited.ToJsonString());
        road.Stepper.StepSeconds(1.5);

        Assert.Equal(90f, player.hitPoints);
        Assert.Equal(77, road.Weapon("Rifle").ammo);
        Assert.True(road.Weapon("Shotgun").haveWeapon);
        Assert.Equal(3, road.Engine.FindFirst<PlayerWeapons>()!.currentWeapon);
        Assert.False(custom.isChangingScene);

        // without the scene change the same record applies in full
        custom.ApplyData(edited.ToJsonString());
        // Checked without stepping a frame, so life and ammunition must be set by the time
        // ApplyData returns.
        Assert.Equal(5f, player.hitPoints);
        Assert.Equal(1, road.Weapon("Rifle").ammo);
    }

    /// <summary>Edits the player's record in a slot file; null writes a record that does not read.</summary>
    void EditPlayerRecord(ShippedRoad road, int slot, Action<JsonObject>? edit)
    {
        // The slot must exist and hold a player record. That record is a JSON string inside the
        // JSON document, so an edit unpacks two layers and packs both again.
        string file = SlotFile(road, slot);
        var doc = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        var records = doc["records"]!.AsObject();
        // The document stays valid JSON while the string inside is not, which separates this case
        // from a damaged file.
        if (edit == null) records[FPSPlayerSaver.PlayerSaveKey] = "not a record";
        else
        {
            var record = JsonNode.Parse(records[FPSPlayerSaver.PlayerSaveKey]!.GetValue<string>())!.AsObject();
            edit(record);
            records[FPSPlayerSaver.PlayerSaveKey] = record.ToJsonString();
        }
        File.WriteAllText(file, doc.ToJsonString());
    }
}
