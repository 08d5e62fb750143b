/*
 * Grows a settings file to 3 GiB and checks that the next StoredSettings refuses it with one log
 * line, takes its value from the backup and leaves a small file in its place.
 */
using Ringtrail.Engine.Logging;
using Ringtrail.Engine.Settings;
using Xunit;

namespace Ringtrail.Engine.Tests.Robustness;

public class HugeSettingsFileTests
{
    [Fact]
    public void A_settings_file_of_gigabytes_is_refused_unread_and_the_backup_is_used()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ringtrail-huge-" + Guid.NewGuid().ToString("N"));
        try
        {
            var s = new StoredSettings(folder);
            // Two writes are needed: the second puts 7 in the file and leaves 6 in the backup,
            // which is why 6 is expected below.
            s.SetInt("LevelNum", 6);
            s.SetInt("LevelNum", 7);
            // Sparse: takes no room, but reading it would need gigabytes.
            using (var f = new FileStream(Path.Combine(folder, "settings.json"), FileMode.Open))
                f.SetLength(3L * 1024 * 1024 * 1024);

            var log = new DebugLog();
            var again = new StoredSettings(folder, log: log);

            Assert.Equal(6, again.GetInt("LevelNum"));
            Assert.Contains("file too large", Assert.Single(log.Lines));
            Assert.True(new FileInfo(Path.Combine(folder, "settings.json")).Length < 1024);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
