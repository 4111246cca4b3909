/*
 * Checks SaveSlots, which gathers one text record from each ISaver under its key, writes them to a
 * numbered slot and hands them back on load. FixtureSaver is a player-like saver that logs the
 * calls it receives, and ThrowingSaver is one that fails. Open starts a host with the named
 * scenes, each with its own Player and a Gate that serves as spawn point. Events records what
 * SaveSlots raises, so the tests compare the order of events and saver calls as well as the
 * values. A load that changes scene needs the host to be stepped before its records are applied;
 * an in-place load does not.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Services;

/// <summary>A player-like saver: its record travels between scenes under one key.</summary>
public sealed class FixtureSaver : Component, ISaver
{
    /// <summary>
    /// The saved form of the component, kept apart from it so that only these fields are written.
    /// RecordData and ApplyData must both be changed when a field is added.
    /// </summary>
    public sealed class Record
    {
        public float hitPoints;
        public int currentWeapon;
        public Vector3 position;
        public List<int> ammo = new();
    }

    public string key = "player";
    public float hitPoints = 100f;
    public int currentWeapon;
    public List<int> ammo = new() { 30, 12 };

    // state
    public readonly List<string> calls = new();

    public string SaveKey => key;

    public string RecordData() => SaveSlots.WriteRecord(new Record { hitPoints = hitPoints, currentWeapon = currentWeapon, position = Transform.Position, ammo = new List<int>(ammo) });

    /// <summary>
    /// The call is logged before the text is parsed, so an unreadable record still leaves a trace.
    /// When parsing fails the method returns early and all fields keep their values.
    /// </summary>
    public void ApplyData(string data)
    {
        calls.Add("apply:" + data.Length);
        if (!SaveSlots.TryReadRecord<Record>(data, out var r)) return;
        hitPoints = r.hitPoints;
        currentWeapon = r.currentWeapon;
        Transform.Position = r.position;
        // The list can be taken over without copying, because the record was created for this call
        // and is then dropped.
        ammo = r.ammo;
    }

    public void SceneChangeAnnounced() => calls.Add("announced");

    protected internal override void OnFirstFrame() => calls.Add("first frame");
    protected internal override void OnDestroyed() => calls.Add("destroyed");
}

public class SaveSlotTests
{
    /// <summary>
    /// Scenes are registered in the order given, so the first name has index 0. The single step
    /// runs the first frame, which is why savers already hold "first frame" when a test receives
    /// the host.
    /// </summary>
    static (ServiceHost host, SaveSlots slots) Open(ISlotStorage storage, params string[] scenes)
    {
        var host = new ServiceHost();
        var slots = host.Engine.AddModule(new SaveSlots(storage));
        foreach (var name in scenes)
        {
            host.Scene(name, e =>
            {
                e.CreateObject("Player").AddComponent<FixtureSaver>();
                e.CreateObject("Gate").Transform.Position = new Vector3(5, 0, 9);
            });
        }
        host.Start();
        host.Step();
        return (host, slots);
    }

    /// <summary>
    /// Looks the saver up afresh on each call. After a scene change the earlier object is
    /// destroyed, so a test that kept it would be reading the old player.
    /// </summary>
    static FixtureSaver Player(ServiceHost host) => host.Engine.FindFirst<FixtureSaver>()!;

    /// <summary>
    /// Only events raised after this call are seen, so tests call it once their own setup saves are
    /// done. The returned list keeps filling as the test goes on.
    /// </summary>
    static List<string> Events(SaveSlots slots)
    {
        var seen = new List<string>();
        slots.SavingStarted += () => seen.Add("saving started");
        slots.SavingEnded += ok => seen.Add("saving ended " + ok);
        slots.LoadingStarted += () => seen.Add("loading started");
        slots.DataApplied += () => seen.Add("data applied");
        slots.LoadingEnded += () => seen.Add("loading ended");
        slots.SceneLoadFinished += () => seen.Add("scene loaded");
        return seen;
    }

    [Fact]
    public void A_save_then_an_in_place_load_round_trips_the_savers_record()
    {
        using var dir = new TempFolder();
        var (host, slots) = Open(new FileSlotStorage(dir.Path), "Level1");
        var seen = Events(slots);
        var player = Player(host);
        player.hitPoints = 42.5f;
        player.currentWeapon = 2;
        player.ammo = new List<int> { 7, 0, 90 };
        player.Transform.Position = new Vector3(1.5f, 2f, -3f);

        Assert.True(slots.Save(2));

        // Every saved value is overwritten, so the assertions can only pass if Load restored it.
        player.hitPoints = 1f;
        player.currentWeapon = 0;
        player.ammo.Clear();
        player.Transform.Position = Vector3.Zero;
        // With this off, Load applies the records to the current scene before it returns, so no
        // step is needed, and "scene loaded" is absent from the events.
        slots.LoadsSavedScene = false;
        Assert.True(slots.HasSave(2));
        Assert.True(slots.Load(2));

        Assert.Equal(42.5f, player.hitPoints);
        Assert.Equal(2, player.currentWeapon);
        Assert.Equal(new[] { 7, 0, 90 }, player.ammo);
        Assert.Equal(new Vector3(1.5f, 2f, -3f), player.Transform.Position);
        Assert.Equal(new[] { "saving started", "saving ended True", "loading started", "data applied", "loading ended" }, seen);
        Assert.Equal(0, host.Lines(LogLevel.Warning) + host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Loading_with_the_saved_scene_applies_after_that_scenes_first_frame()
    {
        var (host, slots) = Open(new MemorySlotStorage(), "Level1", "Level2");
        // Index 1 is Level2. The save is made there and the host goes back to Level1, so the load
        // has to change scene to succeed.
        host.Engine.Scenes.LoadNow(1);
        host.Step();
        Player(host).hitPoints = 55f;
        slots.Save(2);
        host.Engine.Scenes.LoadNow(0);
        host.Step();
        var seen = Events(slots);

        Assert.True(slots.Load(2));
        Assert.Equal(new[] { "loading started" }, seen);
        host.Step();                       // the load happens at the end of this frame
        Assert.Equal("Level2", host.Engine.Scenes.ActiveName);
        var player = Player(host);
        // The new player exists but has not had its first frame. Applying the record now would let
        // first-frame setup overwrite it.
        Assert.Empty(player.calls);
        host.Step();                       // the new scene's first frame, then the records

        // The number is the length of the stored record, which FixtureSaver logs in ApplyData, so
        // this also shows that the whole text was delivered.
        Assert.Equal(new[] { "first frame", "apply:" + slots.CurrentGame.Records["player"].Length }, player.calls);
        Assert.Equal(55f, player.hitPoints);
        Assert.Equal(new[] { "loading started", "data applied", "loading ended" }, seen);
    }

    [Fact]
    public void A_slot_cut_off_mid_write_leaves_the_previous_slot_intact()
    {
        using var dir = new TempFolder();
        var (host, slots) = Open(new FileSlotStorage(dir.Path), "Level1");
        Player(host).hitPoints = 80f;
        slots.Save(1);
        // The complete slot text; half of it is planted as the temporary file, which the second
        // host must ignore.
        string good = File.ReadAllText(dir.File("slot-1.json"));
        // the crash: the next save's temporary file was cut off before its rename
        File.WriteAllText(dir.File("slot-1.json.tmp"), good[..(good.Length / 2)]);

        var (host2, slots2) = Open(new FileSlotStorage(dir.Path), "Level1");
        slots2.LoadsSavedScene = false;
        Assert.True(slots2.Load(1));
        Assert.Equal(80f, Player(host2).hitPoints);
        Assert.Equal(0, host2.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_failed_write_reports_failure_in_saving_ended_and_keeps_the_old_slot()
    {
        var storage = new MemorySlotStorage();
        var (host, slots) = Open(storage, "Level1");
        // Makes the good slot that the failed write has to leave alone. Events is attached
        // afterwards, so this save does not appear in the list.
        slots.Save(3);
        string before = storage.Texts[3];
        var seen = Events(slots);
        storage.FailWrites = true;
        // Changes the record, so an overwritten slot would differ from the text kept in before.
        Player(host).hitPoints = 5f;

        Assert.False(slots.Save(3));

        Assert.Equal(new[] { "saving started", "saving ended False" }, seen);
        Assert.Equal(before, storage.Texts[3]);
        Assert.True(host.Log.Contains(LogLevel.Error, "could not write slot 3"));
    }

    [Fact]
    public void Saving_ended_is_raised_even_when_a_saver_throws_and_reports_failure()
    {
        var (host, slots) = Open(new MemorySlotStorage(), "Level1");
        host.Engine.CreateObject("Broken").AddComponent<ThrowingSaver>();
        bool? result = null;
        slots.SavingEnded += ok => result = ok;

        // False means that at least one saver failed, not that nothing was written: the slot
        // exists afterwards with the remaining records.
        Assert.False(slots.Save(1));
        Assert.False(result);
        Assert.True(slots.HasSave(1));  // the other savers' records were still written
    }

    sealed class ThrowingSaver : Component, ISaver
    {
        public string SaveKey => "broken";
        public string RecordData() => throw new InvalidOperationException("boom");
        public void ApplyData(string data) { }
        public void SceneChangeAnnounced() { }
    }

    /// <summary>
    /// Some rows are valid JSON that breaks a rule of the format: the version must be present and
    /// be 1, the scene name must be text, and each record must be a string, not a nested object.
    /// </summary>
    public static TheoryData<string, string> DamagedSlots => new()
    {
        { "cut off", "{\"version\":1,\"sceneName\":\"Level1\",\"build" },
        { "a later format", "{\"version\":2,\"sceneName\":\"Level1\",\"buildIndex\":0,\"records\":{}}" },
        { "a record that is not a string", "{\"version\":1,\"sceneName\":\"Level1\",\"buildIndex\":0,\"records\":{\"player\":{\"hitPoints\":1}}}" },
        { "a type named by the file", "{\"$type\":\"System.IO.FileInfo\",\"version\":1,\"sceneName\":7,\"buildIndex\":0,\"records\":{}}" },
        { "no version", "{\"sceneName\":\"Level1\",\"buildIndex\":0,\"records\":{}}" },
    };

    [Theory, MemberData(nameof(DamagedSlots))]
    public void A_damaged_slot_reads_as_no_save_and_is_kept_aside(string why, string text)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("slot-4.json"), text);
        var (host, slots) = Open(new FileSlotStorage(dir.Path), "Level1");
        var seen = Events(slots);

        // The first look at the slot finds the damage, logs the one error and moves the file
        // aside. The Load that follows finds no save and raises no events.
        Assert.False(slots.HasSave(4), why);
        Assert.Equal(1, host.Lines(LogLevel.Error));
        Assert.False(slots.Load(4));
        Assert.Empty(seen);
        Assert.Equal(text, File.ReadAllText(dir.File("slot-4.json.corrupt")));

        slots.Save(4);
        Assert.True(slots.HasSave(4));
        // Saving to the same number creates a fresh slot and must not touch the copy that was set
        // aside.
        Assert.Equal(text, File.ReadAllText(dir.File("slot-4.json.corrupt")));
    }

    [Fact]
    public void An_oversized_slot_reads_as_no_save()
    {
        using var dir = new TempFolder();
        // 9 << 20 is 9,437,184 spaces. Blank text would not parse either, so the "more than"
        // message is what proves that the size was the reason.
        File.WriteAllText(dir.File("slot-1.json"), new string(' ', 9 << 20));
        var (host, slots) = Open(new FileSlotStorage(dir.Path), "Level1");
        Assert.False(slots.HasSave(1));
        Assert.True(host.Log.Contains(LogLevel.Error, "more than"));
    }

    [Fact]
    public void Deleting_a_slot_empties_it_and_an_empty_slot_loads_nothing()
    {
        var storage = new MemorySlotStorage();
        var (host, slots) = Open(storage, "Level1");
        slots.Save(2);
        Assert.True(slots.Delete(2));
        // Deleting a slot that is already empty also counts as success.
        Assert.True(slots.Delete(2));
        Assert.False(slots.HasSave(2));
        Assert.False(slots.Load(2));
        // An empty slot is an ordinary case: the calls above leave one warning in total and no
        // error.
        Assert.Equal(1, host.Lines(LogLevel.Warning));
        Assert.Equal(0, host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Loading_a_scene_at_a_spawn_point_carries_the_player_record_and_places_the_spawn_point()
    {
        var (host, slots) = Open(new MemorySlotStorage(), "Level1", "Level2");
        var seen = Events(slots);
        var oldPlayer = Player(host);
        oldPlayer.hitPoints = 33f;

        // The text before "@" names the scene and the text after it names the object to use as
        // spawn point. Savers are told before the call returns, while the old scene is still
        // alive.
        Assert.True(slots.LoadSceneAt("Level2@Gate"));
        Assert.Equal(new[] { "first frame", "announced" }, oldPlayer.calls);
        host.Step(2);

        // "announced" appears once, although unloading a scene also announces the change to
        // savers.
        Assert.Equal(new[] { "first frame", "announced", "destroyed" }, oldPlayer.calls);
        Assert.Equal("Level2", host.Engine.Scenes.ActiveName);
        // No slot was saved, so the 33 was carried over in memory under the shared "player" key.
        // The event list below has no saving or loading entries for the same reason.
        Assert.Equal(33f, Player(host).hitPoints);
        Assert.True(slots.TryGetSpawnPoint(out var at, out _));
        Assert.Equal(new Vector3(5, 0, 9), at);
        Assert.Equal(new[] { "scene loaded" }, seen);

        // a later load without a spawn point forgets it; a missing one warns
        slots.LoadSceneAt("Level1@Nowhere");
        host.Step(2);
        Assert.False(slots.HasSpawnPoint);
        Assert.True(host.Log.Contains(LogLevel.Warning, "no spawn point named 'Nowhere'"));
        // A scene that is not registered is refused at once with false.
        Assert.False(slots.LoadSceneAt("Level9"));
    }

    [Fact]
    public void Every_scene_unload_announces_the_change_to_the_savers()
    {
        var (host, _) = Open(new MemorySlotStorage(), "Level1");
        var player = Player(host);
        // The reload goes straight to the scene manager, not through SaveSlots, and savers must
        // still hear of it before they are destroyed.
        host.Engine.Scenes.Reload();
        host.Step();
        Assert.Equal(new[] { "first frame", "announced", "destroyed" }, player.calls);
    }

    /// <summary>
    /// "12" is valid JSON but not an object, so it must fail like the other two, with false and a
    /// null record instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("empty", "")]
    [InlineData("not JSON", "hp=3")]
    [InlineData("a number where a record goes", "12")]
    public void A_record_that_does_not_read_changes_nothing(string why, string text)
    {
        Assert.False(SaveSlots.TryReadRecord<FixtureSaver.Record>(text, out var r), why);
        Assert.Null(r);
    }
}
