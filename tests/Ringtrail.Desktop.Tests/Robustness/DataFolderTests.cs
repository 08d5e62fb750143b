using Ringtrail.Desktop.Tests.Recording;
using Xunit;

namespace Ringtrail.Desktop.Tests.Robustness;

/// <summary>The program on a data folder it cannot write, or with a damaged settings file: it plays and says so once.</summary>
[Collection(GameInProcessCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    public DataFolderTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    // Each run as a fresh process would start it: with the game's class-wide flags as new.
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        GameStatics.Reset();
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_still_plays_and_says_once_that_progress_is_not_saved()
    {
        using var dir = new TempFolder();
        // A folder inside a plain file: every write fails, whoever runs the test (file modes do not stop root).
        var blocked = Path.Combine(dir.File("plain", "not a folder"), "data");
        var script = dir.File("play.txt", "0.5 click UI/Start_Panel/Start\n3 key Q\n4 key Q\n5 key Q\n");

        var (code, output, err) = Run("--headless", "--script", script, "--seconds", "8", "--data-dir", blocked);

        Assert.True(code == 0, err);
        Assert.Contains("\"level\":4", output);
        Assert.Single(err.Split('\n'), l => l.StartsWith("ringtrail: Progress cannot be saved", StringComparison.Ordinal));
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(dir.Path, "plain")));
    }

    [Fact]
    public void A_damaged_settings_file_is_said_once_and_the_last_good_level_plays()
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        Assert.Equal(0, Run("--headless", "--seconds", "0.1", "--level", "5", "--data-dir", data).Code);
        Assert.Equal(0, Run("--headless", "--seconds", "0.1", "--level", "6", "--data-dir", data).Code);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"LevelNum\": 6, \"Vib");

        var (code, output, err) = Run("--headless", "--seconds", "0.1", "--data-dir", data);

        Assert.True(code == 0, err);
        Assert.Contains("\"level\":5", output);
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("ringtrail: Settings file ", line);
        Assert.Contains("is damaged", line);
    }
}
