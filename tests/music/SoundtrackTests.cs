/*
 * Checks that a scene's music object carries on into later scenes and that each scene's controller
 * changes it as it should. Tests build scenes in a MusicRig, load them by index in the order they
 * were added, and read the surviving holder through the static Saver. SoundtrackListInstance and
 * ControlSoundtrackListInstance deal with clips picked by index, while
 * SoundTrackNotDestroyInstance and ControlSoundtrackInstance switch child objects on and off.
 * Because Saver is static, it has to be read after the load that registers a holder.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Music;

public class SoundtrackTests
{
    /// <summary>
    /// In the first row both scenes ask for index 0, so the first scene's clip, pitch and volume
    /// stay, even though the second controller asks for 0.9 and 0.6. The case text only labels
    /// failure messages.
    /// </summary>
    public static TheoryData<string, int, int, bool, int, float, float> Loads => new()
    {
        // case, first scene's index, second scene's index, restarted, clip playing, pitch, volume
        { "the same index keeps the music running", 0, 0, false, 0, 1f, 1f },
        { "another index restarts on the new clip with the scene's pitch and volume", 0, 2, true, 2, 0.9f, 0.6f },
        { "a level index after the menu", 0, 1, true, 1, 0.9f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void The_first_holder_plays_on_through_later_scenes_whose_copies_destroy_themselves(
        string @case, int first, int second, bool restarted, int clip, float pitch, float volume)
    {
        var rig = new MusicRig()
            .Scene("Menu", r => { r.Holder(); r.Control(first); })
            .Scene("Level", r => { r.Holder(); r.Control(second, pitch: 0.9f, volume: 0.6f); });
        rig.Load(0);
        var holder = SoundtrackListInstance.Saver!;
        Assert.Null(holder.Transform.Parent);
        Assert.True(holder.Object.KeptAcrossLoads);
        // Two seconds of play put the position far above the 0.2 s limit used below, so a
        // restarted clip and an uninterrupted one can't be confused.
        rig.Seconds(2);
        float before = holder.AudioFX!.PositionSeconds;

        rig.Load(1);
        rig.Step();

        Assert.Same(holder, SoundtrackListInstance.Saver);
        Assert.Equal(1, rig.LiveHolders());
        Assert.True(holder.AudioFX.IsPlaying, @case);
        Assert.Same(rig.Tracks[clip], holder.AudioFX.clip);
        if (restarted) Assert.True(holder.AudioFX.PositionSeconds < 0.2f, $"{@case}: at {holder.AudioFX.PositionSeconds} s");
        else Assert.True(holder.AudioFX.PositionSeconds > before, $"{@case}: at {holder.AudioFX.PositionSeconds} s, was {before} s");
        Assert.Equal(restarted ? pitch : 1f, holder.AudioFX.pitch);
        Assert.Equal(restarted ? volume : 1f, holder.AudioFX.volume);
    }

    [Fact]
    public void Stopping_clears_the_clip_so_the_next_selection_of_the_same_index_plays_again()
    {
        var rig = new MusicRig()
            .Scene("Menu", r => { r.Holder(); r.Control(0); })
            .Scene("Quiet", r => r.Control(0, stop: true))
            .Scene("Menu again", r => { r.Holder(); r.Control(0); });
        rig.Load(0);
        var source = SoundtrackListInstance.Saver!.AudioFX!;
        // This scene has no holder of its own, so its stopping controller must reach the one kept
        // from the menu.
        rig.Load(1);
        Assert.False(source.IsPlaying);
        Assert.Null(source.clip);
        // Index 0 was the last selection too. It plays again only because stopping left the clip
        // null, so the request no longer matches what is loaded.
        rig.Load(2);
        Assert.True(source.IsPlaying);
        Assert.Same(rig.Tracks[0], source.clip);
    }

    [Fact]
    public void A_track_stopped_by_StopTrack_keeps_its_clip_and_is_not_restarted_by_the_same_index()
    {
        var rig = new MusicRig().Scene("Menu", r => { r.Holder(); r.Control(1); });
        rig.Load(0);
        var holder = SoundtrackListInstance.Saver!;
        holder.StopTrack();
        // Enabling the controller again repeats its selection of index 1. The clip is still that
        // track, so the request counts as already met and the silence lasts.
        rig.Engine.FindFirst<ControlSoundtrackListInstance>()!.Reenable();
        Assert.False(holder.AudioFX!.IsPlaying);
        Assert.Same(rig.Tracks[1], holder.AudioFX.clip);
    }

    [Fact]
    public void After_a_scene_button_removes_the_holder_the_next_scene_s_holder_registers_in_its_place()
    {
        var rig = new MusicRig()
            .Scene("Menu", r => { r.Holder(); r.Control(0); })
            .Scene("Level", r => { r.Holder("Level Music"); r.Control(1); });
        rig.Load(0);
        var first = SoundtrackListInstance.Saver!;
        PersistentSoundtracks.DestroyIfAny();          // what the scene buttons and the pause menu call
        rig.Load(1);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, SoundtrackListInstance.Saver);
        Assert.Equal("Level Music", SoundtrackListInstance.Saver!.Object.Name);
        Assert.Same(rig.Tracks[1], SoundtrackListInstance.Saver.AudioFX!.clip);
        Assert.True(SoundtrackListInstance.Saver.AudioFX.IsPlaying);
    }

    /// <summary>
    /// The three children start active, which is why an index of 3, past the valid 0 to 2, leaves
    /// three true values.
    /// </summary>
    public static TheoryData<string, int, bool, bool[]> Children => new()
    {
        // case, IndexToEnable, DisableAll, expected activity of the holder's three children
        { "the first child", 0, false, new[] { true, false, false } },
        { "the last child", 2, false, new[] { false, false, true } },
        { "DisableAll leaves every child off", 1, true, new[] { false, false, false } },
        { "an index past the children changes nothing", 3, false, new[] { true, true, true } },
    };

    [Theory]
    [MemberData(nameof(Children))]
    public void The_ambience_controller_activates_exactly_the_child_it_names(string @case, int index, bool disableAll, bool[] expected)
    {
        // Filled while the first scene is built. These objects are children of the kept holder, so
        // they can still be checked after the second load.
        SceneObject[] kids = null!;
        var rig = new MusicRig()
            .Scene("Level3", r =>
            {
                var holder = r.Engine.CreateObject("Ambience").AddComponent<SoundTrackNotDestroyInstance>();
                kids = new[] { "Wind", "Hum", "Drips" }.Select(n => r.Engine.CreateObject(n, holder.Transform)).ToArray();
            })
            .Scene("Passages", r =>
            {
                r.Engine.CreateObject("Ambience copy").AddComponent<SoundTrackNotDestroyInstance>();
                var c = r.Engine.CreateObject("Ambience Control").AddComponent<ControlSoundtrackInstance>();
                c.IndexToEnable = index;
                c.DisableAll = disableAll;
            });
        rig.Load(0);
        rig.Load(1);
        rig.Step();

        Assert.Equal(expected, kids.Select(k => k.ActiveSelf).ToArray());
        var control = rig.Engine.FindFirst<ControlSoundtrackInstance>()!;
        Assert.Same(SoundTrackNotDestroyInstance.Saver, control.Saver);
        // The chosen child is recorded even when DisableAll switches it off: the third row expects
        // kids[1] here although it is inactive.
        Assert.Equal(index < 3 ? kids[index] : null, control.PlaySoundtrack);
        // Only an index past the children logs this message, and after a further step it is still
        // a single entry.
        Assert.Equal(index < 3 ? 0 : 1, rig.Log.Count("asks for child"));
    }

    [Fact]
    public void Controllers_do_nothing_without_a_holder()
    {
        var rig = new MusicRig().Scene("Empty", r =>
        {
            r.Control(1);
            r.Engine.CreateObject("Ambience Control").AddComponent<ControlSoundtrackInstance>();
        });
        rig.Load(0);
        rig.Step(3);
        Assert.Empty(rig.Log.At(LogLevel.Warning));
        Assert.Empty(rig.Log.At(LogLevel.Error));
    }
}
