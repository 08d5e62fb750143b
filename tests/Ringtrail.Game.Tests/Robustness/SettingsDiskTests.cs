/*
 * Drives the real main scene over an in-memory FlakyDisk whose files the tests overwrite, block,
 * fill up or cut off from power. Launch stands for one start of the program, and launching again
 * on the same disk, or on its Restarted() form, shows what survived. Most checks compare the level
 * label on the start panel with the number Stored reads from the settings file and its ".bak"
 * backup. The backup trails the main file by one save, so falling back to it costs one level.
 */
using System.Text.Json.Nodes;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Logging;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Ringtrail.Engine.UI;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Robustness;

/// <summary>The stored level against damaged settings files, full and failing disks, and the power going mid-save.</summary>
public class SettingsDiskTests : GameTest
{
    /// <summary>
    /// The path StoredSettings uses for the folder "/data". The backup, temporary and set-aside
    /// names checked below are this path plus ".bak", ".tmp" or ".damaged-" and a suffix.
    /// </summary>
    private const string File = "/data/settings.json";

    /// <summary>
    /// One running game. The properties look their objects up on each read, so they stay valid
    /// after Next or Retry has reloaded the scene.
    /// </summary>
    private sealed record Game(Scene Scene, ManualInput Input, StoredSettings Settings, DebugLog Log)
    {
        public UIManager Flow => Scene.Find("Game")!.Get<UIManager>()!;

        public string LevelLabel => Scene.Find("UI/Start_Panel/Slider/Level/Level")!.Get<Label>()!.Text;

        /// <summary>
        /// Counts log lines by their opening words, so tests can require one message however many
        /// saves fail.
        /// </summary>
        public int SaveFailureLines => Log.Lines.Count(l => l.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
    }

    /// <summary>Launches the game on the disk, as the program does: one log for the settings and the scene.</summary>
    private static Game Launch(FlakyDisk disk)
    {
        // Static flags outlive a scene, and several tests launch more than once in one process, so
        // they are reset before each launch.
        GameFlags.ResetAll();
        var log = new DebugLog();
        var settings = new StoredSettings("/data", disk, log);
        var scene = new Scene(settings, log: log);
        scene.Resources.ContentRoot = RealContent.Root;
        var input = new ManualInput();
        scene.InputSource = input;
        SceneLoader.Load(scene, "Main");
        // A few frames run before returning, because callers read the level label straight away.
        scene.Play(5);
        return new Game(scene, input, settings, log);
    }

    /// <summary>A disk on which the game has reached level 4 (the backup holds level 3).</summary>
    private static FlakyDisk PlayedToLevelFour()
    {
        var disk = new FlakyDisk();
        var game = Launch(disk);
        // Starting at level 1, three calls store 2, 3 and 4; the file replaced by the last save
        // becomes the backup, hence 4 and 3.
        for (var i = 0; i < 3; i++)
            game.Flow.Next();
        Assert.Equal(4, Stored(disk, File));
        Assert.Equal(3, Stored(disk, File + ".bak"));
        return disk;
    }

    /// <summary>
    /// Gives null when the file is missing, its root is not an object, or "LevelNum" is absent or
    /// null. Broken JSON or a value that is no int throws instead, so call it only where a
    /// well-formed file is expected.
    /// </summary>
    private static int? Stored(FlakyDisk disk, string file)
        => disk.Files.TryGetValue(file, out var text) && JsonNode.Parse(text) is JsonObject o && o["LevelNum"] is JsonValue v ? v.GetValue<int>() : null;

