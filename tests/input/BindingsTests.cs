/*
 * Checks how control tables are loaded, checked and looked up, from broken files to the shipped
 * table. Tests either write a temporary JSON file for LoadBindings or hand a ControlBindings to
 * UseBindings. An InputRig starts with a table already bound, so a failed load has something to
 * clear away. The captured log separates errors, which cost the whole table, from warnings, which
 * cost one entry or key. Some tests also read the repository's source and documentation, and so
 * need a full checkout to run in.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Input;

public class BindingsTests
{
    /// <summary>
    /// A null text means that the file is never written.
    /// </summary>
    public static TheoryData<string, string?> BrokenFiles => new()
    {
        { "not JSON at all", "fire = mouse left" },
        { "cut off half-way", "{ \"controls\": [ { \"name\": \"Fire\", \"keys\": [\"Mouse0\"" },
        { "keys is not a list", "{ \"controls\": [ { \"name\": \"Fire\", \"keys\": 5 } ] }" },
        { "no controls list", "{ \"mouseSensitivity\": 0.2 }" },
        { "missing file", null },
    };

    [Theory, MemberData(nameof(BrokenFiles))]
    public void A_broken_bindings_file_logs_one_error_and_binds_nothing(string label, string? text)
    {
        // The GUID keeps rows and test runs that overlap in time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"hollowfield-controls-{Guid.NewGuid():N}.json");
        if (text != null) File.WriteAllText(path, text);
        // File.Delete does not complain about a file that is not there, so the missing-file row
        // can share the clean-up in the finally block.
        try
        {
            var rig = new InputRig(label);
            rig.Input.LoadBindings(path);
            Assert.Single(rig.Log.At(LogLevel.Error));
            Assert.Contains("no controls are bound", rig.Log.At(LogLevel.Error).Single().Text);
            Assert.Empty(rig.Input.Bindings.Controls);
            Assert.Empty(rig.Input.Bindings.Direct);

            // Real input is sent to show that the rig's earlier table is gone: if it were still in
            // force, these would trigger Fire and Forward.
            rig.Script.PressMouseButton(0);
            rig.Script.SetKey("W", true);
            rig.Step();
            Assert.False(rig.Input.WentDown("Fire"));
            Assert.False(rig.Input.IsHeld("Forward"));
            // the names bound before stay known, so reading them adds no warning to the one error
            Assert.Empty(rig.Log.At(LogLevel.Warning));
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// JSON allows white space after the table, so the size is the one reason for refusing this
    /// file. The padding alone is as long as the limit, and the table in front takes it over.
    /// </summary>
    [Fact]
    public void A_file_past_the_size_limit_is_not_read()
    {
        var path = Path.Combine(Path.GetTempPath(), $"hollowfield-controls-{Guid.NewGuid():N}.json");
        // a good table padded with white space past the limit
        File.WriteAllText(path, "{ \"controls\": [ { \"name\": \"Fire\", \"keys\": [\"Mouse0\"] } ] }" + new string(' ', (int)ControlBindings.MaxFileBytes));
        try
        {
            var rig = new InputRig();
            rig.Input.LoadBindings(path);
            // The limit is written out here as 1048576, while the padding uses the constant, so a
            // change to MaxFileBytes needs a change to this text too.
            Assert.Contains("more than the 1048576 allowed; no controls are bound", rig.Log.At(LogLevel.Error).Single().Text);
            Assert.Empty(rig.Input.Bindings.Controls);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_missing_file_says_so_in_one_line()
    {
        var rig = new InputRig();
        // The GUID names a folder this time, so the folder is missing as well as the file; that
        // must read as a plain missing file.
        var path = Path.Combine(Path.GetTempPath(), $"hollowfield-controls-{Guid.NewGuid():N}", "controls.json");
        rig.Input.LoadBindings(path);
        Assert.Equal($"Input: {path}: file not found; no controls are bound", rig.Log.At(LogLevel.Error).Single().Text);
    }

    [Fact]
    public void Before_a_table_is_loaded_no_control_is_bound()
    {
        // A bare engine and not an InputRig, since the rig would already have bound a table.
        var engine = new Engine();
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        Assert.Empty(engine.Input.Bindings.Controls);
        Assert.Empty(engine.Input.Bindings.Direct);
        Assert.False(engine.Input.IsKnown("Fire"));
        Assert.False(engine.Input.Direct.IsKnown("Horizontal"));
        // Asking whether a name is known must not log, unlike reading an unknown control, which
        // warns.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Bad_entries_are_skipped_with_a_warning_and_the_rest_is_used()
    {
        var rig = new InputRig();
        rig.Input.UseBindings(new ControlBindings
        {
            Controls =
            {
                new ControlBinding { Name = "Fire", Keys = ["Mouse7", "K"] },
                new ControlBinding { Name = "Fire", Keys = ["L"] },
                new ControlBinding { Name = "Look", Axis = "Joystick" },
                new ControlBinding { Name = "", Keys = ["M"] },
            },
        });
        // One warning for each fault: the key Mouse7, the second Fire, the unknown axis "Joystick"
        // and the empty name.
        Assert.Equal(4, rig.Log.At(LogLevel.Warning).Count());
        Assert.True(rig.Log.Contains(LogLevel.Warning, "unknown key 'Mouse7'"));
        Assert.True(rig.Log.Contains(LogLevel.Warning, "'Fire' is bound twice"));

        // Both keys go down, but the first Fire entry is the one kept. It keeps its good key K
        // despite the bad one beside it, so letting go of K ends Fire although L is still held.
        rig.Script.SetKey("K", true);
        rig.Script.SetKey("L", true);
        rig.Step();
        Assert.True(rig.Input.IsHeld("Fire"));
        rig.Script.SetKey("K", false);
        rig.Step();
        Assert.False(rig.Input.IsHeld("Fire"));
        // a name bound before stays known, so code reading it does not start warning
        Assert.False(rig.Input.IsHeld("Zoom"));
        Assert.Equal(4, rig.Log.At(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_file_with_one_bad_key_keeps_its_other_entries()
    {
        var path = Path.Combine(Path.GetTempPath(), $"hollowfield-controls-{Guid.NewGuid():N}.json");
        // The comment and the trailing comma are not strict JSON, yet the loader has to accept
        // both, since the test expects no error. The null key list counts as empty and brings no
        // warning.
        File.WriteAllText(path, """
            // hand-edited: a typo and an empty entry
            { "controls": [ { "name": "Fire", "keys": null }, { "name": "Jump", "keys": ["Space", "Mouse9"], } ] }
            """);
        try
        {
            var rig = new InputRig();
            rig.Input.LoadBindings(path);
            Assert.Empty(rig.Log.At(LogLevel.Error));
            Assert.Single(rig.Log.At(LogLevel.Warning));
            Assert.True(rig.Log.Contains(LogLevel.Warning, "unknown key 'Mouse9'"));
            rig.Script.PressKey("Space");
            rig.Script.PressMouseButton(0);
            rig.Step();
            Assert.True(rig.Input.WentDown("Jump"));
            // The mouse button is pressed, but Fire has no keys in this file, so it stays up. The
            // name is still known, and reading it adds no second warning.
            Assert.False(rig.Input.IsHeld("Fire"));
            Assert.Single(rig.Log.At(LogLevel.Warning));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_shipped_table_loads_cleanly()
    {
        // Two logs are watched: this one takes what loading the file reports, the rig's own takes
        // what UseBindings reports.
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        var shipped = ControlBindings.Load(ShippedContent.Controls, log);
        var rig = new InputRig();
        rig.Input.UseBindings(shipped);
        Assert.Empty(sink.Lines);
        Assert.Empty(rig.Log.Lines);
        // Fails if the shipped file sets a sensitivity that differs from the default in code.
        Assert.Equal(ControlBindings.DefaultMouseSensitivity, shipped.MouseSensitivity);
        Assert.NotEmpty(shipped.Controls);
        Assert.NotEmpty(shipped.Direct);
    }

    /// <summary>
    /// Keeps the platform free of the game's vocabulary: a control name from the shipped table may
    /// not appear as a string in its source.
    /// </summary>
    [Fact]
    public void The_platform_source_names_no_control_of_the_shipped_table()
    {
        // key names ("Left", "Right") double as control names: those are the platform's own words
        var shipped = ControlBindings.Load(ShippedContent.Controls, new Log());
        // A name used in both tables is searched for once.
        var names = shipped.Controls.Concat(shipped.Direct).Select(b => b.Name).Where(n => !Keys.TryGetCode(n, out _)).Distinct().ToList();
        var platform = Path.Combine(ShippedContent.RepoRoot, "platform");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(platform, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(platform, file).Replace('\\', '/');
            // Build output directly under the platform folder is passed over, because generated
            // files there are not its source. The slashes were made uniform above so that this
            // works on Windows too.
            if (relative.StartsWith("obj/") || relative.StartsWith("bin/")) continue;
            // The search below looks for the name inside double quotes and in the same case, so
            // the bare word in a comment or an identifier does not count, but a quoted one in a
            // comment does.
            string text = File.ReadAllText(file);
            foreach (var n in names)
                if (text.Contains($"\"{n}\"", StringComparison.Ordinal)) found.Add($"{relative}: \"{n}\"");
        }
        Assert.Empty(found);
    }

    [Fact]
    public void Every_name_the_game_reads_is_bound_or_declared()
    {
        // Written out by hand, so a name the game starts to read is not checked until it is added
        // here. The spread at the end adds Select Weapon 0 to 9.
        string[] touchLayer =
        [
            "Left", "Right", "Forward", "Back", "Fire", "Zoom", "Jump", "Crouch", "Prone", "Sprint", "Lean Left", "Lean Right",
            "Use", "Toggle Camera", "Throw Grenade", "Reload", "Fire Mode", "Melee Attack", "Toggle Flashlight", "Holster Weapon",
            "Drop Weapon", "Bullet Time", "Toggle Deadzone Aiming", "Help", "Main Menu", "Pause", "Select Next Weapon",
            "Select Previous Weapon", "Select Next Grenade", "Joystick Move X", "Joystick Move Y", "Joystick Look X",
            "Joystick Look Y", "Pad Dpad X", "Pad Dpad Y", "Mouse Scroll Wheel", "Mouse X", "Mouse Y", "Pad R Trigger",
            "Pad L Trigger", "Horizontal", "Vertical", "Mouse ScrollWheel",
            .. Enumerable.Range(0, 10).Select(i => $"Select Weapon {i}"),
        ];
        var rig = new InputRig();
        // The name is passed as the message, so a failure tells which one is missing.
        foreach (var n in touchLayer) Assert.True(rig.Input.IsKnown(n), n);
        foreach (var n in new[] { "Horizontal", "Vertical", "Crouch", "Jump", "Fire2" }) Assert.True(rig.Input.Direct.IsKnown(n), n);
        // These key names come in mixed case, such as "J" beside "p" and "space", and the lookup
        // must take them as written.
        foreach (var k in new[] { "J", "Insert", "Delete", "End", "p", "space", "m", "k", "o", "i", "u", "B", "1", "2", "up", "x", "z" })
            Assert.True(Keys.TryGetCode(k, out _), k);
    }

    /// <summary>
    /// Case, key pressed, control in the touch layer, control in direct input, the last empty where
    /// none is checked. The two tables are separate: C is Toggle Camera in the first and Crouch in
    /// the second.
    /// </summary>
    public static TheoryData<string, string, string, string> DesktopKeys => new()
    {
        { "number keys select weapons", "7", "Select Weapon 7", "" },
        { "the bracket keys step weapons", "]", "Select Next Weapon", "" },
        { "Esc is the game's menu, not quit", "Escape", "Main Menu", "" },
        { "the arrows walk like WASD", "Down", "Back", "Vertical" },
        { "direct crouch is C while the layer's is Left Ctrl", "C", "Toggle Camera", "Crouch" },
    };

    [Theory, MemberData(nameof(DesktopKeys))]
    public void Desktop_keys_reach_their_controls(string label, string key, string control, string direct)
    {
        var rig = new InputRig(label);
        rig.Script.PressKey(key);
        rig.Step();
        // Checked straight after the one step that sees the press, since WentDown reports the
        // change and not the holding.
        Assert.True(rig.Input.WentDown(control));
        if (direct.Length > 0) Assert.True(rig.Input.Direct.IsHeld(direct));
    }

    [Fact]
    public void The_controls_page_shows_the_shipped_table()
    {
        // A checkout may have Windows line endings, which would break the comparison of several
        // lines below.
        var doc = File.ReadAllText(Path.Combine(ShippedContent.RepoRoot, "docs/controls.md")).ReplaceLineEndings("\n");
        // The page must hold the generated text word for word, so any change to the shipped table
        // or to ToMarkdown means updating docs/controls.md as well.
        Assert.Contains(ControlBindings.Load(ShippedContent.Controls, new Log()).ToMarkdown(), doc);
    }
}
