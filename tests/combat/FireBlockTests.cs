/*
 * Puts a weapon on a ShotRange into states that hold or free its trigger, then counts what a press
 * does: rounds gone from bulletsLeft, or click sounds among the audio events. Situations maps a
 * label to the action that sets the state up, and the tests look those labels up, so the strings
 * must match in both places. Each test builds the range, lets it settle, applies the situation and
 * only then gives the input, because the settling steps could otherwise change the state.
 */
using Hollowfield.TestSupport;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class FireBlockTests
{
    /// <summary>
    /// A bulletsToReload of 1 with a clip of 8 makes a reload that goes shell by shell, 30 one that
    /// fills the magazine at once. The two shell cases differ in the rounds already in and in
    /// reloadEndTime, which only the settled one moves back to -10.
    /// </summary>
    static readonly Dictionary<string, Action<ShotRange>> Situations = new()
    {
        ["nothing in the way"] = _ => { },
        ["a magazine reload is running"] = r => { r.Weapon.bulletsToReload = 30; r.Sights.reloading = true; },
        ["a cartridge reload with one shell in"] = r => { r.Weapon.bulletsPerClip = 8; r.Weapon.bulletsToReload = 1; r.Weapon.bulletsLeft = 1; r.Sights.reloading = true; },
        ["a cartridge reload with two shells in, settled"] = r => { r.Weapon.bulletsPerClip = 8; r.Weapon.bulletsToReload = 1; r.Weapon.bulletsLeft = 2; r.Sights.reloading = true; r.Weapon.reloadEndTime = -10f; },
        ["sprinting"] = r => { r.Walker.sprintActive = r.Walker.moving = true; r.Walker.inputY = 1f; },
        ["head under water"] = r => { r.Walker.holdingBreath = true; r.Weapon.fireableUnderwater = false; },
        ["head under water with a weapon made for it"] = r => { r.Walker.holdingBreath = true; r.Walker.lowerGunForSwim = false; r.Weapon.fireableUnderwater = true; },
        ["switching weapons"] = r => r.Weapons.switchTime = r.Engine.Time.Now,   // a switch has just begun
        ["not yet ready after the draw"] = r => { r.Weapon.startTime = r.Engine.Time.Now; r.Weapon.readyTimeAmt = 5f; },
        ["magazine and reserve empty"] = r => { r.Weapon.bulletsLeft = 0; r.Weapon.ammo = 0; },
    };

    public static TheoryData<string, int> Cases => new()
    {
        { "nothing in the way", 1 },
        { "a magazine reload is running", 0 },
        { "a cartridge reload with one shell in", 0 },
        { "a cartridge reload with two shells in, settled", 1 },
        { "sprinting", 0 },
        { "head under water", 0 },
        { "head under water with a weapon made for it", 1 },
        { "switching weapons", 0 },
        { "not yet ready after the draw", 0 },
        { "magazine and reserve empty", 0 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_press_fires_only_when_nothing_holds_the_weapon(string label, int shots)
    {
        var range = new ShotRange(label, w => w.semiAuto = true);
        range.Settle();
        Situations[label](range);
        range.Stepper.Step(5);       // long enough for a sprint to lower the weapon
        // Read after the five steps, so the difference counts only rounds spent from the press on.
        int before = range.Weapon.bulletsLeft;
        range.Input.Press("Fire");
        range.Stepper.Step(2);
        Assert.Equal(shots, before - range.Weapon.bulletsLeft);
    }

    [Fact]
    public void A_shot_during_a_cartridge_reload_ends_the_reload()
    {
        var range = new ShotRange("shot ends reload", w => { w.bulletsPerClip = 8; w.bulletsToReload = 1; });
        range.Settle();
        Situations["a cartridge reload with two shells in, settled"](range);
        range.Input.Press("Fire");
        range.Stepper.Step(2);
        Assert.False(range.Sights.reloading);
        // The situation left -10 here, so -16 can only have been written during the two steps
        // after the press.
        Assert.Equal(-16f, range.Weapon.reloadEndTime);
    }

    public static TheoryData<string, string, bool> Clicks => new()
    {
        // label, situation, a held trigger clicks once
        { "an empty magazine and reserve", "magazine and reserve empty", true },
        { "a weapon that cannot fire under water", "head under water", true },
    };

    [Theory, MemberData(nameof(Clicks))]
    public void A_held_trigger_that_cannot_fire_clicks_once_per_press(string label, string situation, bool clicks)
    {
        var range = new ShotRange(label);
        range.Settle();
        Situations[situation](range);
        range.AudioEvents.Clear();
        // Two holds of half a second: one click per press gives 2, while a click that repeated
        // under a held trigger would give more. The two steps after the release let the next hold
        // count as a new press.
        for (int press = 0; press < 2; press++)
        {
            range.HoldFire(true);
            range.Stepper.StepSeconds(0.5);
            range.HoldFire(false);
            range.Stepper.Step(2);
        }
        int count = range.AudioEvents.FindAll(e => e.Kind == AudioEventKind.OneShot && e.Clip == "click").Count;
        Assert.Equal(clicks ? 2 : 0, count);
    }
}