    /// <summary>
    /// Holds text that is not usable JSON as well as valid JSON whose level is not a whole number;
    /// even 4.0 counts as damage. In the oversized case the padding alone is MaxFileBytes long, so
    /// the text around it pushes the file over the limit.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "truncated", "{\n  \"LevelNum\": 4,\n  \"Vibrat" },
        { "invalid", "{ LevelNum = 4 }" },
        { "binary", "\u0000\u0001\u00ff\ufffd\u0000PK\u0003\u0004" },
        { "not an object", "[4]" },
        { "empty", "" },
        { "oversized", "{ \"LevelNum\": 4, \"pad\": \"" + new string('x', StoredSettings.MaxFileBytes) + "\" }" },
        { "nested too deep", new string('[', 5000) + new string(']', 5000) },
        { "a repeated key", "{ \"LevelNum\": 4, \"LevelNum\": 5 }" },
        { "level as text", "{ \"LevelNum\": \"4\" }" },
        { "level as a fraction", "{ \"LevelNum\": 4.0 }" },
        { "level out of range", "{ \"LevelNum\": 1e308 }" },
        { "level an object", "{ \"LevelNum\": { \"n\": 4 } }" },
        { "level null", "{ \"LevelNum\": null }" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_settings_file_is_said_once_kept_aside_and_the_game_goes_on_from_the_last_good_copy(string kind, string damaged)
    {
        // The kind only labels the case in the test results.
        _ = kind;
        var disk = PlayedToLevelFour();
        disk.Files[File] = damaged;

        var game = Launch(disk);

        // Level 3, not 4, since only the backup is left and it is one save behind.
        Assert.Equal("3", game.LevelLabel);
        // Assert.Single fails on none as well as on two, so the damage must be reported exactly
        // once.
        var line = Assert.Single(game.Log.Lines, l => l.Contains("settings.json", StringComparison.Ordinal));
        Assert.Contains("is damaged", line);
        var aside = Assert.Single(disk.Files.Keys, k => k.StartsWith(File + ".damaged-", StringComparison.Ordinal));
        Assert.Equal(damaged, disk.Files[aside]);
        // The game never wrote over the good copy with the garbage, and the next level is stored again.
        Assert.Equal(3, Stored(disk, File));
        game.Flow.Next();
        Assert.Equal(4, Stored(disk.Restarted(), File));
    }

    /// <summary>
    /// An asterisk in the expected text stands for any run of characters, such as the suffix of a
    /// set-aside file or the parser's own message.
    /// </summary>
    public static TheoryData<string, bool, string?, string, string> WhatHappened => new()
    {
        // case, the damaged file cannot be moved, the backup ("good", "damaged" or none), the level played, the line's end
        { "set aside, backup used", false, "good", "3", "was kept as /data/settings.json.damaged-*; using the last good copy." },
        { "set aside, no backup", false, null, "1", "was kept as /data/settings.json.damaged-*; there is no good copy; starting from defaults." },
        { "set aside, backup damaged too", false, "damaged", "1", "was kept as /data/settings.json.damaged-*; its backup is damaged too (invalid JSON: *) and was kept as /data/settings.json.bak.damaged-*; starting from defaults." },
        { "stuck, backup used", true, "good", "3", "could not be moved aside (Permission denied), so the next save replaces it; using the last good copy." },
        { "stuck, no backup", true, null, "1", "could not be moved aside (Permission denied), so the next save replaces it; there is no good copy; starting from defaults." },
    };

    [Theory]
    [MemberData(nameof(WhatHappened))]
    public void The_damage_line_says_what_was_done_and_a_good_backup_outlives_the_damaged_file(string kind, bool stuck, string? backup, string level, string said)
    {
        _ = kind;
        var disk = new FlakyDisk();
        const string Damaged = "{ \"LevelNum\": null }";
        disk.Files[File] = Damaged;
        // With no backup given, no ".bak" file exists at all; the bad one has an unquoted key and
        // no closing brace, so it fails as JSON.
        if (backup != null)
            disk.Files[File + ".bak"] = backup == "good" ? "{ \"LevelNum\": 3 }" : "{ LevelNum: 3";
        if (stuck)
            disk.Stuck.Add(File);

        var game = Launch(disk);

        Assert.Equal(level, game.LevelLabel);
        var line = Assert.Single(game.Log.Lines, l => l.StartsWith("Settings file", StringComparison.Ordinal));
        // Escape turns each asterisk into a backslash and an asterisk, which Replace then makes
        // ".*": "damaged-*;" ends up as "damaged-.*;". The anchors make the whole line match, so
        // extra text fails too.
        var pattern = "^" + System.Text.RegularExpressions.Regex.Escape("Settings file /data/settings.json is damaged (\"LevelNum\" is null, not a whole number) and " + said).Replace("\\*", ".*") + "$";
        Assert.Matches(pattern, line);
        // A stuck file cannot be moved, so no set-aside copy may exist; otherwise exactly one must
        // hold the damaged text unchanged.
        Assert.Equal(stuck ? 0 : 1, disk.Files.Keys.Count(k => k.StartsWith(File + ".damaged-", StringComparison.Ordinal) && disk.Files[k] == Damaged));
        Assert.Equal(backup == "damaged" ? 1 : 0, disk.Files.Keys.Count(k => k.StartsWith(File + ".bak.damaged-", StringComparison.Ordinal)));
        // The good backup is never overwritten by the damaged file; the next level is stored over the good file.
        if (backup == "good")
            Assert.Equal(3, Stored(disk, File + ".bak"));
        game.Flow.Next();
        // Starting from the good backup leaves 4 in the file and 3 in the backup; starting from
        // defaults leaves 2 and 1.
        Assert.Equal(int.Parse(level, System.Globalization.CultureInfo.InvariantCulture) + 1, Stored(disk.Restarted(), File));
        Assert.Equal(int.Parse(level, System.Globalization.CultureInfo.InvariantCulture), Stored(disk, File + ".bak"));
    }

    [Fact]
    public void Files_damaged_in_the_same_second_are_all_kept()
    {
        var disk = PlayedToLevelFour();
        // Each launch sets one file aside and comes back at level 3, so the backup has to survive
        // all three rounds. The launches follow each other at once, and a reused name would
        // replace an earlier copy and lower the count below three.
        foreach (var damaged in new[] { "{ \"LevelNum\": 4, \"LevelNum\": 5 }", "{ \"LevelNum\": \"4\" }", "[4]" })
        {
            disk.Files[File] = damaged;
            Assert.Equal("3", Launch(disk).LevelLabel);
        }

        var kept = disk.Files.Where(f => f.Key.StartsWith(File + ".damaged-", StringComparison.Ordinal)).Select(f => f.Value).ToList();
        Assert.Equal(3, kept.Count);
        Assert.Contains("[4]", kept);
    }

    [Fact]
    public void Odd_values_in_a_whole_file_start_at_level_one_and_the_top_level_does_not_wrap()
    {
        // The values -3 and 0 are whole numbers but below the first level; the others are not
        // whole numbers. No backup exists here, so each case must come up at level 1 and store 2
        // next.
        foreach (var odd in new[] { "\"seven\"", "2.5", "-3", "0", "null", "{}" })
        {
            var disk = new FlakyDisk();
            disk.Files[File] = "{ \"LevelNum\": " + odd + " }";
            var game = Launch(disk);
            Assert.Equal("1", game.LevelLabel);
            game.Flow.Next();
            Assert.Equal(2, Stored(disk, File));
        }

        var top = new FlakyDisk();
        top.Files[File] = "{ \"LevelNum\": " + int.MaxValue + " }";
        var last = Launch(top);
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), last.LevelLabel);
        // Next at the largest int must leave the level where it is; a plain increment would wrap
        // to a negative number.
        last.Flow.Next();
        last.Scene.Play(5);
        Assert.Equal(int.MaxValue, Stored(top, File));
        // The label for the following level shows 2147483647 + 1, which does not fit an int and so
        // has to be computed in a wider type.
        Assert.Equal("2147483648", last.Scene.Find("UI/Start_Panel/Slider/Level2/Level2")!.Get<Label>()!.Text);
        Assert.NotNull(last.Scene.Find("Player(Clone)"));
    }

