/*
 * Checks that changes in the player's state reach the screen with the right text, colour, sprite
 * and timing. A test usually arranges the scene in LifeRig's callbacks, changes the player by a
 * direct call or a button press, and then steps a frame, because the displays catch up while
 * frames run. The tables name colours and sprites by short words, which the tests map to the real
 * values. Timed displays are sampled just before, during and just after the moments when they
 * should change.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class PlayerHudTests
{
    /// <summary>
    /// The colour words in the tables are mapped to these three values, with normal as the
    /// fallback, so a misspelt word would be compared with Normal.
    /// </summary>
    static readonly Color Red = new(1f, 0f, 0f, 1f);
    static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    static readonly Color Normal = new(0.8f, 0.9f, 1f);

    /// <summary>
    /// The rows sit on both sides of each limit: red up to 25, yellow up to 40, normal above.
    /// Halves go to the even neighbour, so 99.5 gives 100 but 98.5 gives 98.
    /// </summary>
    public static TheoryData<string, float, bool, string, string> HealthLines => new()
    {
        // label, hit points after the hit, show negative, text, colour
        { "25 is red", 25f, true, "Health : 25", "red" },
        { "26 is yellow", 26f, true, "Health : 26", "yellow" },
        { "40 is still yellow", 40f, true, "Health : 40", "yellow" },
        { "41 is the normal colour", 41f, true, "Health : 41", "normal" },
        { "half points round to even, up", 99.5f, true, "Health : 100", "normal" },
        { "half points round to even, down", 98.5f, true, "Health : 98", "normal" },
        { "below zero shows the minus sign", -3f, true, "Health : -3", "red" },
        { "below zero shows 0 when negatives are hidden", -3f, false, "Health : 0", "red" },
    };

    [Theory, MemberData(nameof(HealthLines))]
    public void The_health_line_shows_the_rounded_value_in_its_warning_colour(string label, float after, bool showNegative, string text, string colour)
    {
        // The shadow is a second display with its own setting, so both must be switched alike or
        // their texts would differ below zero.
        var rig = new LifeRig(label, r => { r.Health.showNegativeHP = showNegative; r.HealthShadow.showNegativeHP = showNegative; });
        // Turns the wanted result into a hit on a player with 100 points: for -3 the damage is
        // 103.
        rig.Player.ApplyDamage(100f - after, null, false);
        rig.Stepper.Step();
        Assert.Equal(text, rig.HealthLabel.text);
        Assert.Equal(text, rig.HealthShadow.GetComponent<UiText>()!.text);
        Assert.Equal(colour switch { "red" => Red, "yellow" => Yellow, _ => Normal }, rig.HealthLabel.color);
    }

    /// <summary>
    /// Columns are label, thirst instead of hunger, value, text and colour. Unlike health, a need
    /// warns as it rises: 65 is still normal and 66 yellow, 85 still yellow and 86 red.
    /// </summary>
    public static TheoryData<string, bool, float, string, string> NeedLines => new()
    {
        { "hunger 65 is the normal colour", false, 65f, "Hunger : 65", "normal" },
        { "hunger 66 is yellow", false, 66f, "Hunger : 66", "yellow" },
        { "hunger 86 is red", false, 86f, "Hunger : 86", "red" },
        { "thirst 85 is yellow", true, 85f, "Thirst : 85", "yellow" },
        { "thirst 100 is red", true, 100f, "Thirst : 100", "red" },
    };

    [Theory, MemberData(nameof(NeedLines))]
    public void Hunger_and_thirst_lines_warn_above_65_and_85(string label, bool thirst, float value, string text, string colour)
    {
        // Just one need is in use per row, so the label of the other can be checked as hidden.
        var rig = new LifeRig(label, r => { r.Player.usePlayerHunger = !thirst; r.Player.usePlayerThirst = thirst; });
        if (thirst) rig.Player.UpdateThirst(value); else rig.Player.UpdateHunger(value);
        rig.Stepper.Step();
        var line = thirst ? rig.ThirstLabel : rig.HungerLabel;
        Assert.Equal(text, line.text);
        Assert.Equal(colour switch { "red" => Red, "yellow" => Yellow, _ => Normal }, line.color);
        Assert.False((thirst ? rig.HungerLabel : rig.ThirstLabel).Object.ActiveSelf);   // the unused need stays hidden
    }

    /// <summary>
    /// A row with n gaps makes n + 1 hits. Three gaps of 0.2 s span 0.6 s but still sound once,
    /// because each hit restarts the 0.3 s wait; a single gap of 0.4 s lets the marker go out, so
    /// the next hit sounds again.
    /// </summary>
    public static TheoryData<string, float, double[], bool, int> Markers => new()
    {
        // label, melee swing delay, seconds between one hit and the next, marker lit, marker sounds
        { "one hit lights the marker", 0f, [], true, 1 },
        { "pellets of one shot light it once", 0f, [0, 0, 0, 0, 0], true, 1 },
        { "two hits 0.1 s apart sound once", 0f, [0.1], true, 1 },
        { "a string of hits 0.2 s apart keeps one marker lit", 0f, [0.2, 0.2, 0.2], true, 1 },
        { "a hit after 0.3 s without one sounds again", 0f, [0.4], true, 2 },
        { "a melee weapon lights nothing", 0.4f, [0.1], false, 0 },
    };

    [Theory, MemberData(nameof(Markers))]
    public void Hits_light_the_marker_until_0_3_s_pass_without_one(string label, float swingDelay, double[] gaps, bool lit, int sounds)
    {
        var rig = new LifeRig(label, r => r.Weapon.meleeSwingDelay = swingDelay);
        rig.Player.UpdateHitTime();
        foreach (double gap in gaps)
        {
            // A gap of 0 runs no frame, which puts the hits at the same moment, like the pellets
            // of one shot.
            if (gap > 0) rig.StepSeconds(gap);
            rig.Player.UpdateHitTime();
        }
        rig.Stepper.Step();
        Assert.Equal(lit, rig.Hitmarker.enabled);
        Assert.Equal(sounds, rig.Played(LifeRig.HitMark));
        // Together with the step above, this takes the clock just past 0.3 s since the last hit.
        rig.StepSeconds(0.3);
        Assert.False(rig.Hitmarker.enabled);
    }

    [Fact]
    public void A_disabled_crosshair_is_transparent_but_still_placed()
    {
        var rig = new LifeRig("no crosshair", r => r.Player.crosshairEnabled = false);
        rig.Stepper.Step();
        // The crosshair is hidden by its alpha alone, so its element keeps its place in the
        // centre.
        Assert.Equal(0f, rig.Crosshair.color.A);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), rig.Crosshair.GetComponent<UiElement>()!.anchorMin);
    }

    [Fact]
    public void The_crosshair_shows_the_pick_up_reticle_over_a_usable_object()
    {
        var aiming = new Sprite("images/aim.png");
        var pickup = new Sprite("images/hand.png");
        var rig = new LifeRig("reticle", r => { r.Player.aimingReticle = aiming; r.Player.pickupReticle = pickup; },
            r => r.Box("Crate", 1.5f, "Usable"));
        // The use ray rests for a while after the level starts, and the reticle changes only once
        // the ray finds the crate.
        rig.StepSeconds(0.5);
        Assert.Same(pickup, rig.Crosshair.sprite);
        Assert.Equal(0.95f, rig.Crosshair.color.A);
        // look away: the weapon aims along its holder's forward
        rig.Weapons.Transform.LocalRotation = Rotations.AngleAxis(180f, System.Numerics.Vector3.UnitY);
        rig.Stepper.Step();
        Assert.Same(aiming, rig.Crosshair.sprite);
    }

    public static TheoryData<string, string, string> Reticles => new()
    {
        // label, what lies under the aim, the reticle shown
        { "a plain usable object", "plain", "pickup" },
        { "a health pickup with its own picture", "health", "health" },
        { "a health pickup without one", "health bare", "pickup" },
        { "an ammunition pickup with its own picture", "ammo", "ammo" },
        { "a weapon the player lacks", "weapon", "weapon" },
        { "a weapon the player lacks, inventory full", "weapon full", "swap" },
        { "an owned weapon on a rack that stays", "weapon owned rack", "none" },
        { "an owned weapon that is removed on use", "weapon owned", "weapon" },
        { "a weapon naming a slot the inventory lacks", "weapon bad slot", "weapon" },
    };

    [Theory, MemberData(nameof(Reticles))]
    public void The_pick_up_reticle_depends_on_what_is_under_the_aim(string label, string kind, string expected)
    {
        var sprites = new Dictionary<string, Sprite>();
        // Each sprite's path is its own key, so the final assertion can compare the path shown
        // with the word in the row.
        foreach (var n in new[] { "aim", "pickup", "health", "ammo", "weapon", "swap", "none" }) sprites[n] = new Sprite(n);
        var rig = new LifeRig(label, r =>
        {
            r.Player.aimingReticle = sprites["aim"];
            r.Player.pickupReticle = sprites["pickup"];
            r.Player.swapReticle = sprites["swap"];
            r.Player.noPickupReticle = sprites["none"];
        }, r =>
        {
            var target = r.Box("Thing", 1.5f, "Usable").Object;
            var slot = r.Engine.CreateObject("Rifle", r.Weapons.Transform).AddComponent<WeaponBehavior>();
            // Order matters: the rig's weapon takes slot 0 and the rifle slot 1, the number that
            // the pickups below refer to.
            r.Weapons.weaponOrder.Add(r.Weapon.Object);
            r.Weapons.weaponOrder.Add(slot.Object);
            switch (kind)
            {
                case "health": target.AddComponent<TestPickup>().reticle = sprites["health"]; break;
                // Leaves the pickup's reticle unset, so the player's general pick-up reticle has
                // to stand in for it.
                case "health bare": target.AddComponent<TestPickup>(); break;
                case "ammo": target.AddComponent<TestPickup>().reticle = sprites["ammo"]; break;
                case "plain": break;
                // Takes all the kinds that begin with weapon; they differ only in the slot number,
                // removal on use, ownership and room in the inventory.
                default:
                    var pickup = target.AddComponent<TestWeaponPickup>();
                    pickup.weaponPickupReticle = sprites["weapon"];
                    // Slot 7 lies outside the list of two weapons, and the pickup must then show
                    // its own picture instead of failing on the lookup.
                    pickup.weaponNumber = kind == "weapon bad slot" ? 7 : 1;
                    pickup.removeOnUse = kind != "weapon owned rack";
                    // The prefix matches both owned rows, with and without the rack. Ownership
                    // alone does not give the none reticle; the pickup must also stay in place
                    // after use.
                    slot.haveWeapon = kind.StartsWith("weapon owned", StringComparison.Ordinal);
                    // the inventory counts what it owns at start, so a full one is one with room for none;
                    // the rifle sits in slot 1, where the backup weapon (which never counts) would be
                    if (kind == "weapon full") (r.Weapons.maxWeapons, r.Weapons.backupWeapon) = (0, 0);
                    break;
            }
        });
        rig.StepSeconds(1f);                            // the inventory's first draw holds the use ray for 0.87 s
        Assert.Equal(expected, rig.Crosshair.sprite?.Path);
    }

    [Fact]
    public void The_pain_flash_peaks_at_once_and_clears_in_about_two_thirds_of_a_second()
    {
        // The engine is built here so that its random source is scripted: the queued 0.5 makes the
        // random part of the flash the same on each run.
        var rig = new LifeRig("pain flash", configure: null, extra: null, engine: new Engine(random: new ScriptedRandom().QueueFloats(0.5f)));
        rig.Player.ApplyDamage(10f, null, false);
        rig.Stepper.Step();
        // the scene's pain colour (alpha 0.5) plus a random tenth at most
        Assert.InRange(rig.PainImage.color.A, 0.5f, 0.55f);
        // The flash must still be faintly visible after 0.6 s and fully gone 0.1 s later, which
        // brackets the two thirds of a second.
        rig.StepSeconds(0.6);
        Assert.InRange(rig.PainImage.color.A, 0.001f, 0.1f);
        rig.StepSeconds(0.1);
        Assert.Equal(0f, rig.PainImage.color.A);
    }

    [Fact]
    public void A_level_start_fades_in_from_black_over_1_5_s_after_0_8_s()
    {
        var rig = new LifeRig("fade in");
        rig.StepSeconds(0.75);
        Assert.Equal(1f, rig.FadeImage.color.A);
        // This reaches about 1.55 s, which is 0.75 s into a fade of 1.5 s, so alpha should be near
        // one half. The next 0.8 s passes the end at 2.3 s, where the image is switched off.
        rig.StepSeconds(0.8);
        Assert.InRange(rig.FadeImage.color.A, 0.45f, 0.55f);
        rig.StepSeconds(0.8);
        Assert.False(rig.FadeImage.Object.ActiveSelf);
    }

    [Fact]
    public void The_help_prompt_gives_way_to_the_key_list_on_F1()
    {
        var rig = new LifeRig("help");
        Assert.Equal(HelpText.Prompt, rig.HelpLabel.text);
        rig.Input.Press("Help");
        rig.Stepper.Step();
        Assert.False(rig.HelpLabel.enabled);                // the first press loads the list hidden
        // The list ends with a line break, which would count as a 27th, empty line if empty
        // entries were kept.
        Assert.Equal(26, rig.HelpLabel.text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.StartsWith("Mouse 1 : fire weapon\n", rig.HelpLabel.text);
        Assert.EndsWith("Tab : Pause\n", rig.HelpLabel.text);
        Assert.Equal(1f, rig.HelpLabel.color.A);
        rig.Stepper.Step();
        rig.Input.Press("Help");
        rig.Stepper.Step();
        Assert.True(rig.HelpLabel.enabled);
        rig.Stepper.Step();
        rig.Input.Press("Help");
        rig.Stepper.Step();
        Assert.False(rig.HelpLabel.enabled);
    }

    /// <summary>
    /// While the prompt is up the first press is spent on loading the list, so even counts leave it
    /// open. After the fade the list is already loaded, so odd counts do.
    /// </summary>
    public static TheoryData<string, bool, int, bool> HelpPresses => new()
    {
        // label, prompt faded first, presses of the help button, key list shown
        { "the press on the prompt only loads the list", false, 1, false },
        { "the second press opens it", false, 2, true },
        { "the third closes it", false, 3, false },
        { "the fourth opens it again", false, 4, true },
        { "after the fade the first press opens it", true, 1, true },
        { "after the fade the second press closes it", true, 2, false },
    };

    [Theory, MemberData(nameof(HelpPresses))]
    public void Each_later_help_press_toggles_the_key_list(string label, bool faded, int presses, bool shown)
    {
        var rig = new LifeRig(label);
        if (faded)
        {
            // The prompt fades only after the player has moved, and 6.5 s is long enough for the
            // fade to finish.
            rig.Walker.inputY = 1f;
            rig.StepSeconds(6.5);
            Assert.True(rig.Help.fadeState);
        }
        for (int i = 0; i < presses; i++)
        {
            rig.Input.Press("Help");
            rig.Stepper.Step();
            rig.Stepper.Step();                             // the button comes up between presses
        }
        Assert.Equal(shown, rig.HelpLabel.enabled);
        Assert.Equal(HelpText.KeyList, rig.HelpLabel.text);
    }

    [Fact]
    public void The_help_prompt_fades_once_the_player_has_moved()
    {
        var rig = new LifeRig("help fades");
        rig.Walker.inputY = 1f;
        rig.StepSeconds(5.5);
        Assert.InRange(rig.HelpLabel.color.A, 0.3f, 0.7f);
        rig.StepSeconds(1);
        Assert.True(rig.Help.fadeState);
        Assert.False(rig.HelpLabel.enabled);
        // The end of the fade loads the key list while it is hidden, which is why a later first
        // press can open it at once.
        Assert.Equal(HelpText.KeyList, rig.HelpLabel.text);
    }

    [Fact]
    public void The_wave_displays_show_only_in_wave_games()
    {
        var engine = new Engine();
        var prefs = engine.AddModule(Preferences.InMemory());
        // Written before the rig is built, because the player reads the game type as the level
        // starts.
        prefs.SetInt("Game Type", 2);
        SceneObject wave = null!;
        var rig = new LifeRig("waves", extra: r =>
        {
            wave = r.Engine.CreateObject("Wave", r.Player.canvasObj!.Transform);
            r.Player.waveUiObj = wave;
            // Starts inactive, so finding it active afterwards shows that the player's start
            // switched it on.
            wave.SetActive(false);
        }, engine: engine);
        Assert.True(wave.ActiveSelf);
    }
}
