/*
 * Puts kit weapons, a sentry, and a set of props and triggers into fresh KitScenes, plays scripted
 * input while stepping frames, and checks numbers such as damage taken, hit points or a door's
 * angle. The weapon cases live in Rows: Names hands out the labels, and the theory looks each row
 * up again, lets Arm fit the weapon while the scene is built, lets Work play the controls, and
 * judges the wall's DamageTally with Taken. Prototype, Explosion and Body build the templates that
 * weapons and props spawn from. Input shows only in frames stepped after it is set, so the order
 * of the two matters throughout.
 */
using System.Numerics;
using Hollowfield.Game.Kit;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat.Kit;

/// <summary>
/// One row per kit weapon: the player holds it facing a wall 6 m ahead that adds up the "Damage" it takes, the
/// script works the controls as a player would, and the row says what the wall must have taken.
/// </summary>
public class KitComponentTests
{
    /// <summary>
    /// Arm runs while the scene is being built and gets the scene and the bare weapon object; Work
    /// runs once the scene has settled. Taken judges the wall's total, while Expect only feeds the
    /// failure message, so the two have to be changed together.
    /// </summary>
    sealed record Row(Action<KitScene, SceneObject> Arm, Action<KitScene> Work, Func<float, bool> Taken, string Expect);

    /// <summary>
    /// The build callback fits out the prototype root before it is wrapped, so the template is
    /// complete when a weapon gets it. The name goes on both root and template, and the crate test
    /// finds its spawned loot by that name.
    /// </summary>
    static Template Prototype(Engine e, string name, Action<SceneObject> build)
    {
        var root = e.CreatePrototype(name);
        build(root);
        return new Template(name, root);
    }

    /// <summary>
    /// explosionForce keeps its own default strength here, and the weapon rows that use this
    /// template count on 150 for one blast at the wall.
    /// </summary>
    static Template Explosion(Engine e) => Prototype(e, "Explosion", o =>
    {
        o.AddComponent<SoundSource>();
        o.AddComponent<explosionForce>().explodeSounds = new SoundClip?[] { KitScene.Clip("b1"), KitScene.Clip("b2") };
    });

    /// <summary>
    /// Thrown things need a collider and a physics body to fly and land, which the rocket and arrow
    /// templates, built with Prototype alone, are not given here. The callback runs last, when both
    /// are already on the object.
    /// </summary>
    static Template Body(Engine e, string name, Action<SceneObject> add) => Prototype(e, name, o =>
    {
        o.AddComponent<CollisionSphere>().radius = 0.1f;
        o.AddComponent<PhysicsBody>().mass = 0.5f;
        add(o);
    });

    /// <summary>
    /// The release is set after the last step, so no frame has seen it when this returns. A row
    /// that depends on letting go must step on afterwards: the bow rows add 0.6 s or 1.2 s for the
    /// arrow to leave and fly.
    /// </summary>
    static void Hold(KitScene k, int button, double seconds)
    {
        k.Input.SetMouseButton(button, true);
        k.Stepper.StepSeconds(seconds);
        k.Input.SetMouseButton(button, false);
    }

    /// <summary>
    /// A two-frame hold followed by three stepped frames leaves one frame with the button up again,
    /// so the weapon sees both the press and the release.
    /// </summary>
    static void Click(KitScene k, int button = 0)
    {
        k.Input.HoldMouseButton(button, 2);
        k.Stepper.Step(3);
    }

    /// <summary>
    /// The comparison is exact, so a second shot fails the row just as a miss does: one revolver
    /// click must give 90, and both 0 and 180 fail. Whole-number damages of this size add up in a
    /// float without rounding.
    /// </summary>
    static Row Hitscan<T>(float expected, bool hold = false, double seconds = 0.05) where T : Component, new()
        => new((_, w) => w.AddComponent<T>(), k => { if (hold) Hold(k, 0, seconds); else Click(k); }, t => t == expected, $"{expected}");