    /// <summary>
    /// Exactly one of the two faults is on in each case: a full disk when true, failing writes when
    /// false.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disk_that_refuses_writes_from_the_start_still_plays_and_says_so_once(bool full)
    {
        // First launch on a disk that takes nothing.
        var disk = new FlakyDisk { Full = full, Failing = !full };
        var game = Launch(disk);
        game.Input.ClickButton(game.Scene, "UI/Start_Panel/Start");
        game.Scene.Play(300);
        for (var i = 0; i < 4; i++)
            game.Flow.Next();
        game.Input.TapKey(Key.B);
        game.Scene.Play(10);

        // Four steps from level 1 give 5, so progress lives on in memory although nothing could be
        // stored.
        Assert.Equal("5", game.LevelLabel);
        Assert.True(game.Settings.LastWriteFailed);
        Assert.Equal(1, game.SaveFailureLines);
        // Not even a temporary file may be left behind.
        Assert.Empty(disk.Files);
        Assert.NotNull(game.Scene.Find("Player(Clone)"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disk_that_fills_up_during_play_keeps_the_last_good_file_and_catches_up_when_it_has_room(bool full)
    {
        var disk = PlayedToLevelFour();
        var before = disk.Files[File];
        var game = Launch(disk);
        game.Input.ClickButton(game.Scene, "UI/Start_Panel/Start");
        game.Scene.Play(60);

        disk.Full = full;
        disk.Failing = !full;
        for (var i = 0; i < 3; i++)
        {
            game.Flow.Next();
            game.Scene.Play(60);
        }

        Assert.Equal("7", game.LevelLabel);
        Assert.Equal(1, game.SaveFailureLines);
        // The game has moved on from 4 to 7, yet the file must still hold its old text exactly.
        Assert.Equal(before, disk.Files[File]);
        Assert.False(disk.Files.ContainsKey(File + ".tmp"));
        Assert.Equal(4, Stored(disk.Restarted(), File));

        // Room again: the next save carries everything played meanwhile.
        disk.Full = disk.Failing = false;
        // Retry keeps level 7 and Next makes it 8, so the stored 8 shows that levels 5 to 7 were
        // not lost with their failed saves.
        game.Flow.Retry();
        game.Flow.Next();
        Assert.Equal(8, Stored(disk.Restarted(), File));
        Assert.Equal(1, game.SaveFailureLines);
    }

    [Fact]
    public void The_power_going_at_any_point_of_a_save_loses_nothing_saved_before()
    {
        // Each round cuts the power one disk operation later, on a fresh disk. There is no upper
        // bound: the loop ends when the allowance outlasts the whole save.
        for (var cut = 0; ; cut++)
        {
            var disk = PlayedToLevelFour();
            var game = Launch(disk);
            // Set only after the launch, so the allowance is spent on the save alone.
            disk.PowerLeft = cut;
            try
            {
                game.Flow.Next();
            }
            catch (PowerCutException)
            {
                // The machine stopped here.
            }

            var again = Launch(disk.Restarted());
            var level = again.LevelLabel;
            // Either the old or the new level is right, depending on whether the cut came before
            // the save took effect; 3 would mean a finished save was lost.
            Assert.True(level is "4" or "5", $"power cut after {cut} disk operations: the game came back at level {level}");
            // A half-written settings file would show up here as a damage line.
            Assert.DoesNotContain(again.Log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
            // Power was left over, so the save ran to its end and only level 5 will do.
            if (!disk.PoweredOff)
            {
                Assert.Equal("5", level);
                break;
            }
        }
    }
}
