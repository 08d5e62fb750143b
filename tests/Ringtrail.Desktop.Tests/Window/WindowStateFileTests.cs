/*
 * Checks that a window placement survives a round trip through window.json, and that trouble with
 * the file comes back as text instead of an exception. Load returns the placement and puts its
 * complaint in the out argument: both null means there was no file, while a null placement with a
 * text means the file was there but could not be used. Save returns null on success and a message
 * on failure.
 */
using Ringtrail.Desktop.Window;
using Xunit;

namespace Ringtrail.Desktop.Tests.Window;

public class WindowStateFileTests
{
    [Fact]
    public void The_placement_comes_back_as_saved_and_a_missing_file_is_the_default_window()
    {
        using var dir = new TempFolder();
        var file = new WindowStateFile(dir.Path);
        Assert.Null(file.Load(out var none));
        Assert.Null(none);
        Assert.Null(file.Save(new WindowPlacement(800, 600, FullScreen: true)));
        Assert.Equal(new WindowPlacement(800, 600, true), file.Load(out var problem));
        Assert.Null(problem);
        // Nothing but window.json may remain in the folder after a save, so a leftover working
        // file would fail here.
        Assert.Equal(new[] { "window.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"width\": 800")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"width\": \"wide\", \"height\": 600 }")]
    [InlineData("{ \"width\": 0, \"height\": 600 }")]
    [InlineData("{ \"width\": 99999, \"height\": 600 }")]
    [InlineData("{ \"width\": 800, \"height\": 600, \"fullScreen\": 3 }")]
    public void A_damaged_file_is_said_once_and_the_default_window_used(string text)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, WindowStateFile.FileName), text);
        var file = new WindowStateFile(dir.Path);
        Assert.Null(file.Load(out var problem));
        Assert.Contains("window.json is not a window state", problem);
        // The next save replaces it.
        Assert.Null(file.Save(new WindowPlacement(540, 960, false)));
        Assert.Equal(new WindowPlacement(540, 960, false), file.Load(out _));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_not_thrown()
    {
        using var dir = new TempFolder();
        var blocker = Path.Combine(dir.Path, "data");
        // A plain file occupies the path handed over as the folder, so nothing can be created
        // beneath it.
        File.WriteAllText(blocker, "a file where the folder should be");
        Assert.Contains("was not kept", new WindowStateFile(blocker).Save(new WindowPlacement(540, 960, false)));
    }
}
