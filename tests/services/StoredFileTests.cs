/*
 * Checks that the preferences file and the slot file survive damaged content, links, odd nodes and
 * blocked names on disk without losing what the player had. StoreRig opens either store through
 * its real file storage and reduces both to writing and reading one number, so most theories run
 * the same steps for both kinds. A test prepares a temporary folder, opens a rig on it and writes;
 * a second rig on the same folder then shows what really reached the disk, since it shares no
 * memory with the first. Opening a rig also clears an old temporary file, so planting something
 * before or after that point tests different code.
 */
using System.Diagnostics;
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Services;

/// <summary>The two stores the player owns, opened through their real file code on a folder, with one number to write and read.</summary>
public sealed class StoreRig
{
    public enum Kind { Preferences, Slot }

    readonly Kind kind;
    /// <summary>
    /// Just one of these two is set, chosen by kind; the Prefs and Slots properties hide the null
    /// with "!", so a test must use the one that matches its rig.
    /// </summary>
    readonly Preferences? prefs;
    readonly SaveSlots? slots;

    public StoreRig(Kind kind, string folder)
    {
        this.kind = kind;
        Host = new ServiceHost();
        if (kind == Kind.Preferences)
        {
            prefs = Host.Engine.AddModule(new Preferences(new FilePreferenceStorage(folder)));
            prefs.HasKey("any");  // loads now, as the game's start does
        }
        else
        {
            slots = Host.Engine.AddModule(new SaveSlots(new FileSlotStorage(folder)) { LoadsSavedScene = false });
            // The number of a slot rig lives in this component, so the scene has to be running
            // before Write, Read or Player is used.
            Host.Scene("Level1", e => e.CreateObject("Player").AddComponent<FixtureSaver>());
            Host.Start();
            Host.Step();
        }
    }

    public ServiceHost Host { get; }
    public SaveSlots Slots => slots!;
    public Preferences Prefs => prefs!;
    public FixtureSaver Player => Host.Engine.FindFirst<FixtureSaver>()!;

    public static string FileName(Kind kind) => kind == Kind.Preferences ? "preferences.json" : "slot-1.json";

    /// <summary>Stores the number; true when the store says it is on disk.</summary>
    public bool Write(int value)
    {
        // Two refusals count as failure here: SetInt may reject the value, in which case Save is
        // not called, and Save may fail to reach the disk.
        if (kind == Kind.Preferences) return Prefs.SetInt("levelAt", value) && Prefs.Save();
        Player.hitPoints = value;
        return Slots.Save(1);
    }

    /// <summary>The stored number, or null when the store reads as empty.</summary>
    public int? Read()
    {
        if (kind == Kind.Preferences) return Prefs.HasKey("levelAt") ? Prefs.GetInt("levelAt") : null;
        // Overwrites the number in memory first, so a load that reports success without applying
        // the record gives -1 and not the value left by an earlier Write.
        Player.hitPoints = -1;
        return Slots.Load(1) ? (int)Player.hitPoints : null;
    }

    /// <summary>Opens the store on another thread, failing the test when that does not finish (a FIFO would block it).</summary>
    public static StoreRig OpenWithin(Kind kind, string folder, int seconds = 20)
    {
        // The first read runs inside the task too, so a store that blocks only when it is read is
        // caught by the same time limit.
        var task = Task.Run(() =>
        {
            var rig = new StoreRig(kind, folder);
            rig.Read();
            return rig;
        });
        // Wait returns false on a timeout, which fails the test while the blocked task is left
        // behind; an exception thrown inside the task comes out of Wait itself.
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "opening the store did not finish");
        return task.Result;
    }

    public static void MakeFifo(string path)
    {
        // Needs the mkfifo command, so the test runs only where the system has it; the exit code
        // is checked so that a FIFO that was not made fails here and not later as a misleading
        // result.
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}

public class StoredFileTests
{
    public static TheoryData<StoreRig.Kind, string> StrangeNodes()
    {
        var data = new TheoryData<StoreRig.Kind, string>();
        // Two kinds times four nodes gives eight cases.
        foreach (var kind in new[] { StoreRig.Kind.Preferences, StoreRig.Kind.Slot })
            foreach (var node in new[] { "fifo", "link to /dev/zero", "link to a file outside", "oversized file" })
                data.Add(kind, node);
        return data;
    }

