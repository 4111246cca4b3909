/*
 * Drives the on-screen weapon controls by key, by tap and by direct call, and checks what they do
 * to the weapons and to each other. Build assembles an InventoryRig with a 1280 by 720 screen and
 * creates the wheel, its icons and the buttons in the rig's Configure callback. It then starts and
 * settles the rig and returns it with a Hud of references to the controls. The tests act on those
 * and step the engine, since the effects of a press arrive on later frames.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>The touch weapon controls over a code-built inventory: the wheel, the silencer, list and grenade buttons.</summary>
public class TouchWeaponControlsTests
{
    const float Width = 1280, Height = 720;

    /// <summary>
    /// References that the Configure callback fills in, so they are null until the rig has started.
    /// </summary>
    sealed class Hud
    {
        public WeaponWheel Wheel = null!;
        public readonly List<UiButton> Icons = new();
        public SilencerButtonInstance Silencer = null!;
        public ListButtonInstance List = null!;
        public GrenadeButtonInstance Grenade = null!;
        public SceneObject ListButton = null!;
    }

    /// <summary>
    /// The slots argument is the number of weapon slots and owned lists the indices the player
    /// holds. The more callback runs last, once the controls exist, for settings that a single test
    /// needs.
    /// </summary>
    static (InventoryRig rig, Hud hud) Build(string label, int slots, int[] owned, Action<InventoryRig>? more = null)
    {
        var rig = new InventoryRig(label).AddSlots(slots, owned);
        rig.Engine.AddModule(new UiWorld { HeadlessScreenSize = new Vector2(Width, Height), DefaultFont = new FontAsset("") });
        var hud = new Hud();
        rig.Configure = r =>
        {
            var e = r.Engine;
            var canvas = e.CreateObject("HUD").AddComponent<Canvas>();
            var wheelObj = e.CreateObject("Wheel", canvas.Transform);
            wheelObj.AddComponent<UiElement>().size = new Vector2(300f, 300f);
            hud.Wheel = wheelObj.AddComponent<WeaponWheel>();
            for (int i = 0; i < 4; i++)
            {
                var icon = e.CreateObject($"Icon {i}", wheelObj.Transform);
                icon.AddComponent<UiElement>().size = new Vector2(60f, 60f);
                icon.AddComponent<UiImage>();
                hud.Icons.Add(icon.AddComponent<UiButton>());
                // This child marks whether the wheel weapon is available, and the wheel hides it
                // for a slot that is not owned.
                e.CreateObject($"Icon {i} available", icon.Transform);
            }
            hud.Wheel.weaponIcons = hud.Icons.ToArray();
            var wheelWeapons = new List<WeaponBehavior?>();
            // Wheel entries map to slots from 15 up: 19 slots give four entries, 17 give two, and
            // fewer than 16 leave the wheel empty.
            for (int s = 15; s < slots; s++) wheelWeapons.Add(r.Slot[s]);
            r.Weapons.WeaponsWheel = wheelWeapons.ToArray();

            var silencerObj = e.CreateObject("Silencer Button", canvas.Transform);
            var se = silencerObj.AddComponent<UiElement>();
            (se.anchorMin, se.anchorMax, se.size, se.anchoredPosition) = (new(1f, 0f), new(1f, 0f), new(80f, 80f), new(-100f, 100f));
            silencerObj.AddComponent<UiImage>();
            // The component lives on its own object, so hiding the button does not switch off the
            // code that must show it again.
            var silencerHolder = e.CreateObject("Silencer Holder");
            hud.Silencer = silencerHolder.AddComponent<SilencerButtonInstance>();
            hud.Silencer.Button = silencerObj.AddComponent<UiButton>();

            hud.ListButton = e.CreateObject("List Button", canvas.Transform);
            hud.List = e.CreateObject("List Holder").AddComponent<ListButtonInstance>();
            hud.List.Buttons = new SceneObject?[] { hud.ListButton };

            var grenadeButton = e.CreateObject("Grenade Button", canvas.Transform);
            var grenadeImage = e.CreateObject("Grenade Image", grenadeButton.Transform).AddComponent<UiImage>();
            var count = e.CreateObject("Grenade Count", grenadeButton.Transform);
            count.AddComponent<UiText>();
            var silencerImage = silencerObj.GetComponent<UiImage>()!;
            var holder = e.CreateObject("Grenade Holder");
            // The holder stays inactive while its fields are set, so that the component first
            // wakes with them filled in.
            holder.SetActive(false);
            hud.Grenade = holder.AddComponent<GrenadeButtonInstance>();
            (hud.Grenade.GrenadeButton, hud.Grenade.GrenadeImage, hud.Grenade.SilencerImage) = (grenadeButton, grenadeImage, silencerImage);
            holder.SetActive(true);
            more?.Invoke(r);
        };
        // Configure has to be assigned before this call, which is what runs it.
        rig.Start();
        rig.Settle();
        return (rig, hud);
    }

    /// <summary>
    /// Takes pixels from the top left with y growing downwards. One frame runs with the button down
    /// and one after it is up, so that both the press and the release are seen.
    /// </summary>
    static void TapAt(InventoryRig rig, Vector2 topLeft)
    {
        rig.Input.SetPointer(topLeft);
        rig.Input.SetMouseButton(0, true);
        rig.Stepper.Step();
        rig.Input.SetMouseButton(0, false);
        rig.Stepper.Step();
    }

    [Fact]
    public void The_wheel_opens_with_J_and_an_icon_pressed_by_its_angle_switches_to_its_wheel_weapon()
    {
        // Slots 15 to 18 fill the four icons and slot 18 is left unowned. Starting with weapon 1
        // gives a gun whose rounds would show a stray shot.
        var (rig, hud) = Build("wheel", 19, new[] { 0, 1, 15, 16, 17 }, r => r.Weapons.firstWeapon = 1);
        // Locked first, so that the unlocking on opening and the locking on closing can both be
        // seen.
        rig.Engine.Input.CursorLocked = true;
        var gun = rig.Slot[1];
        Assert.Equal(1, rig.Weapons.currentWeapon);
        int rounds = gun.bulletsLeft;
        // Four icons stand 90 degrees apart on a circle of radius 100, counter-clockwise from the
        // right with y upwards.
        var expected = new[] { new Vector2(100f, 0f), new Vector2(0f, 100f), new Vector2(-100f, 0f), new Vector2(0f, -100f) };
        for (int i = 0; i < 4; i++)
            Assert.True(Vector2.Distance(expected[i], hud.Icons[i].GetComponent<UiElement>()!.anchoredPosition) < 1e-3f, $"icon {i}");
        Assert.All(hud.Icons, icon => Assert.False(icon.Object.ActiveSelf));
        Assert.True(hud.Icons[2].interactable);
        Assert.False(hud.Icons[3].interactable, "slot 18 is not owned");
        Assert.False(hud.Icons[3].Transform.GetChild(0).Object.ActiveSelf);

        rig.Input.PressKey("J");
        rig.Stepper.Step(2);
        Assert.True(hud.Wheel.Toggle);
        Assert.All(hud.Icons, icon => Assert.True(icon.Object.ActiveSelf));
        Assert.False(rig.Engine.Input.CursorLocked, "the open wheel frees the cursor for the mouse");

        // straight above the centre: 90 degrees, the second icon (screen y grows downwards)
        TapAt(rig, new Vector2(Width / 2, Height / 2 - 100f));
        // GunIndex holds the icon index and not the slot: index 1 stands for slot 15 + 1 = 16, the
        // weapon drawn below.
        Assert.Equal(1, hud.Wheel.GunIndex);
        Assert.False(hud.Wheel.Toggle, "a press closes the wheel");
        Assert.Equal(rounds, gun.bulletsLeft);      // the click on the icon is not a shot
        rig.Stepper.RunUntil(() => rig.Weapons.currentWeapon == 16, 120, "the wheel's second weapon is drawn");
        // The index is cleared a short while after the press, and this wait covers that delay.
        rig.Stepper.StepSeconds(0.12);
        Assert.Equal(-1, hud.Wheel.GunIndex);
        Assert.All(hud.Icons, icon => Assert.False(icon.Object.ActiveSelf));
        Assert.True(rig.Engine.Input.CursorLocked, "closing the wheel locks the cursor again");
    }

    [Fact]
    public void A_press_for_a_wheel_slot_the_weapon_order_lacks_is_ignored_and_a_second_press_clears_with_the_first()
    {
        var (rig, hud) = Build("short wheel", 17, new[] { 0, 1, 15, 16 });
        // The rig has slots 0 to 16 only, so the third wheel entry has no weapon behind it and is
        // null.
        rig.Weapons.WeaponsWheel = new WeaponBehavior?[] { rig.Slot[15], rig.Slot[16], null };
        int before = rig.Weapons.currentWeapon;
        hud.Wheel.OnButtonPressed(2);
        rig.Stepper.StepSeconds(0.5);
        Assert.Equal(before, rig.Weapons.currentWeapon);
        Assert.Equal(-1, hud.Wheel.GunIndex);

        hud.Wheel.OnButtonPressed(2);
        rig.Stepper.StepSeconds(0.05);
        hud.Wheel.OnButtonPressed(2);
        rig.Stepper.StepSeconds(0.06);
        // Only 0.06 s have passed since the second press but 0.11 s since the first, so the first
        // press's delayed clear wipes the second one's index too.
        Assert.Equal(-1, hud.Wheel.GunIndex);
        // Each press flips Toggle even when its slot is empty: open, closed, open.
        Assert.True(hud.Wheel.Toggle, "three presses flip the wheel three times");
    }

    [Fact]
    public void The_silencer_button_fits_and_removes_the_silencer_of_the_weapon_held()
    {
        var fire = InventoryRig.Clip("fire", 0.1f);
        var quiet = InventoryRig.Clip("quiet", 0.1f);
        var (rig, hud) = Build("silencer", 3, new[] { 0, 1 }, r =>
        {
            // The normal clip goes in as both the current sound and the backup, so removing the
            // silencer can bring it back. Separate clip objects let the test tell by identity
            // which one is in use.
            var w = r.Slot[1];
            (w.IsSuppressed, w.fireSnd, w.FireSndBackup, w.SupressedSound) = (true, fire, fire, quiet);
            r.Weapons.firstWeapon = 1;
        });
        var weapon = rig.Slot[1];
        Assert.Equal(1, rig.Weapons.currentWeapon);
        Assert.False(weapon.SuppressedActive, "nothing fitted before the first press");
        Assert.True(hud.Silencer.Button!.Object.ActiveSelf, "the inventory shows the button for a weapon that takes a silencer");
        var button = hud.Silencer.Button.GetComponent<UiElement>()!.ScreenRect.Center;
        // ScreenRect has y growing upwards while the pointer has it growing downwards, hence
        // Height minus y.
        TapAt(rig, new Vector2(button.X, Height - button.Y));
        Assert.True(weapon.SuppressedActive);
        Assert.Same(quiet, weapon.fireSnd);
        TapAt(rig, new Vector2(button.X, Height - button.Y));
        Assert.False(weapon.SuppressedActive);
        Assert.Same(fire, weapon.fireSnd);
    }

    [Fact]
    public void The_list_buttons_show_with_a_weapon_drawn_and_the_grenade_image_leads_the_count_and_silencer_image()
    {
        var (rig, hud) = Build("list and grenade", 4, new[] { 0, 1, 3 });
        rig.Input.Press("Select Weapon 3");
        // Waits for the switch to finish as well, since currentWeapon alone could match while the
        // change is still going on.
        rig.Stepper.RunUntil(() => rig.Weapons.currentWeapon == 3 && !rig.Weapons.switching, 200, "slot 3 drawn");
        Assert.True(hud.ListButton.ActiveSelf);
        rig.Input.Press("Holster Weapon");
        rig.Stepper.RunUntil(() => rig.Weapons.currentWeapon == 0 && !rig.Weapons.switching, 200, "hands empty");
        // Slot 0 is the empty hands, and the list button hides for it.
        Assert.False(hud.ListButton.ActiveSelf);

        // Build never assigns this object, so the control must have found the count text itself
        // and passed it on to the inventory.
        var count = hud.Grenade.grenadeAmmoTextObject!;
        Assert.Equal("Grenade Count", count.Name);
        Assert.Same(count.GetComponent<UiText>(), rig.Weapons.grenadeAmmoText);
        Assert.True(count.ActiveSelf);
        // Only the grenade image is switched off by hand. One frame later the count and the
        // silencer image must have followed it.
        hud.Grenade.GrenadeImage!.enabled = false;
        rig.Stepper.Step();
        Assert.False(count.ActiveSelf);
        Assert.False(hud.Grenade.SilencerImage!.enabled);
    }
}
