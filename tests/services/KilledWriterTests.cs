using System.Diagnostics;
using System.Globalization;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Services;

/// <summary>A writer killed at random moments leaves each store with its old content or its new one, never a broken file.</summary>
public class KilledWriterTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const int Kills = 60;

    [Fact]
    public void A_writer_killed_at_random_points_leaves_the_old_or_the_new_content_in_every_store()
    {
        using var dir = new TempFolder();
        var random = new Random(16);
        int cutMidWrite = 0, prefsBefore = -1, slotBefore = -1, committed = -1;
        for (int kill = 0; kill < Kills; kill++)
        {
            // generations only grow; each store is written first preferences, then slot, then "wrote N" is printed
            int first = Math.Max(prefsBefore, slotBefore) + 1;
            using var child = StartChild(dir.Path, first);
            int last = -1;
            using var ready = new ManualResetEventSlim();
            // lines are read as they come, so the kill lands at a moment of its own, not just after a line
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == "ready") ready.Set();
                else if (e.Data != null && e.Data.StartsWith("wrote ", StringComparison.Ordinal))
                    Volatile.Write(ref last, int.Parse(e.Data[6..], CultureInfo.InvariantCulture));
            };
            child.BeginOutputReadLine();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the writer did not start");
            Thread.Sleep(random.Next(1, 150));
            child.Kill();
            child.WaitForExit();  // also waits for the last lines printed before the kill
            last = Volatile.Read(ref last);

            if (Directory.GetFiles(dir.Path, "*.tmp").Length > 0) cutMidWrite++;
            int prefs = ReadPreferences(dir.Path), slot = ReadSlot(dir.Path);
            // old content: what the store held before the write under way; new content: that write's generation
            int prefsOld = last >= 0 ? last : prefsBefore, slotOld = last >= 0 ? last : slotBefore, next = last >= 0 ? last + 1 : first;
            Assert.True(prefs == prefsOld || prefs == next, $"kill {kill}: preferences hold generation {prefs}, not {prefsOld} or {next}");
            Assert.True(slot == slotOld || slot == next, $"kill {kill}: the slot holds generation {slot}, not {slotOld} or {next}");
            Assert.True(slot != next || prefs == next, $"kill {kill}: the slot was written before the preferences");
            Assert.False(Directory.GetFiles(dir.Path, "*.corrupt*").Any(), $"kill {kill}: a store was set aside as damaged");
            (prefsBefore, slotBefore) = (prefs, slot);
            committed = Math.Max(committed, last);
        }
        Assert.True(committed > 0, "the writer never finished a write");
        output.WriteLine($"{Kills} kills, {cutMidWrite} of them during a write, {committed + 1} generations written");
        // the kills must land inside writes, or the test proves nothing
        Assert.True(cutMidWrite >= Kills / 20, $"only {cutMidWrite} of {Kills} kills landed inside a write");

        // the next start removes the temporary files a killed run left
        _ = new FilePreferenceStorage(dir.Path);
        _ = new FileSlotStorage(dir.Path);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    static int ReadPreferences(string dir)
    {
        if (!new FilePreferenceStorage(dir).TryRead(out string text, out string error)) { Assert.Equal("", error); return -1; }
        var entries = new Dictionary<string, PreferenceValue>();
        Assert.True(PreferenceFormat.TryParse(text, entries, new Log(), out error), "the preference file is broken: " + error);
        int generation = entries["generation"].Int;
        Assert.Equal(StoreWriterChild.Pad(generation), entries["padding"].Text);
        return generation;
    }

    static int ReadSlot(string dir)
    {
        if (!new FileSlotStorage(dir).TryRead(1, out string text, out string error)) { Assert.Equal("", error); return -1; }
        var records = new Dictionary<string, string>();
        Assert.True(SlotFormat.TryParse(text, out _, out _, records, out error), "the slot file is broken: " + error);
        int generation = int.Parse(records["generation"], CultureInfo.InvariantCulture);
        Assert.Equal(StoreWriterChild.Pad(generation), records["padding"]);
        return generation;
    }

    static Process StartChild(string dir, int first)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(StoreWriterChild).Assembly.Location, "write-stores", dir, first.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }
}
