/*
 * Checks that a picture file appears under its name whole or not at all. ShotFile.Write is given a
 * callback that fills the stream, and the tests make that callback fail or succeed and then look
 * at what is in the folders.
 */
using Ringtrail.Desktop.Rendering;
using Xunit;

namespace Ringtrail.Desktop.Tests.Robustness;

public class ShotFileTests
{
    [Fact]
    public void A_write_that_fails_halfway_leaves_no_file_and_the_earlier_one_whole()
    {
        using var dir = new TempFolder();
        var counted = Directory.CreateDirectory(Path.Combine(dir.Path, "540x960")).FullName;
        var earlier = Path.Combine(counted, "shot.png");
        File.WriteAllText(earlier, "the earlier picture");

        var e = Assert.Throws<IOException>(() => ShotFile.Write(earlier, dir.Path, s =>
        {
            // Bytes are written before the failure, so there is a partial file to clear away.
            s.Write(new byte[5000]);
            // While it is written, the counted folder holds only what it held before.
            Assert.Single(Directory.GetFiles(counted));
            throw new IOException("No space left on device");
        }));

        Assert.Equal("No space left on device", e.Message);
        Assert.Equal("the earlier picture", File.ReadAllText(earlier));
        // The search covers subfolders, so a leftover beside the counted folder would show as
        // well.
        Assert.Equal(new[] { earlier }, Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_whole_write_is_under_its_name_with_nothing_left_beside_it()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "shot.png");
        ShotFile.Write(path, dir.Path, s => s.Write(new byte[] { 1, 2, 3 }));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(dir.Path));
    }
}
