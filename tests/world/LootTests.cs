/*
 * Checks what breakable and openable containers drop, and how a lever destroys a random share of
 * its list. Scene builds the shared setting: a player who owns the weapon in slot 1 but not in
 * slot 2, a set of drop templates and a spawn point, with the container added by the test's own
 * build action. The tests then use the container through the "PickUpItem" message or a direct
 * call, step frames, and count drops by name with Names. Where the choice matters, a
 * ScriptedRandom supplies the draws.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Combat;
using Hollowfield.Tests.Combat.Props;
using Xunit;

namespace Hollowfield.Tests.World;

public class LootTests
{
    /// <summary>A drop template: a body and, for each slot given, an ammunition pickup (the second one on a child).</summary>
    static Template Drop(Engine e, string name, params int[] ammoSlots)
    {
        var root = e.CreatePrototype(name);
        root.AddComponent<PhysicsBody>().mass = 1f;
        root.AddComponent<CollisionBox>().size = new Vector3(0.3f, 0.3f, 0.3f);
        // The first slot goes on the root and each later one on an inactive child, so a search
        // that skipped inactive objects would miss the later pickups.
        for (int i = 0; i < ammoSlots.Length; i++)
        {
            var holder = root;
            if (i > 0)
            {
                holder = e.CreatePrototype(name + " part");
                holder.Transform.SetParent(root.Transform, keepWorld: false);
                holder.SetActive(false);
            }
            holder.AddComponent<AmmoPickup>().weaponNumber = ammoSlots[i];
        }
        return new Template(name, root);
    }

    /// <summary>
    /// Carries what Scene creates to the build action and on to the test. The templates and the
    /// spawn point are set before the build action runs, Rig only after it.
    /// </summary>
    sealed class Loot
    {
        public InventoryRig Rig = null!;
        public Template Rifle = null!, Marksman = null!, Health = null!, Small = null!, Both = null!;
        public Transform SpawnPoint = null!;
    }

    /// <summary>Slot 1 (rifle) owned, slot 2 (marksman) not; a spawn point 1 m up; <paramref name="build"/> places the container.</summary>
    static Loot Scene(string label, Action<Loot, Engine> build, IRandomSource? random = null)
    {
        var loot = new Loot();
        // Rig is assigned when PropRig.Start returns, and the callback runs during that call, so a
        // build action must use the engine it is given and not loot.Rig.
        loot.Rig = PropRig.Start(label, r =>
        {
            var e = r.Engine;
            (loot.Rifle, loot.Marksman, loot.Health, loot.Small) = (Drop(e, "Rifle Ammo", 1), Drop(e, "Marksman Ammo", 2), Drop(e, "Health"), Drop(e, "Small Health"));
            // The unowned slot 2 comes first, so the owned slot 1 sits on the inactive child. The
            // template counts as usable only if that child is looked at.
            loot.Both = Drop(e, "Mixed Ammo", 2, 1);
            var sp = e.CreateObject("Spawn Point");
            sp.Transform.Position = new Vector3(3, 1, 3);
            loot.SpawnPoint = sp.Transform;
            build(loot, e);
        }, slots: 3, owned: new[] { 1 }, random: random);
        return loot;
    }

    /// <summary>
    /// Finds drops through their PhysicsBody, which Drop puts on the root, and compares object
    /// names, so a drop must bear its template's name. An object already waiting to be destroyed is
    /// left out.
    /// </summary>
    static List<string> Names(Engine e, params string[] candidates)
    {
        var all = new List<PhysicsBody>();
        e.FindAll(all);
        var names = new List<string>();
        foreach (var b in all)
            if (Array.IndexOf(candidates, b.Object.Name) >= 0 && !b.Object.IsPendingDestroy) names.Add(b.Object.Name);
        return names;
    }

    static readonly string[] DropNames = { "Rifle Ammo", "Marksman Ammo", "Health", "Small Health", "Mixed Ammo" };

    /// <summary>
    /// The drawn index counts in the narrowed list. From rifle, marksman and health the unowned
    /// marksman ammunition goes, and index 1 of what is left is "Health"; in the full list it would
    /// have been the marksman's. When nothing is left, the fallback becomes the only entry.
    /// </summary>
    public static TheoryData<string, string[], bool, int, string[], string[]> Choices => new()
    {
        // label, candidates, fallback, index drawn, candidates left, dropped
        { "ammunition for an unowned weapon leaves the choice", new[] { "rifle", "marksman", "health" }, true, 1,
            new[] { "Rifle Ammo", "Health" }, new[] { "Health" } },
        { "the first candidate left", new[] { "rifle", "marksman", "health" }, true, 0, new[] { "Rifle Ammo", "Health" }, new[] { "Rifle Ammo" } },
        { "a template with ammunition for two weapons, one owned, stays", new[] { "both", "marksman" }, false, 0,
            new[] { "Mixed Ammo" }, new[] { "Mixed Ammo" } },
        { "nothing usable left: the fallback", new[] { "marksman" }, true, 0, new[] { "Small Health" }, new[] { "Small Health" } },
        { "nothing usable and no fallback: no drop", new[] { "marksman" }, false, 0, new string[0], new string[0] },
    };

    [Theory, MemberData(nameof(Choices))]
    public void A_crate_drops_one_item_the_player_can_use(string label, string[] candidates, bool fallback, int index, string[] left, string[] dropped)
    {
        BreakToSpawn crate = null!;
        int broke = 0;
        var random = new ScriptedRandom();
        var loot = Scene(label, (l, e) =>
        {
            var o = e.CreateObject("Crate");
            o.Tag = GameLayers.UsableTag;
            crate = o.AddComponent<BreakToSpawn>();
            crate.ammoPrefabs = Array.ConvertAll(candidates, c => (Template?)(c switch
            {
                "rifle" => l.Rifle, "marksman" => l.Marksman, "health" => l.Health, _ => l.Both,
            }));
            crate.fallbackAmmoPrefab = fallback ? l.Small : null;
            crate.spawnPoint = l.SpawnPoint;
            crate.BreakableVersion = new Template("Broken Crate", e.CreatePrototype("Broken Crate"));
        }, random);
        crate.OnBroken.AddListener(() => broke++);
        // Queued once the scene is up, so a draw made during the start cannot use it up.
        random.QueueInts(index);
        crate.Object.SendUpwards("PickUpItem", loot.Rig.Player);
        // The component's own array is replaced by the narrowed one within the call, so it can be
        // read before a frame is stepped.
        Assert.Equal(left, Array.ConvertAll(crate.ammoPrefabs, t => t!.Name));
        Assert.True(loot.Rig.Controls.meleePress, "the held weapon swings at the crate");
        loot.Rig.Stepper.Step();
        Assert.Equal(1, broke);
        Assert.True(crate.Object.IsDestroyed);
        Assert.Equal(dropped, Names(loot.Rig.Engine, DropNames));
        // The broken version appears only together with a drop. Without one the crate still
        // reports breaking and is still destroyed.
        Assert.Equal(dropped.Length > 0, loot.Rig.Engine.FindObject("Broken Crate") != null);
    }

    [Fact]
    public void The_drop_is_placed_at_the_spawn_point_unturned_and_tossed_upwards()
    {
        BreakToSpawn crate = null!;
        var loot = Scene("toss", (l, e) =>
        {
            var o = e.CreateObject("Crate");
            // The crate is turned by 40 degrees so that a drop which took over its rotation would
            // fail the identity check.
            o.Transform.Rotation = Rotations.FromEuler(0, 40, 0);
            crate = o.AddComponent<BreakToSpawn>();
            crate.ammoPrefabs = new Template?[] { l.Health };
            crate.spawnPoint = l.SpawnPoint;
        });
        crate.Break();
        var all = new List<PhysicsBody>();
        loot.Rig.Engine.FindAll(all);
        var drop = all.Find(b => b.Object.Name == "Health")!;
        // Position and rotation are read before a frame is stepped, because the toss starts to
        // move the drop with the first one.
        Assert.Equal(new Vector3(3, 1, 3), drop.Transform.Position);
        Assert.Equal(Quaternion.Identity, drop.Transform.Rotation);
        loot.Rig.Stepper.Step();
        Assert.True(drop.Velocity.Y > 3f, $"tossed up: {drop.Velocity}");
    }

    [Fact]
    public void A_weapon_obtained_later_does_not_bring_back_what_the_first_use_left_out()
    {
        // The first use, with slot 2 unowned, cuts the list down to the rifle's ammunition and
        // stores it. Owning slot 2 before the second use does not restore the other entry.
        // OpenOnce is off so that the barrel stays usable in between.
        OpenToSpawn barrel = null!;
        var loot = Scene("narrowed for good", (l, e) =>
        {
            barrel = e.CreateObject("Barrel").AddComponent<OpenToSpawn>();
            barrel.OpenOnce = false;
            barrel.ammoPrefabs = new Template?[] { l.Rifle, l.Marksman };
            barrel.spawnPoint = l.SpawnPoint;
        });
        barrel.PickUpItem();
        loot.Rig.Slot[2].haveWeapon = true;
        barrel.PickUpItem();
        Assert.Equal(new[] { "Rifle Ammo" }, Array.ConvertAll(barrel.ammoPrefabs, t => t!.Name));
    }

    public static TheoryData<string, bool, float, bool, string[], int> Barrels => new()
    {
        // label, delayed, delay, open once, uses, drops
        { "a barrel drops at once when used", false, 0f, true, new[] { "use" }, 1 },
        { "a delayed barrel drops after its delay, once, whatever comes meanwhile", true, 1f, true, new[] { "use", "touch", "use" }, 1 },
        { "a barrel that can be used again drops only once", false, 0f, false, new[] { "use", "use", "use" }, 1 },
        { "a touch opens it too, with the filter", false, 0f, true, new[] { "touch" }, 1 },
    };

    [Theory, MemberData(nameof(Barrels))]
    public void A_barrel_gives_one_drop_in_its_life(string label, bool delayed, float delay, bool openOnce, string[] uses, int drops)
    {
        OpenToSpawn barrel = null!;
        int opened = 0;
        var loot = Scene(label, (l, e) =>
        {
            // The trigger stands 4 m in front of the origin, where the player returns after a
            // touch, so walking in and out gives a separate contact.
            var o = e.CreateObject("Barrel");
            o.Tag = GameLayers.UsableTag;
            o.Transform.Position = new Vector3(0, 0, 4);
            var box = o.AddComponent<CollisionBox>();
            box.size = new Vector3(1, 3, 1);
            box.trigger = true;
            barrel = o.AddComponent<OpenToSpawn>();
            (barrel.DelayToSpawn, barrel.TimeDelay, barrel.OpenOnce) = (delayed, delay, openOnce);
            // The unowned marksman ammunition is listed first, so a barrel that skipped the filter
            // could drop it; the check below accepts only "Rifle Ammo".
            barrel.ammoPrefabs = new Template?[] { l.Marksman, l.Rifle };
            barrel.spawnPoint = l.SpawnPoint;
            barrel.openSound = InventoryRig.Clip("open", 0.1f);
        });
        barrel.OnOpen.AddListener(() => opened++);
        // Counts uses but not touches, because a touch makes the drop without raising OnOpen or
        // playing the sound.
        int usesMade = 0;
        foreach (var u in uses)
        {
            // The message goes straight to the object whatever its tag, so a barrel already marked
            // as used still receives the second use.
            if (u == "use") { barrel.Object.SendUpwards("PickUpItem", loot.Rig.Player); usesMade++; }
            else
            {
                // the player walks into the barrel's trigger and out again
                loot.Rig.Player.Transform.Position = new Vector3(0, 0, 4);
                loot.Rig.Stepper.Step(2);
                loot.Rig.Player.Transform.Position = Vector3.Zero;
            }
            loot.Rig.Stepper.Step(2);
        }
        // In the delayed row only eight frames have passed by now (2 for each use, 4 for the
        // touch), well short of its 1 s.
        if (delayed) Assert.Empty(Names(loot.Rig.Engine, DropNames));
        loot.Rig.Stepper.StepSeconds(delay + 0.1);
        var dropped = Names(loot.Rig.Engine, DropNames);
        Assert.Equal(drops, dropped.Count);
        Assert.All(dropped, n => Assert.Equal("Rifle Ammo", n));
        // Each use opens and sounds again even though there is one drop: use, touch, use gives 2
        // openings and 1 drop.
        Assert.Equal(usesMade, opened);
        Assert.Equal(usesMade, loot.Rig.Sounds.FindAll(s => s.Clip == "open").Count);
        // Only a use takes the usable tag away, and only with OpenOnce. The row with a touch alone
        // keeps the tag although its drop was made.
        Assert.Equal(openOnce && usesMade > 0 ? GameLayers.UntaggedTag : GameLayers.UsableTag, barrel.Object.Tag);
    }

    /// <summary>
    /// The drawn count is queued only when both the maximum and the list are above zero, so the 9s
    /// and the 1 of the empty list play no part. A maximum of zero or less leads to one destroyed
    /// object without a queued count.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Destroys => new()
    {
        // label, listed, max, count drawn, destroyed
        { "five listed, at most 3, a draw of 3", 5, 3, 3, 3 },
        { "five listed, at most 3, a draw of 1", 5, 3, 1, 1 },
        { "an empty list does nothing", 0, 3, 1, 0 },
        { "a maximum of 0 destroys one", 4, 0, 9, 1 },
        { "a negative maximum counts as 0 and destroys one", 4, -2, 9, 1 },
        { "the maximum is limited by what is listed", 2, 5, 2, 2 },
    };

    [Theory, MemberData(nameof(Destroys))]
    public void Destroy_random_objects_takes_a_random_count_off_its_list(string label, int listed, int max, int drawn, int destroyed)
    {
        var random = new ScriptedRandom();
        DestroyRandomObjects lever = null!;
        // A second list of the same objects, needed because the lever takes the destroyed ones off
        // its own.
        var objects = new List<SceneObject>();
        var loot = Scene(label, (l, e) =>
        {
            lever = e.CreateObject("Lever").AddComponent<DestroyRandomObjects>();
            lever.maxToDestroy = max;
            for (int i = 0; i < listed; i++)
            {
                var o = e.CreateObject($"Prop {i}");
                objects.Add(o);
                lever.objectsToDestroy.Add(o);
            }
        }, random);
        // the count drawn from 1..max, then an index for each; a count outside the range would not be drawn
        if (max > 0 && listed > 0) random.QueueInts(drawn);
        lever.Object.SendUpwards("PickUpItem", loot.Rig.Player);
        // The destruction is read after a frame has passed. With 5 listed and 3 destroyed, the
        // lever's list keeps 2.
        loot.Rig.Stepper.Step();
        Assert.Equal(destroyed, objects.FindAll(o => o.IsDestroyed).Count);
        Assert.Equal(listed - destroyed, lever.objectsToDestroy.Count);
    }

    [Fact]
    public void The_count_is_drawn_from_one_to_the_maximum()
    {
        var random = new ScriptedRandom();
        DestroyRandomObjects lever = null!;
        var loot = Scene("count range", (l, e) =>
        {
            lever = e.CreateObject("Lever").AddComponent<DestroyRandomObjects>();
            for (int i = 0; i < 5; i++) lever.objectsToDestroy.Add(e.CreateObject($"Prop {i}"));
        }, random);
        // Drops the draws recorded while the scene started, so entry 0 is the first one made by
        // the call.
        random.Draws.Clear();
        lever.DestroyRandomFromList();
        // The upper bound is exclusive, so (1,4) means a count of 1, 2 or 3. The maximum is left
        // at its initial value here, and the five listed objects are too many to limit it.
        Assert.StartsWith("int(1,4)=", random.Draws[0]);
    }
}