    /// <summary>
    /// Keys double as test labels, and with this indexer form a repeated key would silently replace
    /// the earlier row. Some ranges allow for frame timing: at 25 a round, five or six machinegun
    /// rounds give 125 to 150, and at 12 a bite, nine to eleven chainsaw bites give 108 to 132.
    /// Exact sums come from their parts, as the shotgun's 8 x 15 = 120 or the rocket's 100 + 150 =
    /// 250. Rows hold only delegates and text, and templates are made inside Arm with the scene's
    /// own engine, so cases share no scene objects.
    /// </summary>
    static readonly Dictionary<string, Row> Rows = new()
    {
        ["raycastfire: one click, one 40 shot"] = Hitscan<raycastfire>(40f),
        ["revolver: one click, one 90 shot"] = Hitscan<revolver>(90f),
        ["slugger: one heavy slug"] = Hitscan<slugger>(150f),
        ["sniper: one 300 shot"] = Hitscan<sniper>(300f),
        ["shotgun: eight pellets of 15 at close range"] = Hitscan<shotgun>(120f),
        ["pulser: a click sends a burst of three"] = new((_, w) => w.AddComponent<pulser>(), k => { Click(k); k.Stepper.StepSeconds(0.3); }, t => t == 90f, "90"),
        ["machinegun: held for half a second, five or six rounds"] = new((_, w) => w.AddComponent<machinegun>(), k => Hold(k, 0, 0.5), t => t is >= 125f and <= 150f, "125..150"),
        ["akimboShooter: held, both pistols take turns"] = new((_, w) => w.AddComponent<akimboShooter>(), k => Hold(k, 0, 0.3), t => t >= 60f, ">= 60"),
        ["minigun: nothing before the barrels spin up"] = new((_, w) => w.AddComponent<minigun>(), k => Hold(k, 0, 0.8), t => t == 0f, "0"),
        ["minigun: at full spin it pours out shots"] = new((_, w) => w.AddComponent<minigun>().spread = 0f, k => Hold(k, 0, 1.5), t => t >= 200f, ">= 200"),
        ["knife: a stab at arm's length"] = new((s, w) => { w.AddComponent<knife>(); s.Player!.Transform.Position = new Vector3(0, 0.05f, 4.9f); }, k => { Click(k); k.Stepper.StepSeconds(0.2); }, t => t == 45f, "45"),
        ["baseballbat: one swing"] = new((s, w) => { w.AddComponent<baseballbat>(); s.Player!.Transform.Position = new Vector3(0, 0.05f, 4.4f); }, k => { Click(k); k.Stepper.StepSeconds(0.5); }, t => t == 80f, "80"),
        ["meleeWeapon: one swing"] = new((s, w) => { w.AddComponent<meleeWeapon>(); s.Player!.Transform.Position = new Vector3(0, 0.05f, 4.6f); }, k => { Click(k); k.Stepper.StepSeconds(0.4); }, t => t == 50f, "50"),
        ["chainsaw: held for a second, about ten bites"] = new((s, w) => { w.AddComponent<chainsaw>(); s.Player!.Transform.Position = new Vector3(0, 0.05f, 4.8f); }, k => Hold(k, 0, 1.0), t => t is >= 108f and <= 132f, "108..132"),
        ["flamethrower: held for a second, it burns the wall in reach"] = new((s, w) => { w.AddComponent<flamethrower>(); s.Player!.Transform.Position = new Vector3(0, 0.05f, 2f); }, k => Hold(k, 0, 1.0), t => t >= 70f, ">= 70"),
        ["RPG: the rocket bursts at the wall"] = new((s, w) => w.AddComponent<RPG>().rocketTemplate = Prototype(s.Engine, "Rocket", o => { var r = o.AddComponent<rocket>(); r.explosion = Explosion(s.Engine); }), k => { Click(k); k.Stepper.StepSeconds(1.0); }, t => t == 250f, "100 hit + 150 blast"),
        ["blaster: a bolt flies and strikes"] = new((s, w) => w.AddComponent<blaster>().bolt = Prototype(s.Engine, "Bolt", o => o.AddComponent<rocket>().damage = 35f), k => { Click(k); k.Stepper.StepSeconds(0.5); }, t => t == 35f, "35"),
        ["genericShooter: its projectile strikes"] = new((s, w) => w.AddComponent<genericShooter>().projectile = Prototype(s.Engine, "Ball", o => o.AddComponent<rocket>().damage = 20f), k => { Click(k); k.Stepper.StepSeconds(0.5); }, t => t == 20f, "20"),
        ["crossbow: a bolt at full speed"] = new((s, w) => w.AddComponent<crossbow>().boltTemplate = Prototype(s.Engine, "Bolt", o => o.AddComponent<arrow>()), k => { Click(k); k.Stepper.StepSeconds(0.5); }, t => t == 60f, "60"),
        ["bow: a full draw looses the hardest arrow"] = new((s, w) => w.AddComponent<bow>().arrowTemplate = Prototype(s.Engine, "Arrow", o => o.AddComponent<arrow>()), k => { Hold(k, 0, 1.2); k.Stepper.StepSeconds(0.6); }, t => t == 100f, "100"),
        ["bow: a quick pull looses a weak arrow"] = new((s, w) => w.AddComponent<bow>().arrowTemplate = Prototype(s.Engine, "Arrow", o => o.AddComponent<arrow>()), k => { Hold(k, 0, 0.3); k.Stepper.StepSeconds(1.2); }, t => t is > 0f and < 40f, "0..40"),
        ["Thumper: a lobbed grenade goes off by the wall"] = new((s, w) => { var t = w.AddComponent<Thumper>(); t.speed = 6f; t.lift = 1f; t.grenadeTemplate = Body(s.Engine, "Grenade", o => { var g = o.AddComponent<grenade>(); g.fuseTime = 1.5f; g.explosion = Explosion(s.Engine); }); }, k => { Click(k); k.Stepper.StepSeconds(2.0); }, t => t == 150f, "150"),
        ["molotov: the bottle bursts into a fire that burns on"] = new((s, w) => { var m = w.AddComponent<molotov>(); m.speed = 8f; m.lift = 1f; m.bottleTemplate = Body(s.Engine, "Bottle", o => o.AddComponent<molotovcocktail>().fire = Prototype(s.Engine, "Fire", f => { var d = f.AddComponent<flamedamage>(); d.radius = 2.5f; d.burnTime = 2f; })); }, k => { Click(k); k.Stepper.StepSeconds(3.0); }, t => t >= 40f, ">= 40"),
        ["remoter: thrown charges go off only on the detonator"] = new((s, w) => { var r = w.AddComponent<remoter>(); r.throwSpeed = 7f; r.lift = 1f; r.bombTemplate = Body(s.Engine, "Charge", o => o.AddComponent<remotebomb>().explosion = Explosion(s.Engine)); }, k => { Click(k); k.Stepper.StepSeconds(1.5); Assert.Equal(0f, k.Engine.FindFirst<DamageTally>()!.taken); Click(k, 2); k.Stepper.Step(3); }, t => t == 150f, "150"),
        ["throwgrenade: the grenade key throws one"] = new((s, _) => { var g = s.Player!.Object.AddComponent<throwgrenade>(); g.throwSpeed = 6f; g.lift = 1f; g.grenadeTemplate = Body(s.Engine, "Grenade", o => { o.AddComponent<grenade>().explosion = Explosion(s.Engine); }); }, k => { k.Input.HoldKey("G", 2); k.Stepper.StepSeconds(3.5); }, t => t == 150f, "150"),
    };