    [Theory, MemberData(nameof(StrangeNodes))]
    public void A_store_that_is_not_a_small_regular_file_is_never_read_and_is_set_aside(StoreRig.Kind kind, string node)
    {
        using var dir = new TempFolder();
        string store = dir.File(StoreRig.FileName(kind));
        string outside = dir.File("outside.txt");
        // Holds a number under the key the preferences rig reads, so following the link could show
        // up as 7 where null is expected.
        File.WriteAllText(outside, "{\"levelAt\": 7}");
        switch (node)
        {
            case "fifo": StoreRig.MakeFifo(store); break;
            case "link to /dev/zero": File.CreateSymbolicLink(store, "/dev/zero"); break;
            case "link to a file outside": File.CreateSymbolicLink(store, outside); break;
            // One byte over the limit: each space takes one byte in UTF-8, so MaxBytes + 1 of them
            // is the smallest file that is too large.
            default: File.WriteAllText(store, new string(' ', (int)(kind == StoreRig.Kind.Preferences ? PreferenceFormat.MaxBytes : SlotFormat.MaxBytes) + 1)); break;
        }

        // Opened under a time limit because a FIFO without a writer blocks its reader and
        // /dev/zero has no end.
        var rig = StoreRig.OpenWithin(kind, dir.Path);

        Assert.Null(rig.Read());
        Assert.Contains(rig.Host.Log.Lines, l => l.Level >= LogLevel.Warning && (l.Text.Contains("not a regular file") || l.Text.Contains("more than")));
        Assert.True(FileNode.IsTaken(store + ".corrupt"), "the damaged store is kept aside");
        Assert.True(rig.Write(5));
        // A regular file under the store's name means the write replaced the strange node and did
        // not write through it; the unchanged outside file shows the same for the link.
        Assert.Equal(FileNodeKind.Regular, FileNode.Of(store));
        Assert.Equal("{\"levelAt\": 7}", File.ReadAllText(outside));
        Assert.Equal(5, StoreRig.OpenWithin(kind, dir.Path).Read());
    }

    public static TheoryData<StoreRig.Kind, string> Plants()
    {
        var data = new TheoryData<StoreRig.Kind, string>();
        foreach (var kind in new[] { StoreRig.Kind.Preferences, StoreRig.Kind.Slot })
            foreach (var plant in new[] { "link before start", "link during the run", "stale file before start" })
                data.Add(kind, plant);
        return data;
    }

    [Theory, MemberData(nameof(Plants))]
    public void Writes_go_through_a_fresh_temporary_file_and_never_follow_a_link(StoreRig.Kind kind, string plant)
    {
        using var dir = new TempFolder();
        string store = dir.File(StoreRig.FileName(kind));
        string temp = store + ".tmp";
        string outside = dir.File("outside.txt");
        File.WriteAllText(outside, "precious");
        // Leaves a good store holding 3, so the later reads can tell it from the 9 in the stale
        // temporary file and from the new 4.
        Assert.True(new StoreRig(kind, dir.Path).Write(3));

        if (plant == "link before start") File.CreateSymbolicLink(temp, outside);
        // Cut off in the middle of a key, like a write that was stopped part way.
        if (plant == "stale file before start") File.WriteAllText(temp, "{ \"levelAt\": 9, \"Loc");
        var rig = new StoreRig(kind, dir.Path);
        // what a killed run left is removed when the game starts
        Assert.False(FileNode.IsTaken(temp));
        // Planted after the clean-up at opening, so the write itself has to deal with the link;
        // writing through it would destroy "precious".
        if (plant == "link during the run") File.CreateSymbolicLink(temp, outside);

        Assert.Equal(3, rig.Read());
        Assert.True(rig.Write(4));

        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.Equal(FileNodeKind.Regular, FileNode.Of(store));
        Assert.False(FileNode.IsTaken(temp));
        Assert.Equal(4, new StoreRig(kind, dir.Path).Read());
    }

