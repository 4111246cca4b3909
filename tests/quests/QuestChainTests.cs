/*
 * Runs quest pieces on small scenes: locks, pickups, counters, objectives, hint zones and relays.
 * GateChain wires the longest chain, in which a key unlocks a gate and the gate's use makes a fuse
 * box usable; the tests read its progress from tags, active flags, playing sources and event
 * counts. The other tests build just the components they need, call a method on them or send a
 * collider in through QuestRig.Enter, and let time pass with Seconds or Stepper.Step.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Quests;

/// <summary>Usable items, locks, counters, objectives and relays, on small fixture scenes of a key, a gate and a fuse box.</summary>
public class QuestChainTests
{
    /// <summary>A key that unlocks a gate that hands the use on to a fuse box; HUD icons, a locked zone, texts and the player's voice list.</summary>
    sealed class GateChain
    {
        public readonly QuestRig Rig;
        public ItemPickup Key = null!;
        public ItemInteract Gate = null!, Box = null!;
        public OnTriggerLocked Zone = null!;
        public SceneObject KeyIcon = null!, LockedText = null!, OtherLockedLine = null!, LockedImage = null!, GateText = null!, OtherText = null!;
        public SoundSource LockedSound = null!, GateSound = null!;
        public QuestListInteract Voices = null!;
        public int Opened, BoxUsed;

        public GateChain(bool locked = true, bool interactOnce = true, int lockedVoice = 0, int usedVoice = 1)
        {
            Rig = new QuestRig(e =>
            {
                var hud = e.CreateObject("HUD");
                KeyIcon = e.CreateObject("Key Icon", hud.Transform);
                KeyIcon.SetActive(false);
                var lockedParent = e.CreateObject("Locked Lines");
                // This sibling starts visible and the gate's own text hidden. Showing one line
                // must hide the others under the same parent, which can be seen only if there is
                // one to hide. The objectives below are laid out the same way.
                OtherLockedLine = e.CreateObject("Zone Line", lockedParent.Transform);
                LockedText = e.CreateObject("Gate Locked", lockedParent.Transform);
                LockedText.SetActive(false);
                LockedImage = e.CreateObject("Lock Image");
                LockedImage.SetActive(false);
                var texts = e.CreateObject("Objectives");
                OtherText = e.CreateObject("Earlier Objective", texts.Transform);
                GateText = e.CreateObject("Gate Open", texts.Transform);
                GateText.SetActive(false);

                var subtitles = e.CreateObject("Player Lines");
                var lines = new SceneObject?[2];
                // The index of a line here is the voice number the gate is given, and Subtitle
                // reports the same number.
                for (int i = 0; i < 2; i++) { lines[i] = e.CreateObject("Line " + i, subtitles.Transform); lines[i]!.SetActive(false); }
                var voices = e.CreateObject("Player Voice");
                Voices = voices.AddComponent<QuestListInteract>();
                Voices.AudioFX = voices.AddComponent<SoundSource>();
                Voices.SpeechTracks = new SoundClip?[] { QuestRig.Clip("P0", 1.5f), QuestRig.Clip("P1", 2f) };
                Voices.TextObjects = lines;

                // The box gets no Usable tag, unlike the gate and the key, so a use is refused
                // until the gate's unlocked use tags it.
                var box = e.CreateObject("Fuse Box");
                Box = box.AddComponent<ItemInteract>();
                Box.OnInteract.AddListener(() => BoxUsed++);

                var gate = e.CreateObject("Gate");
                gate.Tag = "Usable";
                LockedSound = QuestRig.Source(e, "Locked Buzz", gate.Transform);
                GateSound = QuestRig.Source(e, "Gate Creak", gate.Transform);
                Gate = gate.AddComponent<ItemInteract>();
                Gate.IsLocked = locked;
                Gate.InteractOnce = interactOnce;
                Gate.TargetToUnlock = box;
                Gate.LockedText = LockedText;
                Gate.LockedImage = LockedImage;
                Gate.LockedSoundAudioSource = LockedSound;
                Gate.ItemSoundAudioSource = GateSound;
                // The gate's unlocked use hides this icon; the key is given the same one further
                // down.
                Gate.UsedItemImage = KeyIcon;
                Gate.textObject = GateText;
                Gate.QuestListInteractComponent = Voices;
                Gate.LockedVoiceToPlay = lockedVoice;
                Gate.UsedVoiceToPlay = usedVoice;
                Gate.OnInteract.AddListener(() => Opened++);

                var zone = e.CreateObject("Gate Zone");
                Zone = zone.AddComponent<OnTriggerLocked>();
                Zone.LockedText = OtherLockedLine;
                // The zone is given to the key as well; taking the key or using the unlocked gate
                // switches it off.
                Gate.TriggerLocked = zone;

                var key = e.CreateObject("Gate Key");
                key.Tag = "Usable";
                Key = key.AddComponent<ItemPickup>();
                Key.TargetToUnlock = gate;
                Key.ItemInteractToUnlock = Gate;
                Key.ItemImage = KeyIcon;
                Key.TriggerLocked = zone;
            });
        }

        public string Subtitle => Voices.TextObjects.Select((t, i) => t!.ActiveSelf ? i.ToString() : "").Aggregate("", string.Concat);
    }

    [Theory]
    // locked: the locked text alone among its siblings, the image, the buzz and line 0; nothing of the chain moves
    [InlineData(true, 0, "Usable", true, false, "0", 0)]
    // unlocked: out of use, the next target usable, the key icon used up, the text shown, line 1, the event
    [InlineData(false, 1, "Untagged", false, true, "1", 1)]
    // a voice index of -1 plays no line
    [InlineData(true, -1, "Usable", true, false, "", 0)]
    [InlineData(false, -1, "Untagged", false, true, "", 1)]
    public void A_use_answers_with_the_locked_or_the_unlocked_sequence(bool locked, int voice, string tagAfter, bool lockedShown, bool textShown, string subtitle, int events)
    {
        var c = new GateChain(locked, lockedVoice: voice, usedVoice: voice);
        Assert.True(QuestRig.Use(c.Gate.Object));
        c.Rig.Stepper.Step();

        Assert.Equal(tagAfter, c.Gate.Object.Tag);
        Assert.Equal(locked ? "Untagged" : "Usable", c.Box.Object.Tag);
        Assert.Equal(lockedShown, c.LockedText.ActiveSelf);
        Assert.Equal(lockedShown, c.LockedImage.ActiveSelf);
        // This sibling was visible before the use, so it is hidden exactly when the locked text
        // took its place.
        Assert.Equal(!lockedShown, c.OtherLockedLine.ActiveSelf);
        Assert.Equal(locked, c.LockedSound.IsPlaying);
        Assert.Equal(!locked, c.GateSound.IsPlaying);
        Assert.Equal(textShown, c.GateText.ActiveSelf);
        Assert.Equal(!textShown, c.OtherText.ActiveSelf);
        Assert.Equal(!locked, !c.Zone.Object.ActiveSelf);
        Assert.Equal(subtitle, c.Subtitle);
        Assert.Equal(events, c.Opened);
        // the use action plays the weapon's pick-up animation only for an unlocked item
        Assert.Equal(locked, ((IUseTarget)c.Gate).SkipsPickUpAnimation);

        // the locked text and image go after 2 s, the used text after 3 s
        c.Rig.Seconds(2.1);
        Assert.False(c.LockedText.ActiveSelf);
        Assert.False(c.LockedImage.ActiveSelf);
        // This makes 3.1 seconds in all, past the 3 of the used text. In the locked rows that text
        // was never shown.
        c.Rig.Seconds(1.0);
        Assert.False(c.GateText.ActiveSelf);
    }

    /// <summary>
    /// The second use comes at 1.5 seconds and the check at 2.1. Had it restarted the 2 seconds,
    /// the text would stay until 3.5. QuestInteract, tested further down, does restart its wait.
    /// </summary>
    [Fact]
    public void A_second_locked_use_does_not_extend_the_first_ones_time()
    {
        var c = new GateChain();
        QuestRig.Use(c.Gate.Object);
        c.Rig.Seconds(1.5);
        QuestRig.Use(c.Gate.Object);
        c.Rig.Seconds(0.6);
        Assert.False(c.LockedText.ActiveSelf);
    }

    /// <summary>
    /// Both rows use the gate three times. The first use of an interact-once gate takes its Usable
    /// tag away, so the other two do not reach it; the other gate keeps the tag and fires 3 times.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 1, "Untagged")]
    [InlineData(false, 3, 3, "Usable")]
    public void An_interact_once_item_answers_one_use_and_another_every_use(bool once, int uses, int events, string tag)
    {
        var c = new GateChain(locked: false, interactOnce: once);
        int reached = 0;
        for (int i = 0; i < uses; i++) { if (QuestRig.Use(c.Gate.Object)) reached++; c.Rig.Stepper.Step(); }
        Assert.Equal(events, c.Opened);
        Assert.Equal(events, reached);
        Assert.Equal(tag, c.Gate.Object.Tag);
    }

    /// <summary>
    /// The uses are the targets tried in order, and unreached names those whose use did not get
    /// through. In box gate key gate box the first box is untagged and refused. The first gate is
    /// reached but locked, so it is neither refused nor counted as opened. The key unlocks it, the
    /// second gate use opens it and tags the box, and the last box use gives boxUsed 1.
    /// </summary>
    [Theory]
    // the road as meant
    [InlineData("key gate box", "", true, 1, 1)]
    // the box cannot be used before the gate hands it the use; the gate answers locked until the key is taken
    [InlineData("box gate key gate box", "box", true, 1, 1)]
    [InlineData("gate gate box", "box", false, 0, 0)]
    // the gate once open is out of use; the key once taken is gone
    [InlineData("key gate gate key box", "gate key", true, 1, 1)]
    public void Quest_steps_advance_only_in_their_order(string uses, string unreached, bool keyTaken, int opened, int boxUsed)
    {
        var c = new GateChain();
        var targets = new Dictionary<string, SceneObject> { ["key"] = c.Key.Object, ["gate"] = c.Gate.Object, ["box"] = c.Box.Object };
        var refused = new List<string>();
        foreach (var step in uses.Split(' '))
        {
            // A taken key is switched off, so it counts as refused before Use is called.
            if (!targets[step].ActiveInHierarchy || !QuestRig.Use(targets[step])) refused.Add(step);
            c.Rig.Stepper.Step();
        }
        Assert.Equal(unreached, string.Join(' ', refused));
        Assert.Equal(keyTaken, !c.Key.Object.ActiveSelf);
        Assert.Equal(keyTaken, !c.Zone.Object.ActiveSelf);
        Assert.Equal(opened, c.Opened);
        Assert.Equal(boxUsed, c.BoxUsed);
        // the key's icon is on while held, off once the gate used it up
        Assert.Equal(keyTaken && opened == 0, c.KeyIcon.ActiveSelf);
    }

    /// <summary>
    /// The counter is compared with its target once per frame, not when it is increased. With start
    /// 0, target 3 and no reset, three increases leave 3 and ten frames fire ten events. With the
    /// reset the first frame fires and puts it back to 0, so the other nine fire nothing.
    /// </summary>
    [Theory]
    // three fuses reach the target once and reset
    [InlineData(0, 3, true, 3, 10, 1, 0)]
    // without the reset the event fires every frame at the target
    [InlineData(0, 3, false, 3, 10, 10, 3)]
    // the defaults fire on the first frame
    [InlineData(1, 1, false, 0, 1, 1, 1)]
    // short of the target nothing fires
    [InlineData(0, 3, true, 2, 10, 0, 2)]
    public void A_counter_fires_at_its_target_and_resets_when_asked(int start, int target, bool toZero, int increments, int frames, int fired, int finalCount)
    {
        CounterManager counter = null!;
        UiText label = null!;
        int events = 0;
        var rig = new QuestRig(e =>
        {
            var o = e.CreateObject("Fuses");
            counter = o.AddComponent<CounterManager>();
            counter.Counter = start;
            counter.TargetCounter = target;
            counter.CounterToZero = toZero;
            label = o.AddComponent<UiText>();
            counter.TextObject = label;
            counter.WirroEvent.AddListener(() => events++);
        });
        // Anything fired while the rig was built is dropped, so the count covers only what
        // follows.
        events = 0;
        for (int i = 0; i < increments; i++) counter.IncreaseCounter();
        rig.Stepper.Step(frames);
        Assert.Equal(fired, events);
        Assert.Equal(finalCount, counter.Counter);
        // The label is compared with the count before any reset: after three increases it still
        // reads 3 although Counter is back at 0. Without an increase it is not checked.
        if (increments > 0) Assert.Equal((start + increments).ToString(), label.text);
    }

    [Fact]
    public void Counting_down_below_the_target_stops_the_event()
    {
        CounterManager counter = null!;
        int events = 0;
        var rig = new QuestRig(e => { counter = e.CreateObject("Count").AddComponent<CounterManager>(); counter.WirroEvent.AddListener(() => events++); });
        rig.Stepper.Step(3);
        // From the default 1 this goes to 0, one below the default target. The events so far are
        // noted only after it, so the five frames that follow must add none.
        counter.DecreaseCounter();
        int before = events;
        rig.Stepper.Step(5);
        Assert.Equal(before, events);
        Assert.Equal(0, counter.Counter);
    }

    /// <summary>
    /// Halves round to the even number: 3.5 gives 4 and 2.5 gives 2. Rounding halves up would give
    /// 3 for the second, and cutting off would give 3 for the first. A voice wins over a sound, so
    /// 2.5 with 3.5 shows for 4. A sound of 0 means no source, and -1 means a source with no clip.
    /// </summary>
    [Theory]
    // a voice-over keeps the text for its rounded length (3.5 s -> 4), a sound alone for its own (2.5 s -> 2)
    [InlineData(2.5f, 3.5f, 3, 4)]
    [InlineData(2.5f, 0f, 3, 2)]
    [InlineData(3.5f, 0f, 3, 4)]
    // with neither the configured wait stays
    [InlineData(0f, 0f, 3, 3)]
    // a source without a clip plays nothing and keeps the wait, so the text still goes
    [InlineData(-1f, 0f, 5, 5)]
    public void An_objective_shows_for_its_clips_rounded_length(float sound, float voice, int waitTime, int shown)
    {
        QuestInteract objective = null!;
        SceneObject text = null!, other = null!, image = null!;
        var rig = new QuestRig(e =>
        {
            var texts = e.CreateObject("Objectives");
            other = e.CreateObject("Older", texts.Transform);
            text = e.CreateObject("Find The Key", texts.Transform);
            text.SetActive(false);
            image = e.CreateObject("Objective Image");
            image.SetActive(false);
            var o = e.CreateObject("Arrival");
            objective = o.AddComponent<QuestInteract>();
            objective.textObject = text;
            objective.ImageObject = image;
            objective.waitTime = waitTime;
            if (sound != 0f)
            {
                var s = QuestRig.Source(e, "Chime", e.CreateObject("Sounds").Transform);
                if (sound < 0f) s.clip = null; else s.clip = QuestRig.Clip("chime", sound);
                objective.optionalSoundAudioSource = s;
            }
            if (voice > 0f) objective.VoiceOverAudioSource = QuestRig.Source(e, "Voice", e.CreateObject("Voices").Transform, QuestRig.Clip("voice", voice));
        });
        objective.PickUpItem();
        Assert.True(text.ActiveSelf);
        Assert.True(image.ActiveSelf);
        Assert.False(other.ActiveSelf);
        // The two checks stand 0.1 seconds before and after the expected end. With shown at 4 that
        // is 3.9 and 4.1.
        rig.Seconds(shown - 0.1);
        Assert.True(text.ActiveSelf, "the text went too early");
        rig.Seconds(0.2);
        Assert.False(text.ActiveSelf, "the text stayed too long");
        Assert.False(image.ActiveSelf);
        // The use writes the length it worked out back into waitTime: a configured 3 reads 4 after
        // a 3.5 second voice.
        Assert.Equal(shown, objective.waitTime);
    }

    /// <summary>
    /// The uses come at 0 and 2 seconds. At 4 the text still shows, which the first use's wait
    /// alone could not explain; at 5.1, which is 3.1 after the second use, it is gone.
    /// </summary>
    [Fact]
    public void A_second_objective_use_restarts_the_wait()
    {
        QuestInteract objective = null!;
        SceneObject text = null!;
        var rig = new QuestRig(e =>
        {
            var texts = e.CreateObject("Objectives");
            text = e.CreateObject("Collect", texts.Transform);
            objective = e.CreateObject("Fuses Objective").AddComponent<QuestInteract>();
            objective.textObject = text;
        });
        objective.PickUpItem();
        rig.Seconds(2);
        objective.PickUpItem();
        rig.Seconds(2);
        Assert.True(text.ActiveSelf);
        rig.Seconds(1.1);
        Assert.False(text.ActiveSelf);
    }

    [Fact]
    public void A_locked_zone_shows_its_hint_while_the_player_stands_in_it()
    {
        OnTriggerLocked zone = null!;
        SceneObject hint = null!, sibling = null!, image = null!;
        Collider player = null!, other = null!;
        var rig = new QuestRig(e =>
        {
            var lines = e.CreateObject("Locked Lines");
            sibling = e.CreateObject("Gate Line", lines.Transform);
            hint = e.CreateObject("Zone Line", lines.Transform);
            hint.SetActive(false);
            image = e.CreateObject("Lock");
            image.SetActive(false);
            zone = e.CreateObject("Zone").AddComponent<OnTriggerLocked>();
            zone.LockedText = hint;
            zone.LockedImage = image;
            player = QuestRig.PlayerBody(e);
            other = e.CreateObject("Crate").AddComponent<CollisionBox>();
        });
        // The crate goes in first, while the hint is hidden; it must not bring the hint up as the
        // player's collider does.
        QuestRig.Enter(zone, other);
        Assert.False(hint.ActiveSelf);
        QuestRig.Enter(zone, player);
        Assert.True(hint.ActiveSelf && image.ActiveSelf);
        Assert.False(sibling.ActiveSelf);
        QuestRig.Leave(zone, player);
        Assert.False(hint.ActiveSelf || image.ActiveSelf);
    }

    [Fact]
    public void Hidden_characters_wait_for_the_use_or_the_player_and_empty_entries_are_skipped()
    {
        NPCTrigger reveal = null!;
        SceneObject a = null!, b = null!;
        var rig = new QuestRig(e =>
        {
            a = e.CreateObject("Zombie A");
            b = e.CreateObject("Zombie B");
            reveal = e.CreateObject("Reveal").AddComponent<NPCTrigger>();
            // The empty entry comes before b, so a loop that stopped or threw there would leave b
            // hidden.
            reveal.npcsToTrigger = new SceneObject?[] { a, null, b };
        });
        // Both were created active, so the trigger must already have hidden them by the time the
        // rig is built.
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        reveal.PickUpItem();
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Empty(rig.Log.At(LogLevel.Error));
    }

    /// <summary>Hears the relayed use with or without its user.</summary>
    sealed class UseEar : Component
    {
        public readonly List<string> Heard = new();
        public void PickUpItem(SceneObject? user) => Heard.Add(user?.Name ?? "none");
    }

    /// <summary>
    /// Its presence on the relay's object is enough to make the relay pass the user, even with
    /// sendUserGameObject off. Its user must not be null, unlike the one UseEar accepts, because
    /// the name is read at once.
    /// </summary>
    sealed class Healer : Component, IHealsUser
    {
        public string? HealedBy;
        public void PickUpItem(SceneObject user) => HealedBy = user.Name;
    }

    [Theory]
    [InlineData(false, false, "none")]
    [InlineData(true, false, "Player Body")]
    // a health pickup always needs its user, whatever the flag says
    [InlineData(false, true, "Player Body")]
    public void A_trigger_relays_the_use_with_the_user_when_it_must(bool sendUser, bool healer, string heard)
    {
        PickupOnTriggerEnter relay = null!;
        UseEar ear = null!;
        Healer? heal = null;
        Collider player = null!;
        var rig = new QuestRig(e =>
        {
            var o = e.CreateObject("Relay");
            relay = o.AddComponent<PickupOnTriggerEnter>();
            relay.sendUserGameObject = sendUser;
            ear = o.AddComponent<UseEar>();
            if (healer) heal = o.AddComponent<Healer>();
            player = QuestRig.PlayerBody(e);
        });
        QuestRig.Enter(relay, player);
        // One entry only: the relay must not send the use both with and without its user.
        Assert.Equal(new[] { heard }, ear.Heard);
        if (healer) Assert.Equal("Player Body", heal!.HealedBy);
    }

    [Fact]
    public void A_relay_with_no_receiver_logs_the_missing_receiver()
    {
        PickupOnTriggerEnter relay = null!;
        Collider player = null!;
        var rig = new QuestRig(e => { relay = e.CreateObject("Lonely Relay").AddComponent<PickupOnTriggerEnter>(); player = QuestRig.PlayerBody(e); });
        // The relay is the only component added to this object, so the message finds no one. The
        // call must end in a log entry; an exception would fail the test here.
        QuestRig.Enter(relay, player);
        Assert.True(rig.Log.Contains(LogLevel.Error, "'PickUpItem' has no receiver"));
    }

    /// <summary>
    /// Each use keeps its own wait. The uses come at 0 and 1 seconds; at 3.1 the first wait has run
    /// out but the second has not, and at 4.1 both have. A second use that restarted or replaced
    /// the first wait would give one keypad instead of two.
    /// </summary>
    [Fact]
    public void The_two_event_relay_fires_now_and_after_its_wait_for_every_use()
    {
        WirroEventOnPickUpTwo relay = null!;
        WirroEventOnPickUp single = null!;
        var fired = new List<string>();
        var rig = new QuestRig(e =>
        {
            relay = e.CreateObject("Lights Then Keypad").AddComponent<WirroEventOnPickUpTwo>();
            relay.onPickUp.AddListener(() => fired.Add("lights"));
            relay.OtherWirroEvent.AddListener(() => fired.Add("keypad"));
            single = e.CreateObject("Panel").AddComponent<WirroEventOnPickUp>();
            single.onPickUp.AddListener(() => fired.Add("panel"));
        });
        relay.PickUpItem();
        rig.Seconds(1);
        relay.PickUpItem();
        single.PickUpItem();
        Assert.Equal("lights lights panel", string.Join(' ', fired));
        rig.Seconds(2.1);
        Assert.Equal("lights lights panel keypad", string.Join(' ', fired));
        rig.Seconds(1);
        Assert.Equal("lights lights panel keypad keypad", string.Join(' ', fired));
    }
}