    /// <summary>
    /// Passes labels and not rows, because xUnit can list theory cases one by one only when their
    /// data can be serialized, which delegates cannot.
    /// </summary>
    public static TheoryData<string> Names
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var n in Rows.Keys) d.Add(n);
            return d;
        }
    }

    /// <summary>
    /// The total is read straight after Work, so a row must itself step long enough for its
    /// projectile to fly, burst or burn.
    /// </summary>
    [Theory, MemberData(nameof(Names))]
    public void Each_kit_weapon_hurts_the_wall_ahead_as_its_name_promises(string label)
    {
        var row = Rows[label];
        // Set inside the scene callback, which has already run when the KitScene constructor
        // returns.
        DamageTally wall = null!;
        var k = new KitScene(label, s =>
        {
            var p = s.AddPlayer(new Vector3(0, 0.05f, 0), p => p.regen = 0f);
            var weapon = s.Engine.CreateObject("Weapon", s.Recoil!.Transform);
            weapon.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.4f);
            // A one-entry list leaves the selector nothing to draw but the weapon under test. The
            // throwgrenade row keeps this object bare and puts its component on the player
            // instead.
            p.GetComponent<weaponselector>()!.weapons = new[] { weapon.Transform };
            // The wall is centred at z = 6 and is 0.4 thick, so its near face is at z = 5.8. Melee
            // rows bring the player up to it: the knife row at z = 4.9 leaves 0.9 m, the bat row
            // at z = 4.4 leaves 1.4 m.
            wall = s.Box("Wall", new Vector3(0, 2, 6), new Vector3(10, 6, 0.4f)).AddComponent<DamageTally>();
            // Arm comes last because some rows move s.Player or add to him, which needs AddPlayer
            // to have run.
            row.Arm(s, weapon);
        });
        // Row timings count from the end of this pause, so the minigun's 0.8 s without a shot
        // measures the spin-up and not the start of the scene.
        k.Stepper.StepSeconds(1.3);
        row.Work(k);
        Assert.True(row.Taken(wall.taken), $"{label}: the wall took {wall.taken}, expected {row.Expect}");
    }

    [Fact]
    public void A_sentry_turns_on_the_player_and_shoots_him_unless_his_raised_shield_stands_between()
    {
        foreach (bool raised in new[] { false, true })
        {
            var k = new KitScene(raised ? "shield raised" : "shield down", s =>
            {
                // Without regeneration lost hit points stay lost, so the checks at the end still
                // show the hits.
                var p = s.AddPlayer(new Vector3(0, 0.05f, 0), p => p.regen = 0f);
                p.Object.Tag = "Player";
                var weapon = s.Engine.CreateObject("Shield", s.Recoil!.Transform);
                var guard = s.Engine.CreateObject("Guard", weapon.Transform);
                // The guard hangs under the weapon and carries the collider that can block the
                // sentry's line: 1.2 wide, 2.4 high and only 0.1 thick.
                guard.AddComponent<CollisionBox>().size = new Vector3(1.2f, 2.4f, 0.1f);
                weapon.AddComponent<shield>().guard = guard.Transform;
                p.GetComponent<weaponselector>()!.weapons = new[] { weapon.Transform };
                var sentry = s.Engine.CreateObject("Sentry");
                sentry.Transform.Position = new Vector3(0, 1.5f, 8);
                // Zero spread keeps chance out of the aim. No target is assigned here, so the
                // sentry has to find the player by itself, as the check on target demands.
                sentry.AddComponent<AutoShooter>().spread = 0f;
            });
            // The shield is still down during this second in both cases. As the shielded player
            // must end at exactly 1000, the sentry may not land a shot before it is over.
            k.Stepper.StepSeconds(1.0);
            if (raised) k.Input.SetMouseButton(0, true);
            k.Stepper.StepSeconds(3.0);
            // Three hits at 20 each take 60, so the unshielded player must be at 940 or less.
            var sentryGun = k.Engine.FindFirst<AutoShooter>()!;
            Assert.Equal(k.Player!.Transform, sentryGun.target);
            // behind the raised shield the sentry has no clear line to him and holds its fire
            if (raised) Assert.Equal(1000f, k.Player!.hitpoints);
            else Assert.True(sentryGun.shots >= 3 && k.Player!.hitpoints <= 1000f - 3 * 20f, $"{sentryGun.shots} shots, hit points {k.Player.hitpoints}");
        }
    }

    /// <summary>
    /// A label picks the case in three switches: what is built, what is done to it, and what is
    /// checked. A new label needs a case in the first and the last; the middle one moves the player
    /// into the thing unless told otherwise.
    /// </summary>
    public static TheoryData<string> PropRows => new()
    {
        "explosive", "crate", "breakablelight", "triggerdamage", "TriggerWeapon", "grenadepickup", "door1", "flashlight",
    };

    [Theory, MemberData(nameof(PropRows))]
    public void Each_kit_prop_and_trigger_does_what_its_name_says(string label)
    {
        SceneObject thing = null!;
        var k = new KitScene(label, s =>
        {
            var p = s.AddPlayer(new Vector3(0, 0.05f, -6), p => p.regen = 0f);
            // The second weapon starts out not owned, so ending with index 1 as the current one
            // shows that the trigger handed it over.
            p.GetComponent<weaponselector>()!.owned = new[] { true, false };
            p.GetComponent<weaponselector>()!.weapons = new[] { s.Engine.CreateObject("A", p.Transform).Transform, s.Engine.CreateObject("B", p.Transform).Transform };
            p.Object.AddComponent<throwgrenade>().grenades = 1;
            thing = s.Box(label, new Vector3(0, 1, 0), new Vector3(1, 2, 1));
            // These four act on a player who is inside them, so their boxes become triggers he can
            // stand in; the other things stay solid.
            if (label is "triggerdamage" or "TriggerWeapon" or "grenadepickup" or "door1")
            {
                thing.GetComponent<CollisionBox>()!.trigger = true;
                thing.Layer = 2;
            }
            switch (label)
            {
                case "explosive": thing.AddComponent<explosive>().explosion = Explosion(s.Engine); break;
                case "crate": thing.AddComponent<crate>().loot = Prototype(s.Engine, "Loot", _ => { }); break;
                // C# evaluates the left side first, so breakablelight is on the object before its
                // Light exists, and lamp is filled in last.
                case "breakablelight": thing.AddComponent<breakablelight>().lamp = thing.AddComponent<Light>(); break;
                case "triggerdamage": thing.AddComponent<triggerdamage>(); break;
                case "TriggerWeapon": thing.AddComponent<TriggerWeapon>().weaponIndex = 1; break;
                case "grenadepickup": thing.AddComponent<grenadepickup>(); break;
                // The hinge is a child of its own, so turning it leaves the trigger box on the
                // parent where it is.
                case "door1": thing.AddComponent<door1>().hinge = s.Engine.CreateObject("Leaf", thing.Transform).Transform; break;
                case "flashlight": thing.AddComponent<flashlight>().beam = thing.AddComponent<Light>(); break;
            }
        });
        k.Stepper.Step(3);
        var player = k.Player!;
        switch (label)
        {
            case "explosive":
            case "crate":
            case "breakablelight":
                thing.SendUpwards("Damage", 60f);
                k.Stepper.Step(3);
                break;
            case "flashlight":
                k.Input.PressKey("F");
                k.Stepper.Step(2);
                break;
            default:
                // Puts him straight into the box, which reaches 0.5 m each way from the origin, so
                // the following second is spent inside it.
                player.Transform.Position = new Vector3(0, 0.05f, 0);
                k.Stepper.StepSeconds(1.0);
                break;
        }
        switch (label)
        {
            case "explosive":
                Assert.True(thing.IsDestroyed);
                Assert.NotNull(k.Engine.FindFirst<explosionForce>());
                Assert.Equal(1000f, player.hitpoints); // 6 m away: outside the blast
                break;
            case "crate":
                Assert.True(thing.IsDestroyed);
                Assert.NotNull(k.Engine.FindObject("Loot"));
                break;
            case "breakablelight":
                Assert.False(thing.GetComponent<Light>()!.enabled);
                break;
            case "triggerdamage":
                // About 100 points go in one second with regeneration off. A frame's share at 60
                // frames a second is about 1.7, so the margin of 5 covers some three frames.
                Assert.InRange(player.hitpoints, 895f, 905f);
                break;
            case "TriggerWeapon":
                Assert.Equal(1, player.GetComponent<weaponselector>()!.current);
                Assert.True(thing.IsDestroyed);
                break;
            case "grenadepickup":
                // One grenade from the setup plus three from the pick-up.
                Assert.Equal(4, player.GetComponent<throwgrenade>()!.grenades);
                Assert.True(thing.IsDestroyed);
                break;
            case "door1":
                // The door must stop exactly on its limits: one second has to be enough to reach
                // 95 and, once he is outside again, to return to 0.
                Assert.Equal(95f, thing.GetComponent<door1>()!.angle);
                player.Transform.Position = new Vector3(0, 0.05f, -6);
                k.Stepper.StepSeconds(1.0);
                Assert.Equal(0f, thing.GetComponent<door1>()!.angle);
                break;
            case "flashlight":
                Assert.True(thing.GetComponent<Light>()!.enabled);
                break;
        }
    }

    [Fact]
    public void Firing_a_hitscan_gun_frame_after_frame_allocates_nothing()
    {
        var k = new KitScene("steady fire", s =>
        {
            var p = s.AddPlayer(new Vector3(0, 0.05f, 0));
            var weapon = s.Engine.CreateObject("Machine Gun", s.Recoil!.Transform);
            var gun = weapon.AddComponent<machinegun>();
            // So many rounds keep reloads and an empty gun out of the measured frames.
            gun.clipSize = 100000;
            gun.ammo = 100000;
            var ammo = s.Engine.CreateObject("Ammo").AddComponent<UiText>();
            var sel = p.GetComponent<weaponselector>()!;
            sel.weapons = new[] { weapon.Transform };
            sel.ammotext = ammo;
            s.Box("Wall", new Vector3(0, 2, 6), new Vector3(10, 6, 0.4f)).AddComponent<DamageTally>();
        });
        // Fired sounds are recorded in this list, and its growth would count as an allocation, so
        // the room is made beforehand.
        k.Sounds.Capacity = 100_000;
        k.Input.SetMouseButton(0, true);
        SteadyFrames.AssertAllocateNothing(k.Stepper, 120, 300, windows: 3);
    }
}
