/*
 * Checks how a weapon moves cartridges from its reserve (ammo) into its magazine (bulletsLeft),
 * and how AddAmmo raises low reserves. Most tests get a one-weapon rig from Gun, start a reload by
 * a direct call, by the Reload button or by letting an empty magazine do it, then step the clock
 * and compare counts, the reloading flag on the sights and the sounds played. Gun applies its
 * setup before the rig starts, so values that starting would overwrite are set afterwards. The
 * AddAmmo tests build their rigs themselves, since the component has to be attached while the rig
 * is being configured.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class ReloadTests
{
    /// <summary>
    /// The clip names are what OneShots returns, so the tests tell an ordinary load from the final
    /// one by "reload" and "last".
    /// </summary>
    static readonly SoundClip ReloadSound = InventoryRig.Clip("reload", 0.1f), LastSound = InventoryRig.Clip("last", 0.1f);

    /// <summary>One weapon, driven by its own per-frame step, in a level that has settled.</summary>
    static (InventoryRig rig, WeaponBehavior gun) Gun(string label, Action<WeaponBehavior> setup, bool settle = true)
    {
        // Without the inventory the weapon's own counts are the whole story: magazine and reserve
        // live on the weapon.
        var rig = new InventoryRig(label) { WithInventory = false };
        rig.AddSlot(w =>
        {
            w.haveWeapon = true;
            w.reloadSnd = ReloadSound;
            w.reloadLastSnd = LastSound;
            w.shootStartTime = -16f;
            // The test's own setup runs last, so it can override any of the defaults above.
            setup(w);
        });
        rig.Start();
        // Skipping this leaves the level in its opening seconds, when a reload is refused; one row
        // of Refused needs just that.
        if (settle) rig.Settle();
        return (rig, rig.Slot[0]);
    }

    /// <summary>
    /// Keeps the order in which the sounds were played and drops events of other kinds, so a test
    /// can compare the whole sequence.
    /// </summary>
    static List<string> OneShots(InventoryRig rig)
    {
        var names = new List<string>();
        foreach (var e in rig.Sounds)
            if (e.Kind == AudioEventKind.OneShot) names.Add(e.Clip);
        return names;
    }

    /// <summary>
    /// Label, magazine and reserve before, magazine and reserve after. The sum never changes: 12 +
    /// 100 becomes 30 + 82, and with only 10 in reserve 12 + 10 becomes 22 + 0.
    /// </summary>
    public static TheoryData<string, int, int, int, int> WholeMagazine => new()
    {
        { "reserve short of a full magazine: all of it goes in", 12, 10, 22, 0 },
        { "reserve large enough", 12, 100, 30, 82 },
        { "reserve exactly what is missing", 12, 18, 30, 0 },
    };

    [Theory, MemberData(nameof(WholeMagazine))]
    public void A_whole_magazine_goes_in_after_the_reload_time(string label, int left, int reserve, int leftAfter, int reserveAfter)
    {
        // With bulletsToReload equal to the magazine size, the load goes in as one piece; the
        // shotgun tests set it to 1 to load singly.
        var (rig, gun) = Gun(label, w => { w.bulletsPerClip = 30; w.bulletsToReload = 30; w.bulletsLeft = left; w.ammo = reserve; });
        Assert.True(gun.CheckForReload());
        Assert.True(rig.Sights.reloading);
        Assert.Equal(new[] { "reload" }, OneShots(rig));

        // The counts are read 0.05 s before and 0.05 s after the reload time, so cartridges that
        // moved at the start of the reload would fail here.
        rig.Stepper.StepSeconds(gun.reloadTime - 0.05);
        Assert.Equal((left, reserve), (gun.bulletsLeft, gun.ammo));
        rig.Stepper.StepSeconds(0.1);
        Assert.Equal((leftAfter, reserveAfter), (gun.bulletsLeft, gun.ammo));
        Assert.False(rig.Sights.reloading);
    }

    [Fact]
    public void A_shotgun_loads_shell_by_shell_and_one_more_step_closes_the_reload()
    {
        var (rig, gun) = Gun("shotgun", w => { w.bulletsPerClip = 8; w.bulletsToReload = 1; w.bulletsLeft = 5; w.ammo = 10; w.reloadTime = 0.5f; });
        Assert.True(gun.CheckForReload());
        // The first entry is taken before any time passes, and it already shows 6 because the call
        // itself loads a shell. The later entries follow at 0.5, 1.0 and 1.5 s.
        var timeline = new List<(int left, bool reloading)> { (gun.bulletsLeft, rig.Sights.reloading) };
        for (int i = 0; i < 3; i++)
        {
            rig.Stepper.StepSeconds(0.5);
            timeline.Add((gun.bulletsLeft, rig.Sights.reloading));
        }

        // the first shell at once, the next two a reload time apart; the third is the last one
        Assert.Equal(new[] { (6, true), (7, true), (8, false), (8, false) }, timeline);
        Assert.Equal(new[] { "reload", "reload", "last" }, OneShots(rig));
        Assert.Equal(0, gun.bulletsReloaded);          // the closing step found the magazine full
        // Three shells went in, 5 to 8, so the reserve falls from 10 to 7.
        Assert.Equal(7, gun.ammo);
        Assert.True(gun.lastReload);
    }

    [Fact]
    public void Holding_fire_breaks_a_shell_by_shell_reload_after_two_shells()
    {
        // 0.51 s keeps the break's strict "more than a reload time" off the frame grid
        var (rig, gun) = Gun("fire breaks", w => { w.bulletsPerClip = 8; w.bulletsToReload = 1; w.bulletsLeft = 2; w.ammo = 10; w.reloadTime = 0.51f; });
        gun.CheckForReload();
        // One reload time of 0.51 s has passed, so the magazine went from 2 to 3 at once and to 4
        // at 0.51 s. The third shell would be due at about 1.02 s.
        rig.Stepper.StepSeconds(0.6);
        Assert.Equal((4, 2), (gun.bulletsLeft, gun.bulletsReloaded));

        rig.Input.SetHeld("Fire", true);
        rig.Stepper.RunUntil(() => !rig.Sights.reloading, 120, "the held trigger breaks the reload");

        // the break comes before a third shell goes in; the held trigger's shot then takes one of the four
        Assert.Equal((3, 8), (gun.bulletsLeft, gun.ammo));
        // Counter and stamps are back at their resting values, so nothing of the broken reload
        // carries over into the next one.
        Assert.Equal((0, -16f, -16f), (gun.bulletsReloaded, gun.reloadStartTime, gun.reloadEndTime));
    }

    /// <summary>
    /// Label, part of the reload done when the sprint starts, then magazine and reserve after the
    /// break. The reload time is 1 s, so the fraction is also the number of seconds to step.
    /// </summary>
    public static TheoryData<string, float, int, int> SprintBreaks => new()
    {
        { "more than half way: the magazine counts as loaded", 0.6f, 30, 70 },
        { "less than half way: the reload is lost", 0.4f, 0, 100 },
    };

    [Theory, MemberData(nameof(SprintBreaks))]
    public void Sprinting_during_an_automatic_reload(string label, float fraction, int leftAfter, int reserveAfter)
    {
        var (rig, gun) = Gun(label, w => { w.bulletsPerClip = 30; w.bulletsToReload = 30; w.bulletsLeft = 0; w.ammo = 100; w.reloadTime = 1f; });
        rig.Stepper.Step();                              // the empty magazine reloads by itself
        Assert.True(rig.Sights.reloading);
        Assert.False(gun.sprintReloadState);

        rig.Stepper.StepSeconds(fraction);
        // The sprint counts only while the walker is moving too, so both flags are set and cleared
        // together.
        rig.Walker.sprintActive = rig.Walker.moving = true;
        rig.Stepper.Step();
        Assert.False(rig.Sights.reloading);
        Assert.Equal((leftAfter, reserveAfter), (gun.bulletsLeft, gun.ammo));
        // This wait is longer than a whole reload. Unchanged counts show that the outcome was
        // settled at the break and that no reload starts while the sprint lasts.
        rig.Stepper.StepSeconds(1.5);
        Assert.Equal((leftAfter, reserveAfter), (gun.bulletsLeft, gun.ammo));

        // once the sprint ends an empty magazine starts over from the beginning
        rig.Walker.sprintActive = rig.Walker.moving = false;
        rig.Stepper.Step();
        Assert.Equal(leftAfter == 0, rig.Sights.reloading);
        // Both rows end alike: the lost reload now takes its 30 from the 100, and the magazine
        // that counted as loaded stays as it was.
        rig.Stepper.StepSeconds(1.05);
        Assert.Equal((30, 70), (gun.bulletsLeft, gun.ammo));
    }

    /// <summary>
    /// Label, change to the weapon, whether to act before the level has settled, whether a shot has
    /// just been fired. Each row spoils one condition of a weapon that could otherwise reload, with
    /// 10 in the magazine and 50 in reserve.
    /// </summary>
    public static TheoryData<string, Action<WeaponBehavior>, bool, bool> Refused => new()
    {
        { "full magazine", w => w.bulletsLeft = 30, false, false },
        { "within the fire rate of the last shot", _ => { }, false, true },
        { "empty reserve", w => w.ammo = 0, false, false },
        { "no magazine", w => w.doReload = false, false, false },
        { "in the first two seconds of the level", _ => { }, true, false },
    };

    [Theory, MemberData(nameof(Refused))]
    public void The_reload_button_does_nothing_when_no_reload_is_allowed(string label, Action<WeaponBehavior> setup, bool early, bool justFired)
    {
        var (rig, gun) = Gun(label, w => { w.bulletsLeft = 10; w.ammo = 50; w.bulletsToReload = 30; setup(w); }, settle: !early);
        // the weapon's set-up clears the shot stamp, so the last shot is stamped once the level has settled
        if (justFired) gun.shootStartTime = rig.Engine.Time.Now;
        int left = gun.bulletsLeft, reserve = gun.ammo;
        rig.Press("Reload");
        // Waits past a full reload time, so a reload that did start would show in the counts as
        // well as in the sounds.
        rig.Stepper.StepSeconds(gun.reloadTime + 0.1);
        Assert.False(rig.Sights.reloading);
        Assert.Equal((left, reserve), (gun.bulletsLeft, gun.ammo));
        Assert.Empty(OneShots(rig));
    }

    [Fact]
    public void An_empty_magazine_waits_for_the_weapon_to_be_ready_and_for_a_reserve()
    {
        var (rig, gun) = Gun("empty", w => { w.bulletsLeft = 0; w.ammo = 0; w.bulletsToReload = 30; });
        // Stamped after the rig has settled, so the weapon counts as being drawn for the next 0.5
        // s.
        gun.startTime = rig.Engine.Time.Now;
        gun.readyTimeAmt = 0.5f;
        rig.Stepper.Step(5);
        Assert.False(rig.Sights.reloading);             // nothing to load

        gun.ammo = 40;
        rig.Stepper.Step(5);
        Assert.False(rig.Sights.reloading);             // still being drawn
        // The steps already taken count towards the 0.5 s as well, so the weapon is ready before
        // this wait ends and the reload starts by itself.
        rig.Stepper.StepSeconds(0.5);
        Assert.True(rig.Sights.reloading);
        Assert.True(gun.sprintReloadState == false);
    }

    [Fact]
    public void A_revolver_shows_one_chamber_per_loaded_cartridge()
    {
        var chambers = new List<SceneObject>();
        var (rig, gun) = Gun("revolver", w => { w.IsRevolver = true; w.bulletsPerClip = 6; w.bulletsLeft = 3; w.ammo = 0; });
        for (int i = 0; i < 6; i++) chambers.Add(rig.Engine.CreateObject($"Chamber {i}"));
        gun.RevolverBullets = chambers.ToArray();
        // No real count is -1, so the next step sees a change and updates the chambers, which were
        // attached only after the rig had started.
        gun.lastBulletsLeft = -1;
        rig.Stepper.Step();
        Assert.Equal(new[] { true, true, true, false, false, false }, chambers.ConvertAll(c => c.ActiveSelf));
    }

    /// <summary>
    /// Label, owned, reserve, its limit, expected reserve. A reserve of 25 counts as low and 31
    /// does not; the target is 200 or the limit if that is smaller, so 2 with a limit of 10 becomes
    /// 10.
    /// </summary>
    public static TheoryData<string, bool, int, int, int> TopUps => new()
    {
        { "owned and low: raised to 200", true, 25, 999, 200 },
        { "owned and just above the low mark: kept", true, 31, 999, 31 },
        { "not owned: kept", false, 25, 999, 25 },
        { "a small reserve limit is kept", true, 2, 10, 10 },
    };

    [Theory, MemberData(nameof(TopUps))]
    public void AddAmmo_tops_up_owned_low_reserves_once_two_seconds_in(string label, bool owned, int reserve, int max, int expected)
    {
        var rig = new InventoryRig(label) { WithInventory = false };
        rig.AddSlot(w => { w.haveWeapon = owned; w.ammo = reserve; w.maxAmmo = max; w.bulletsLeft = 7; });
        AddAmmo? topUp = null;
        rig.Configure = r => topUp = r.WeaponObj.AddComponent<AddAmmo>();
        rig.Start();
        var gun = rig.Slot[0];
        // Read at 1.9 s and again at 2.1 s, on either side of the two-second mark.
        rig.Stepper.StepSeconds(1.9);
        Assert.Equal(reserve, gun.ammo);
        rig.Stepper.StepSeconds(0.2);
        Assert.Equal(expected, gun.ammo);
        Assert.Equal(7, gun.bulletsLeft);
        // The component lists the weapon even in the row where it is not owned; ownership only
        // decides whether its reserve is raised.
        Assert.Single(topUp!.weaponBehaviors);
    }

    [Fact]
    public void AddAmmo_keeps_a_shared_reserve_shared()
    {
        var rig = new InventoryRig("shared") { WithInventory = false };
        // The owned weapon names slot 1 as its partner. Slot 1 is not owned and would be left at
        // 20 by itself, so its 200 can only come from the sharing.
        rig.AddSlot(w => { w.haveWeapon = true; w.ammo = 20; w.SharedAmmo = true; w.WeaponIndexIfShared = 1; w.weaponNumber = 0; });
        rig.AddSlot(w => { w.haveWeapon = false; w.ammo = 20; w.weaponNumber = 1; });
        rig.Configure = r => r.WeaponObj.AddComponent<AddAmmo>();
        rig.Start();
        rig.Stepper.StepSeconds(2.1);
        Assert.Equal((200, 200), (rig.Slot[0].ammo, rig.Slot[1].ammo));
    }
}
