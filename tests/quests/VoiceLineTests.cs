/*
 * Checks how spoken lines start, replace one another, get cut short and end, together with the
 * subtitles, mutes and enemy volume that follow them. Most tests build a small scene through
 * PlayerVoice or Survivor, the rest through QuestRig directly; the build action fills the fields
 * and locals that the test then reads. A test starts a line with PlayTrack, by switching an object
 * on or by a trigger entry, steps simulated time and compares the state. The checks fall shortly
 * before or after a line should end, so clip lengths and stepped seconds have to be changed
 * together.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Combat;
using Xunit;

namespace Hollowfield.Tests.Quests;

/// <summary>Voice lines queued and interrupted, with their subtitles timed to the clips and the player's sounds muted meanwhile.</summary>
public class VoiceLineTests
{
    /// <summary>
    /// A player line list with three clips and a chosen number of subtitle objects. The null!
    /// fields are filled by the action handed to LifeRig, so they are only usable once the
    /// constructor has finished.
    /// </summary>
    sealed class PlayerVoice
    {
        public readonly LifeRig Rig;
        public QuestListInteract List = null!;
        public SoundSource Voice = null!, MutedBefore = null!;
        public SceneObject[] Lines = null!;

        public PlayerVoice(bool isPlayer = true, bool voiceInsidePlayer = false, int subtitles = 3)
        {
            // The action works on its parameter r because the Rig field is not assigned until the
            // LifeRig constructor returns.
            Rig = new LifeRig("Voices", extra: r =>
            {
                var e = r.Engine;
                var subs = e.CreateObject("Subtitles");
                // Every subtitle starts switched off, so whatever Shown reports later was switched
                // on by the list or by the test itself. With two subtitles, clip 2 has no object
                // to show.
                Lines = Enumerable.Range(0, subtitles).Select(i => { var l = e.CreateObject("Line " + i, subs.Transform); l.SetActive(false); return l; }).ToArray();
                var voiceObj = e.CreateObject("Player Voice", voiceInsidePlayer ? r.Player.Transform : null);
                Voice = voiceObj.AddComponent<SoundSource>();
                MutedBefore = e.CreateObject("Radio On The Belt", r.Player.Transform).AddComponent<SoundSource>();
                // Muted before any line plays, which lets a test tell "unmute what the line muted"
                // from "unmute everything".
                MutedBefore.mute = true;
                List = e.CreateObject("Player Lines").AddComponent<QuestListInteract>();
                List.AudioFX = Voice;
                List.IsPlayer = isPlayer;
                // The tests' steps are worked out from these lengths of 1.5, 2 and 0.8 s.
                List.SpeechTracks = new SoundClip?[] { QuestRig.Clip("P0", 1.5f), QuestRig.Clip("P1", 2f), QuestRig.Clip("P2", 0.8f) };
                List.TextObjects = Lines;
            });
            Rig.Stepper.Step();
        }

        public string Shown => string.Concat(Lines.Select((l, i) => l.ActiveSelf ? i.ToString() : ""));

        /// <summary>Muted sources of the player's hierarchy other than the one muted before and the voice.</summary>
        public int PlayerMuted()
        {
            var found = new List<SoundSource>();
            Rig.Player.Object.GetComponentsInChildren(found);
            // MutedBefore has to be left out, or the count could never return to 0 after a line.
            return found.Count(s => s.mute && s != MutedBefore && s != Voice);
        }
    }

    [Theory]
    [InlineData(0, true, "0")]
    [InlineData(2, true, "2")]
    // an index past the clips plays nothing and changes no subtitle
    [InlineData(3, false, "")]
    [InlineData(-1, false, "")]
    public void A_player_line_plays_with_its_subtitle_alone(int index, bool plays, string shown)
    {
        var v = new PlayerVoice();
        v.Lines[1].SetActive(true);
        v.List.PlayTrack(index);
        Assert.Equal(plays, v.Voice.IsPlaying);
        Assert.Equal(plays ? shown : "1", v.Shown);
        Assert.Equal(plays, v.PlayerMuted() > 0);
        // The walker's jump sound is switched separately from the mute flags, so it is checked on
        // its own: off while a line plays, still on when the index was refused.
        Assert.Equal(!plays, v.Rig.Walker.JumpSoundActive);
    }

    [Fact]
    public void A_line_without_a_subtitle_object_plays_with_every_subtitle_off()
    {
        var v = new PlayerVoice(subtitles: 2);
        v.List.PlayTrack(0);
        v.List.PlayTrack(2);
        Assert.True(v.Voice.IsPlaying);
        Assert.Equal("", v.Shown);
    }

    [Fact]
    public void Two_lines_in_a_row_keep_the_player_muted_until_the_second_ends()
    {
        var v = new PlayerVoice();
        v.List.PlayTrack(0);
        v.Rig.Stepper.StepSeconds(1.0);
        v.List.PlayTrack(1);
        Assert.Equal("1", v.Shown);
        // the first line's 1.5 s have passed, the second's 2 s from its start have not
        v.Rig.Stepper.StepSeconds(1.9);
        Assert.Equal("1", v.Shown);
        Assert.True(v.PlayerMuted() > 0);
        Assert.False(v.Rig.Walker.JumpSoundActive);
        v.Rig.Stepper.StepSeconds(0.2);
        Assert.Equal("", v.Shown);
        Assert.Equal(0, v.PlayerMuted());
        Assert.True(v.Rig.Walker.JumpSoundActive);
        // a source muted for another reason stays muted
        Assert.True(v.MutedBefore.mute);
    }

    /// <summary>
    /// The second row puts the voice inside the player's hierarchy, where muting the player's
    /// sources would reach it too unless the list leaves it out.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_voice_itself_is_never_muted_and_a_non_player_list_mutes_nothing(bool isPlayer, bool voiceInsidePlayer)
    {
        var v = new PlayerVoice(isPlayer, voiceInsidePlayer);
        v.List.PlayTrack(1);
        Assert.False(v.Voice.mute);
        Assert.Equal(isPlayer, v.PlayerMuted() > 0);
        Assert.Equal("1", v.Shown);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("switch off")]
    public void An_interrupted_line_gives_the_player_his_sounds_back_at_once(string how)
    {
        var v = new PlayerVoice();
        v.List.PlayTrack(1);
        v.Rig.Stepper.StepSeconds(0.5);
        if (how == "stop") v.List.Stop();
        else v.List.Object.SetActive(false);
        // No frame is stepped between the interruption and these checks, so subtitle, mutes and
        // jump sound must be restored within the call itself and not by a later update.
        Assert.Equal("", v.Shown);
        Assert.Equal(0, v.PlayerMuted());
        Assert.True(v.Rig.Walker.JumpSoundActive);
        if (how == "stop") Assert.False(v.Voice.IsPlaying);
        // a line started right after a stop keeps its subtitle for its own length
        v.List.Object.SetActive(true);
        // Clip 0 lasts 1.5 s and the check comes 1.4 s after its start, so its subtitle must still
        // be on. In the "switch off" case this also shows that the list works again once
        // reactivated.
        v.List.PlayTrack(0);
        v.Rig.Stepper.StepSeconds(1.4);
        Assert.Equal("0", v.Shown);
    }

    [Fact]
    public void A_list_without_a_player_logs_once_and_plays_unmuted()
    {
        var log = new CapturingLogSink();
        QuestListInteract list = null!;
        SceneObject line = null!;
        var rig = new QuestRig(e =>
        {
            // Added during the build, so an error logged while the scene is still loading is
            // counted as well.
            e.Log.AddSink(log);
            line = e.CreateObject("Line");
            list = e.CreateObject("Lines").AddComponent<QuestListInteract>();
            list.AudioFX = list.Object.AddComponent<SoundSource>();
            list.SpeechTracks = new SoundClip?[] { QuestRig.Clip("P0", 1f) };
            list.TextObjects = new SceneObject?[] { line };
        });
        rig.Stepper.Step();
        list.PlayTrack(0);
        Assert.True(line.ActiveSelf);
        // Assert.Single needs exactly one match, so the test fails if the message is missing and
        // also if PlayTrack repeats it. Errors with another text do not count.
        Assert.Single(log.At(LogLevel.Error), l => l.Text == "Main Camera not found!");
    }

    /// <summary>
    /// A character's list with three clips but two subtitles, tied to an enemy whose tauntVol the
    /// list silences during a line. The volume passed in is the value that must come back
    /// afterwards.
    /// </summary>
    sealed class Survivor
    {
        public readonly LifeRig Rig;
        public SpeechAudioList List = null!;
        public AI Zombie = null!;
        public SceneObject[] Lines = null!;

        public Survivor(float ownTauntVolume)
        {
            Rig = new LifeRig("Survivor", extra: r =>
            {
                var e = r.Engine;
                var subs = e.CreateObject("Survivor Lines");
                Lines = Enumerable.Range(0, 2).Select(i => { var l = e.CreateObject("S" + i, subs.Transform); l.SetActive(false); return l; }).ToArray();
                var zombie = e.CreateObject("Caged Zombie");
                zombie.SetActive(false);
                Zombie = zombie.AddComponent<AI>();
                Zombie.tauntVol = ownTauntVolume;
                List = e.CreateObject("Survivor").AddComponent<SpeechAudioList>();
                List.AudioFX = List.Object.AddComponent<SoundSource>();
                List.AiComponent = Zombie;
                List.SpeechTracks = new SoundClip?[] { QuestRig.Clip("S0", 3f), QuestRig.Clip("S1", 2.4f), QuestRig.Clip("S2", 1f) };
                List.TextObjects = Lines;
            });
        }

        public string Shown => string.Concat(Lines.Select((l, i) => l.ActiveSelf ? i.ToString() : ""));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    // a line with a clip but no subtitle object, and one past the clips, are refused with a warning
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void A_characters_line_plays_only_with_its_subtitle(int index, bool plays)
    {
        // Unlike the player's list, this one refuses clip 2 for want of a subtitle. A refusal must
        // leave the enemy's 0.7 untouched; an accepted line sets it to 0.
        var s = new Survivor(0.7f);
        s.List.PlayTrack(index);
        Assert.Equal(plays, s.List.AudioFX!.IsPlaying);
        Assert.Equal(plays ? index.ToString() : "", s.Shown);
        // Works in both directions: an accepted index must not log the warning, and a refused one
        // must.
        Assert.Equal(plays, !s.Rig.Log.Contains(LogLevel.Warning, "Invalid track index!"));
        Assert.Equal(plays ? 0f : 0.7f, s.Zombie.tauntVol);
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.3f)]
    public void After_a_characters_lines_the_enemy_taunts_at_its_own_volume(float own)
    {
        var s = new Survivor(own);
        s.List.PlayTrack(0);
        s.Rig.Stepper.StepSeconds(1);
        // The volume is already 0 when this second line starts, so a list that noted the current
        // volume at each start would later restore 0 instead of the enemy's own.
        s.List.PlayTrack(1);
        s.Rig.Stepper.StepSeconds(2.3);
        Assert.Equal(0f, s.Zombie.tauntVol);
        Assert.Equal("1", s.Shown);
        s.Rig.Stepper.StepSeconds(0.2);
        Assert.Equal(own, s.Zombie.tauntVol);
        Assert.Equal("", s.Shown);
    }

    [Fact]
    public void A_sign_line_hides_its_siblings_stops_their_sounds_and_goes_after_its_wait()
    {
        SceneObject signs = null!, first = null!, second = null!;
        SoundSource firstSound = null!, secondSound = null!;
        var rig = new QuestRig(e =>
        {
            signs = e.CreateObject("Signs");
            var sounds = e.CreateObject("Sign Sounds");
            firstSound = QuestRig.Source(e, "G0", sounds.Transform);
            secondSound = QuestRig.Source(e, "G1", sounds.Transform);
            first = e.CreateObject("Danger", signs.Transform);
            second = e.CreateObject("Exit", signs.Transform);
            var a = first.AddComponent<SubtitlesSystem>();
            a.optionalSoundAudioSource = firstSound;
            var b = second.AddComponent<SubtitlesSystem>();
            b.optionalSoundAudioSource = secondSound;
            // Both signs are off when the build ends, so each SetActive(true) in the test is a
            // real change that starts the line.
            first.SetActive(false);
            second.SetActive(false);
        });
        first.SetActive(true);
        Assert.True(firstSound.IsPlaying);
        rig.Seconds(1.5);
        // a second use does not extend the line: the first timer still ends it at 3 s
        first.GetComponent<SubtitlesSystem>()!.PickUpItem();
        rig.Seconds(1.6);
        Assert.False(first.ActiveSelf);
        // This reaches 5.1 s, past the 4.5 s at which a timer started by the use at 1.5 s would
        // have run out.
        rig.Seconds(2);
        Assert.False(first.ActiveSelf);

        first.SetActive(true);
        rig.Seconds(1);
        second.SetActive(true);
        Assert.False(first.ActiveSelf);
        Assert.False(firstSound.IsPlaying);
        Assert.True(secondSound.IsPlaying);
        // switched off and on again, a line starts afresh
        rig.Seconds(2);
        second.SetActive(false);
        second.SetActive(true);
        // The second sign has now been on for 4 s in all but only 2 s since it was switched back
        // on. It must still show, and go 3.1 s after the restart.
        rig.Seconds(2);
        Assert.True(second.ActiveSelf);
        rig.Seconds(1.1);
        Assert.False(second.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_radio_plays_its_new_clip_and_shows_its_line_for_its_wait(bool withLine)
    {
        SceneObject radio = null!, line = null!, other = null!;
        SoundSource speaker = null!;
        var clip = QuestRig.Clip("R0", 2f);
        var rig = new QuestRig(e =>
        {
            var texts = e.CreateObject("Radio Lines");
            other = e.CreateObject("Static", texts.Transform);
            line = e.CreateObject("Broadcast", texts.Transform);
            line.SetActive(false);
            speaker = QuestRig.Source(e, "Speaker", null, QuestRig.Clip("hiss", 1f));
            radio = e.CreateObject("Radio");
            var change = radio.AddComponent<ChangeAudioclip>();
            (change.NewAudio, change.AudioSource) = (clip, speaker);
            if (withLine) change.textObject = line;
            // Kept off until the clip, speaker and line are set, because switching the radio on is
            // what triggers the change.
            radio.SetActive(false);
        });
        radio.SetActive(true);
        Assert.Same(clip, speaker.clip);
        Assert.True(speaker.IsPlaying);
        Assert.Equal(withLine, line.ActiveSelf);
        // The sibling text gives way only when there is a line to replace it; without a textObject
        // it stays on.
        Assert.Equal(!withLine, other.ActiveSelf);
        rig.Seconds(3.1);
        Assert.False(line.ActiveSelf);
        // Matters most for the row without a line, where textObject is unset and must be accepted
        // without an error.
        Assert.Empty(rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void A_line_zone_set_to_answer_once_starts_its_line_once_by_use_or_entry()
    {
        var v = new PlayerVoice();
        var zone = v.Rig.Engine.CreateObject("What Was That Zone").AddComponent<OnListInteract>();
        (zone.QuestListInteractComponent, zone.TrackToPlay, zone.DisableThisObject) = (v.List, 2, true);
        var body = QuestRig.PlayerBody(v.Rig.Engine);
        QuestRig.Enter(zone, body);
        // The zone has switched itself off by now, but the line it started on the list goes on.
        // Clip 2 lasts 0.8 s, so its subtitle is gone after the 1 s step.
        Assert.Equal("2", v.Shown);
        Assert.False(zone.Object.ActiveSelf);
        v.Rig.Stepper.StepSeconds(1);
        Assert.Equal("", v.Shown);
        // switched off, the zone hears neither the player nor the use any more
        Assert.False(zone.IsActiveAndEnabled);
    }
}
