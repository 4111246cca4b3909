/*
 * Checks how a level start takes over a saved game and how save events reach the scene. An
 * in-memory SaveSlots module is added to the engine before LifeRig builds the player on it, and
 * listeners count or record the events. The load waits for later frames, while saving raises its
 * events within the call.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class PlayerLevelStartTests
{
    /// <summary>
    /// A slot has the same number as the level's build index. Index 1 loads nothing even when its
    /// slot is filled, and gives no warning. The warning is Portuguese for "There is no save in
    /// slot 5."
    /// </summary>
    public static TheoryData<string, int, bool, int, string?> Starts => new()
    {
        // label, build index, slot holds a game, loads, warning
        { "level selection never loads", 1, true, 0, null },
        { "a level loads its own slot", 5, true, 1, null },
        { "a level with an empty slot warns", 5, false, 0, "Não existe save no slot 5." },
    };

    [Theory, MemberData(nameof(Starts))]
    public void A_level_carries_the_saved_player_over_two_frames_after_it_starts(string label, int buildIndex, bool saved, int loads, string? warning)
    {
        var engine = new Engine();
        var saves = engine.AddModule(SaveSlots.InMemory());
        int loadStarts = 0;
        var rig = new LifeRig(label, r => r.Player.onLoadStart.AddListener(() => loadStarts++), buildIndex: buildIndex, engine: engine);
        // the rig ran the first frame; the slot is written before the carry-over looks at it
        if (saved) saves.Save(buildIndex);
        rig.Stepper.Step();
        Assert.Equal(0, loadStarts);
        rig.Stepper.Step(3);
        Assert.Equal(loads, loadStarts);
        Assert.False(saves.LoadsSavedScene);            // a slot load applies to the level in place
        Assert.Equal(warning == null ? 0 : 1, rig.Log.Count("Não existe save no slot"));
        if (warning != null) Assert.True(rig.Log.Contains(LogLevel.Warning, warning));
    }

    [Fact]
    public void The_saved_game_events_are_raised_again_as_scene_events()
    {
        var engine = new Engine();
        var saves = engine.AddModule(SaveSlots.InMemory());
        var seen = new List<string>();
        var rig = new LifeRig("save events", r =>
        {
            r.Player.onSaveStart.AddListener(() => seen.Add("save start"));
            r.Player.onSaveEnd.AddListener(() => seen.Add("save end"));
        }, engine: engine);
        rig.Player.SaveToSceneNumberSlot();
        rig.Player.enabled = false;
        rig.Player.enabled = true;                        // re-enabling must not hear each event twice
        // If enabling added a second handler beside the first, this save would record four entries
        // instead of two, and the list would hold six.
        rig.Player.SaveToSceneNumberSlot();
        Assert.Equal(new[] { "save start", "save end", "save start", "save end" }, seen);
    }
}