    [Theory]
    [InlineData(StoreRig.Kind.Preferences)]
    [InlineData(StoreRig.Kind.Slot)]
    public void A_folder_in_the_way_of_the_temporary_file_fails_the_write_and_keeps_the_old_store(StoreRig.Kind kind)
    {
        using var dir = new TempFolder();
        string store = dir.File(StoreRig.FileName(kind));
        var rig = new StoreRig(kind, dir.Path);
        Assert.True(rig.Write(3));
        string before = File.ReadAllText(store);
        // A folder cannot be replaced by a plain file of the same name, so the write has to fail
        // before it touches the store.
        Directory.CreateDirectory(store + ".tmp");

        Assert.False(rig.Write(4));

        Assert.Equal(before, File.ReadAllText(store));
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("a folder is in the way"));
    }

    /// <summary>
    /// Each case has a text for the failure message and an action that spoils a rig which has
    /// already saved 60. The last record is as long as the whole limit, so the slot's other text
    /// takes the file over it.
    /// </summary>
    public static TheoryData<string, Action<StoreRig>> Unsavable => new()
    {
        { "NaN in a record", r => r.Player.hitPoints = float.NaN },
        { "an infinity in a record", r => r.Player.hitPoints = float.PositiveInfinity },
        { "a record over the read limit", r => r.Slots.SetRecord("journal", new string('x', (int)SlotFormat.MaxBytes)) },
    };

    [Theory, MemberData(nameof(Unsavable))]
    public void A_slot_that_could_not_be_read_back_is_refused_before_writing(string why, Action<StoreRig> spoil)
    {
        using var dir = new TempFolder();
        var rig = new StoreRig(StoreRig.Kind.Slot, dir.Path);
        Assert.True(rig.Write(60));
        string before = File.ReadAllText(dir.File("slot-1.json"));
        // Starts as null, and Assert.False fails on null, so the check below also proves that
        // SavingEnded was raised, with false.
        bool? ended = null;
        rig.Slots.SavingEnded += ok => ended = ok;

        spoil(rig);
        Assert.False(rig.Slots.Save(1), why);

        Assert.False(ended);
        Assert.Equal(before, File.ReadAllText(dir.File("slot-1.json")));
        Assert.True(rig.Host.Log.Contains(LogLevel.Error, "slot 1 was not written"));
        Assert.Equal(60, new StoreRig(StoreRig.Kind.Slot, dir.Path).Read());
    }

    [Fact]
    public void A_record_holding_nan_is_reported_not_thrown_by_the_try_form()
    {
        Assert.False(SaveSlots.TryWriteRecord(new FixtureSaver.Record { hitPoints = float.NegativeInfinity }, out _, out string error));
        Assert.Contains("cannot be saved", error);
        // This constructor puts NaN in all three components; the plain form throws where the try
        // form above returns false with a message.
        Assert.Throws<RecordNotSavableException>(() => SaveSlots.WriteRecord(new FixtureSaver.Record { position = new Vector3(float.NaN) }));
    }

    [Fact]
    public void A_preference_value_over_the_read_limit_is_refused_and_the_old_value_kept()
    {
        using var dir = new TempFolder();
        var rig = new StoreRig(StoreRig.Kind.Preferences, dir.Path);
        rig.Prefs.SetString("name", "Ada");
        // Read before the test calls Save, so SetString alone must have created the file.
        string before = File.ReadAllText(dir.File("preferences.json"));

        // The value has as many characters as the file may have bytes, so with its key and quotes
        // it cannot fit. The first call would replace an existing key, which must keep "Ada"; the
        // second would add a key, which must not appear.
        Assert.False(rig.Prefs.SetString("name", new string('x', (int)PreferenceFormat.MaxBytes)));
        Assert.False(rig.Prefs.SetString("other", new string('x', (int)PreferenceFormat.MaxBytes)));

        Assert.Equal("Ada", rig.Prefs.GetString("name"));
        Assert.False(rig.Prefs.HasKey("other"));
        // Succeeds and leaves the same text, since neither refused value stayed in memory to be
        // written later.
        Assert.True(rig.Prefs.Save());
        Assert.Equal(before, File.ReadAllText(dir.File("preferences.json")));
        Assert.True(rig.Host.Log.Contains(LogLevel.Error, "it was not stored"));
    }

    [Theory]
    [InlineData(StoreRig.Kind.Preferences)]
    [InlineData(StoreRig.Kind.Slot)]
    public void A_folder_at_the_aside_name_is_skipped_and_the_damaged_file_kept(StoreRig.Kind kind)
    {
        using var dir = new TempFolder();
        string store = dir.File(StoreRig.FileName(kind));
        File.WriteAllText(store, "{ damaged");
        // Takes the first aside name, so the damaged file has to go to the next one, ".corrupt-2".
        Directory.CreateDirectory(store + ".corrupt");

        var rig = new StoreRig(kind, dir.Path);
        Assert.Null(rig.Read());
        Assert.True(rig.Write(8));

        Assert.Equal("{ damaged", File.ReadAllText(store + ".corrupt-2"));
        Assert.True(Directory.Exists(store + ".corrupt"));
        Assert.Equal(8, new StoreRig(kind, dir.Path).Read());
    }

    [Theory]
    [InlineData(StoreRig.Kind.Preferences)]
    [InlineData(StoreRig.Kind.Slot)]
    public void A_damaged_store_that_cannot_be_moved_aside_is_never_overwritten(StoreRig.Kind kind)
    {
        using var dir = new TempFolder();
        string store = dir.File(StoreRig.FileName(kind));
        // a folder cannot be renamed as a file: it stays, with what the player put in it
        Directory.CreateDirectory(store);
        File.WriteAllText(Path.Combine(store, "keep.txt"), "mine");

        var rig = new StoreRig(kind, dir.Path);
        Assert.Null(rig.Read());
        // Tried twice, because a first refusal must not clear the way for a later write to replace
        // what could not be moved.
        Assert.False(rig.Write(8));
        Assert.False(rig.Write(9));

        Assert.Equal("mine", File.ReadAllText(Path.Combine(store, "keep.txt")));
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Text.Contains("was could not"));
        Assert.Contains(rig.Host.Log.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains("could not be moved aside"));
        // Preferences answer from memory, so the later value, 9, is readable although both writes
        // returned false.
        if (kind == StoreRig.Kind.Preferences)
        {
            // the change is held in memory and said to be
            Assert.Equal(9, rig.Prefs.GetInt("levelAt"));
            Assert.True(rig.Host.Log.Contains(LogLevel.Warning, "changes are kept in memory only"));
        }
    }
}
