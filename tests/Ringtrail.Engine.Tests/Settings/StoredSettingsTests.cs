/*
 * Checks that StoredSettings keeps values across restarts and copes with damaged files,
 * interrupted writes and failing disks. A restart is played by building another instance on the
 * same folder or the same MemoryFileSystem. Tests that need a backup write a key twice, because
 * the backup holds the state before the latest write: after 2 and then 3 it says 2.
 */
using Ringtrail.Engine.Logging;
using Ringtrail.Engine.Settings;
using Xunit;

namespace Ringtrail.Engine.Tests.Settings;

public class StoredSettingsTests
{
    [Fact]
    public void Values_survive_a_restart_on_the_real_disk()
    {
        // Neither folder exists yet, so the settings must create both; the cleanup deletes the
        // outer one.
        var folder = Path.Combine(Path.GetTempPath(), "ringtrail-settings-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            var s = new StoredSettings(folder);
            Assert.False(s.HasKey("LevelNum"));
            Assert.Equal(1, s.GetInt("LevelNum", 1));
            s.SetInt("LevelNum", 4);
            s.SetInt("VibratorEnable", 0);
            s.SetString("Name", "ring");
            s.SetFloat("Volume", 0.25f);
            s.DeleteKey("Name");

            var again = new StoredSettings(folder);
            // The stored 0 must win over the default of 1: a zero is a value, not a missing key.
            Assert.Equal((4, 0, 0.25f), (again.GetInt("LevelNum"), again.GetInt("VibratorEnable", 1), again.GetFloat("Volume")));
            Assert.False(again.HasKey("Name"));
            // Volume was stored as a float, so asking for an int gives the default.
            Assert.Equal(7, again.GetInt("Volume", 7));
            again.DeleteAll();
            Assert.Empty(new StoredSettings(folder).Keys);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    [Theory]
    [InlineData("{\"LevelNum\": 3")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_is_reported_once_kept_aside_and_the_last_good_copy_is_used(string damage)
    {
        var fs = new MemoryFileSystem();
        var s = new StoredSettings("/data", fs);
        s.SetInt("LevelNum", 2);
        s.SetInt("LevelNum", 3);
        fs.Files["/data/settings.json"] = damage;

        var log = new DebugLog();
        var restarted = new StoredSettings("/data", fs, log);

        Assert.Equal(2, restarted.GetInt("LevelNum"));
        Assert.Single(log.Lines);
        Assert.Contains("damaged", log.Lines[0]);
        // Only the prefix is fixed; the rest of the name is left open.
        var aside = Assert.Single(fs.Files.Keys, k => k.StartsWith("/data/settings.json.damaged-", StringComparison.Ordinal));
        Assert.Equal(damage, fs.Files[aside]);
        // The good copy is the file again, so the next start is clean.
        Assert.Equal(2, new StoredSettings("/data", fs, log).GetInt("LevelNum"));
        // The third instance got the same log, so a second report would show up here.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_write_cut_off_between_its_two_renames_leaves_the_last_good_copy()
    {
        var fs = new MemoryFileSystem();
        var s = new StoredSettings("/data", fs);
        s.SetInt("LevelNum", 2);
        s.SetInt("LevelNum", 3);
        // The old file has become the backup; the new one is still the temporary file.
        fs.Files["/data/settings.json.tmp"] = fs.Files["/data/settings.json"];
        fs.Files.Remove("/data/settings.json");
        // The result is 2 although the temporary file holds a complete 3: a leftover temporary
        // file is not read.
        Assert.Equal(2, new StoredSettings("/data", fs).GetInt("LevelNum"));
    }

    [Fact]
    public void A_damaged_file_without_a_backup_starts_from_defaults()
    {
        var fs = new MemoryFileSystem();
        fs.Files["/data/settings.json"] = "{ not json";
        var s = new StoredSettings("/data", fs, new DebugLog());
        Assert.Equal(1, s.GetInt("LevelNum", 1));
        // Writing must work again after the damaged start, with no backup to lean on.
        s.SetInt("LevelNum", 5);
        Assert.Equal(5, new StoredSettings("/data", fs).GetInt("LevelNum"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_or_read_only_disk_keeps_the_old_file_and_the_game_goes_on(bool readOnly)
    {
        var fs = new MemoryFileSystem();
        var log = new DebugLog();
        var s = new StoredSettings("/data", fs, log);
        s.SetInt("LevelNum", 3);
        var before = fs.Files["/data/settings.json"];

        // Each row sets one flag: a full disk fails after leaving half a file, a read-only one
        // before storing anything.
        fs.Full = !readOnly;
        fs.ReadOnly = readOnly;
        s.SetInt("LevelNum", 4);
        s.SetInt("LevelNum", 5);

        Assert.True(s.LastWriteFailed);
        // The value in memory moves on to 5 while the disk, read by a new instance below, still
        // says 3.
        Assert.Equal(5, s.GetInt("LevelNum"));
        Assert.Equal(before, fs.Files["/data/settings.json"]);
        Assert.Equal(3, new StoredSettings("/data", fs).GetInt("LevelNum"));
        // Two writes failed, but the failure is logged once.
        Assert.Single(log.Lines);
        // On the full disk the failed write left a partial file, so this holds only if the
        // settings code removes it.
        Assert.False(fs.Files.ContainsKey("/data/settings.json.tmp"));

        fs.Full = fs.ReadOnly = false;
        // Flush alone must bring the disk from 3 to 5, without another Set call.
        s.Flush();
        Assert.False(s.LastWriteFailed);
        Assert.Equal(5, new StoredSettings("/data", fs).GetInt("LevelNum"));
    }
}
