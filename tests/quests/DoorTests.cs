/*
 * Builds small rigs with one door or one keypad, acts on them as a player would, and checks state,
 * tags and sounds. The nested Door and Keypad fixtures wire their components in the callback given
 * to QuestRig and then point the mixer's event log at their own list, so Played can count a clip
 * by its name. Door tests go through QuestRig.Use, which depends on the leaf's tag; keypad tests
 * press through the component or through simulated input. The last class checks that moving doors,
 * a counter and an open keypad allocate nothing in steady frames.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Quests;

/// <summary>Sliding and hinged doors opening and closing, locked and open-once; the keypad's codes by its keys, the pointer and the number keys.</summary>
public class DoorTests
{
    static readonly SoundClip Slide = QuestRig.Clip("slide", 0.5f), Buzz = QuestRig.Clip("buzz", 0.3f);

    /// <summary>
    /// One of Sliding and Hinged is set, chosen by the hinged argument, and the other stays null.
    /// Open and Unlock rely on that to treat both kinds of door alike.
    /// </summary>
    sealed class Door
    {
        public readonly QuestRig Rig;
        public SceneObject Leaf = null!;
        public SceneObject? LockedText;
        public SoundSource Source = null!;
        public DoorPositionFX? Sliding;
        public DoorScriptFX? Hinged;
        public SceneObject KeyIcon = null!;

        public Door(bool hinged, bool locked, bool openOnce, bool lockedText)
        {
            Rig = new QuestRig(e =>
            {
                Leaf = e.CreateObject("Door");
                Leaf.Tag = "Usable";
                // The sliding tests measure against this place: x 2 is shut, x 5 is open, and y 0
                // and z 5 must not change.
                Leaf.Transform.LocalPosition = new Vector3(2f, 0f, 5f);
                Source = Leaf.AddComponent<SoundSource>();
                KeyIcon = e.CreateObject("Shed Key Icon");
                if (lockedText) { LockedText = e.CreateObject("Door Locked"); LockedText.SetActive(false); }
                if (hinged)
                {
                    Hinged = Leaf.AddComponent<DoorScriptFX>();
                    (Hinged.isLocked, Hinged.openOnce, Hinged.lockedText, Hinged.myAudioSource) = (locked, openOnce, LockedText, Source);
                    (Hinged.doorSound, Hinged.lockedDoorSound, Hinged.UsedItemImage) = (Slide, Buzz, KeyIcon);
                }
                else
                {
                    Sliding = Leaf.AddComponent<DoorPositionFX>();
                    (Sliding.isLocked, Sliding.openOnce, Sliding.lockedText, Sliding.AudioSource) = (locked, openOnce, LockedText, Source);
                    (Sliding.DoorSound, Sliding.LockedDoorSound) = (Slide, Buzz);
                }
            });
            // Sounds is declared below but already exists here, since field initialisers run
            // before the constructor body. Sounds played while the rig was being built are not in
            // the list.
            Rig.Mixer.EventLog = Sounds;
        }

        public readonly List<AudioEvent> Sounds = new();
        /// <summary>
        /// Sliding?.open is null only when there is no sliding door; a shut one gives false and
        /// does not fall through to Hinged.
        /// </summary>
        public bool Open => Sliding?.open ?? Hinged!.open;
        public void Unlock() { Sliding?.UnlockDoor(); Hinged?.UnlockDoor(); }
        public int Played(SoundClip clip) => Sounds.Count(s => s.Clip == clip.Name);
    }

    /// <summary>
    /// Each script is a row of steps written as action:state:tag, run in order on one door. For
    /// use:open:Untagged the use must reach the door, and one frame later the door must be open and
    /// its tag Untagged. A use:refused step has no tag: the use must not reach the door, and the
    /// state is not looked at.
    /// </summary>
    [Theory]
    // an unlocked door toggles, goes out of use while it moves and comes back after its opening time
    [InlineData(false, false, false, false, "use:open:Untagged use:refused wait:open:Usable use:shut:Untagged wait:shut:Usable")]
    [InlineData(true, false, false, false, "use:open:Untagged use:refused wait:open:Usable use:shut:Untagged wait:shut:Usable")]
    // open-once toggles once and is never usable again
    [InlineData(false, false, true, false, "use:open:Untagged wait:open:Untagged use:refused")]
    [InlineData(true, false, true, false, "use:open:Untagged wait:open:Untagged")]
    // a locked door without a locked text buzzes on every use and stays usable; unlocking does not open it
    [InlineData(false, true, false, false, "use:shut:Usable use:shut:Usable unlock:shut:Usable use:open:Untagged")]
    [InlineData(true, true, false, false, "use:shut:Usable unlock:shut:Usable use:open:Untagged")]
    // a locked open-once door with a text is out of use while its text shows, then usable again, so it can still be opened
    [InlineData(false, true, true, true, "use:shut:Untagged wait:shut:Usable unlock:shut:Usable use:open:Untagged wait:open:Untagged")]
    [InlineData(true, true, true, true, "use:shut:Untagged wait:shut:Usable unlock:shut:Usable use:open:Untagged wait:open:Untagged")]
    public void Doors_open_and_close_by_their_use_state(bool hinged, bool locked, bool openOnce, bool lockedText, string script)
    {
        var d = new Door(hinged, locked, openOnce, lockedText);
        foreach (var step in script.Split(' '))
        {
            var parts = step.Split(':');
            switch (parts[0])
            {
                case "use":
                    bool reached = QuestRig.Use(d.Leaf);
                    Assert.True(reached == (parts[1] != "refused"), $"{step}: the use {(reached ? "reached" : "did not reach")} the door");
                    break;
                // Long enough for both timers: the door's time out of use while it moves and the
                // two seconds of the locked text.
                case "wait": d.Rig.Seconds(3.1); break;
                case "unlock": d.Unlock(); break;
            }
            d.Rig.Stepper.Step();
            if (parts[1] == "refused") continue;
            Assert.True(d.Open == (parts[1] == "open"), $"{step}: the door is {(d.Open ? "open" : "shut")}");
            Assert.True(d.Leaf.Tag == parts[2], $"{step}: the door is {d.Leaf.Tag}");
        }
        // A locked door must buzz once for each use before the unlock step and not after it: use,
        // use, unlock, use gives 2. A script without an unlock step is counted to its end, but its
        // door is unlocked and expects 0.
        int usesWhileLocked = script.Split(' ').TakeWhile(s => !s.StartsWith("unlock")).Count(s => s.StartsWith("use"));
        Assert.Equal(locked ? usesWhileLocked : 0, d.Played(Buzz));
        if (lockedText) Assert.False(d.LockedText!.ActiveSelf);
    }

    [Fact]
    public void A_locked_text_shows_for_two_seconds()
    {
        var d = new Door(hinged: false, locked: true, openOnce: false, lockedText: true);
        QuestRig.Use(d.Leaf);
        d.Rig.Seconds(1.9);
        Assert.True(d.LockedText!.ActiveSelf);
        d.Rig.Seconds(0.2);
        Assert.False(d.LockedText.ActiveSelf);
    }

    [Fact]
    public void A_sliding_door_approaches_its_open_place_along_its_axis_without_overshooting()
    {
        var d = new Door(hinged: false, locked: false, openOnce: false, lockedText: false);
        QuestRig.Use(d.Leaf);
        float last = 2f;
        for (int i = 0; i < 300; i++)
        {
            d.Rig.Stepper.Step();
            float x = d.Leaf.Transform.LocalPosition.X;
            Assert.True(x >= last && x <= 5f, $"frame {i}: x {x} after {last}");
            last = x;
        }
        Assert.Equal(5f, last, 2);
        // Unlike x, which is compared to two decimals, these two must match exactly: sliding
        // leaves them untouched.
        Assert.Equal(new Vector2(0f, 5f), new Vector2(d.Leaf.Transform.LocalPosition.Y, d.Leaf.Transform.LocalPosition.Z));
    }

    [Fact]
    public void A_sliding_door_keeps_its_closed_place_when_switched_off_and_on_while_open()
    {
        var d = new Door(hinged: false, locked: false, openOnce: false, lockedText: false);
        QuestRig.Use(d.Leaf);
        d.Rig.Seconds(4);
        // By now the leaf stands near x 5. If switching it on again took that as the closed place,
        // the next use would not bring it back to 2.
        d.Leaf.SetActive(false);
        d.Leaf.SetActive(true);
        d.Rig.Seconds(0.5);
        QuestRig.Use(d.Leaf);
        d.Rig.Seconds(5);
        Assert.Equal(2f, d.Leaf.Transform.LocalPosition.X, 2);
    }

    /// <summary>
    /// The second row casts a number to the enum. The door must then keep a yaw of 0, yet the use
    /// still counts: the key icon goes in both rows.
    /// </summary>
    [Theory]
    [InlineData(DoorScriptFX.OpenDirection.y, 90f)]
    [InlineData((DoorScriptFX.OpenDirection)3, 0f)]
    public void A_hinged_door_swings_to_its_open_pose_only_with_a_known_axis(DoorScriptFX.OpenDirection direction, float yaw)
    {
        var d = new Door(hinged: true, locked: false, openOnce: false, lockedText: false);
        d.Hinged!.direction = direction;
        QuestRig.Use(d.Leaf);
        d.Rig.Seconds(4);
        Assert.Equal(yaw, d.Leaf.Transform.LocalEulerAngles.Y, 0);
        // its first unlocked use took the key's icon off the HUD
        Assert.False(d.KeyIcon.ActiveSelf);
    }

    /// <summary>
    /// Holds one keypad with its code. Pad switches Controls off while it is shown and on again
    /// when it closes, and Opened counts the right-code events, so a code accepted twice would show
    /// as 2.
    /// </summary>
    sealed class Keypad
    {
        public readonly QuestRig Rig;
        public KeypadUI Pad = null!;
        public SceneObject Controls = null!;
        public int Opened;
        public readonly List<AudioEvent> Sounds = new();
        public static readonly SoundClip Click = QuestRig.Clip("click", 0.04f), Right = QuestRig.Clip("right", 0.5f), Wrong = QuestRig.Clip("wrong", 0.4f);

        public Keypad(string code)
        {
            Rig = new QuestRig(e =>
            {
                Controls = e.CreateObject("Touch Panel");
                Pad = e.CreateObject("Keypad").AddComponent<KeypadUI>();
                Pad.correctCode = code;
                (Pad.clickSound, Pad.successSound, Pad.errorSound, Pad.playerControls) = (Click, Right, Wrong, Controls);
                Pad.onCorrectCode.AddListener(() => Opened++);
            });
            Rig.Mixer.EventLog = Sounds;
        }

        public int Played(SoundClip clip) => Sounds.Count(s => s.Clip == clip.Name);
    }

    /// <summary>
    /// In presses a digit is a key and E erases. An entry is judged when it is as long as the code:
    /// 12357 against 357 fails at 123, which is cleared with one wrong sound, and 57 is left as the
    /// new entry. The error message outlives those further digits.
    /// </summary>
    [Theory]
    [InlineData("357", "357", 1, false, "", "", 0)]
    [InlineData("357", "358", 0, true, "", KeypadUI.ErrorMessage, 1)]
    // a wrong entry of full length is cleared; further digits start a new entry
    [InlineData("357", "12357", 0, true, "57", KeypadUI.ErrorMessage, 1)]
    [InlineData("357", "1357", 0, true, "7", KeypadUI.ErrorMessage, 1)]
    // the right code closes the keypad at the press that completes it: later presses reach nothing
    [InlineData("357", "3579", 1, false, "", "", 0)]
    // erasing clears the entry and the message
    [InlineData("357", "12E35", 0, true, "35", "", 0)]
    [InlineData("357", "358E357", 1, false, "", "", 1)]
    public void Keypad_codes_right_wrong_and_too_long(string code, string presses, int opened, bool stillShown, string entered, string message, int wrongs)
    {
        var k = new Keypad(code);
        k.Pad.ShowKeypad();
        Assert.False(k.Controls.ActiveSelf);
        foreach (char c in presses)
        {
            if (c == 'E') k.Pad.PressErase();
            else k.Pad.PressDigit(c - '0');
        }
        k.Rig.Stepper.Step();
        Assert.Equal(opened, k.Opened);
        Assert.Equal(stillShown, k.Pad.IsShown);
        Assert.Equal(!stillShown, k.Controls.ActiveSelf);
        if (stillShown) { Assert.Equal(entered, k.Pad.EnteredCode); Assert.Equal(message, k.Pad.Message); }
        Assert.Equal(opened, k.Played(Keypad.Right));
        Assert.Equal(wrongs, k.Played(Keypad.Wrong));
    }

    /// <summary>
    /// An empty code, a 0 and a letter are each beyond the keys. The error is logged while the rig
    /// is built, before anyone tries to show the keypad.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("305")]
    [InlineData("35a")]
    public void A_code_the_keys_cannot_type_keeps_the_keypad_shut(string code)
    {
        var k = new Keypad(code);
        Assert.True(k.Rig.Log.Contains(LogLevel.Error, "cannot be typed"));
        k.Pad.ShowKeypad();
        Assert.False(k.Pad.IsShown);
        Assert.True(k.Controls.ActiveSelf);
    }

    [Fact]
    public void The_keypad_answers_the_pointer_on_its_drawn_keys_and_the_number_keys()
    {
        var k = new Keypad("357");
        k.Pad.ShowKeypad();
        // The keys must have been drawn before their records, and with them the rectangle to point
        // at, can be found.
        k.Rig.Stepper.Step(2);
        Assert.True(k.Rig.Ui.Gui.TryFindRecord(GuiControlKind.Label, "Enter the code", out _));
        // the pointer (a mouse click or a touch) on the drawn "3" key
        Assert.True(k.Rig.Ui.Gui.TryFindRecord(GuiControlKind.Button, "3", out var three));
        // Pointer move, press and release each get a frame of their own, so the keypad meets them
        // one after the other.
        k.Rig.Input.SetPointer(three.Rect.Center);
        k.Rig.Stepper.Step();
        k.Rig.Input.SetMouseButton(0, true);
        k.Rig.Stepper.Step();
        k.Rig.Input.SetMouseButton(0, false);
        k.Rig.Stepper.Step();
        Assert.Equal("3", k.Pad.EnteredCode);
        // the number keys type the rest
        foreach (var key in new[] { "5", "7" })
        {
            k.Rig.Input.SetKey(key, true);
            k.Rig.Stepper.Step();
            k.Rig.Input.SetKey(key, false);
            k.Rig.Stepper.Step();
        }
        Assert.Equal(1, k.Opened);
        Assert.False(k.Pad.IsShown);
        Assert.Equal(3, k.Played(Keypad.Click));
    }

    /// <summary>
    /// The panel is 300 by 540 at each size. On 800 by 600, x is (800 - 300) / 2 = 250 and y is 600
    /// - 540 = 60. On 280 by 480 the panel is larger than the screen; the same sums give -10 and
    /// -60, and both are held at 0 so the top left corner stays visible.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 490, 160)]
    [InlineData(800, 600, 250, 60)]
    [InlineData(280, 480, 0, 0)]
    public void The_keypad_panel_stays_on_the_screen(int width, int height, float x, float y)
    {
        var area = KeypadUI.PanelArea(width, height);
        Assert.Equal(new Vector2(x, y), new Vector2(area.X, area.Y));
        Assert.Equal(new Vector2(300, 540), new Vector2(area.Width, area.Height));
    }
}

public class QuestFrameTests
{
    [Fact]
    public void Moving_doors_a_counter_and_the_open_keypad_allocate_nothing_per_frame()
    {
        DoorPositionFX slide = null!;
        DoorScriptFX swing = null!;
        KeypadUI pad = null!;
        var rig = new QuestRig(e =>
        {
            slide = e.CreateObject("Slide").AddComponent<DoorPositionFX>();
            // Slow doors are still on their way during the measured frames; a door that had
            // arrived would leave the moving path untested.
            slide.openSpeed = 0.05f;
            swing = e.CreateObject("Swing").AddComponent<DoorScriptFX>();
            swing.DoorSpeed = 0.05f;
            var counter = e.CreateObject("Count").AddComponent<CounterManager>();
            counter.Counter = 0;
            counter.TargetCounter = 3;
            pad = e.CreateObject("Keypad").AddComponent<KeypadUI>();
        });
        slide.open = true;
        swing.open = true;
        pad.ShowKeypad();
        SteadyFrames.AssertAllocateNothing(rig.Stepper, 30, 120);
        // Proves that the door really moved; one that stood still could pass the allocation check
        // without testing movement.
        Assert.True(slide.Transform.LocalPosition.X > 0f);
    }
}
