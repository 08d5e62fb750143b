/*
 * Drives the ScreenShot component through real scene frames and checks the files, folders and log
 * lines that come of it. A key press makes the component ask the capture service for a file;
 * FileCapture only queues that request until FrameDrawn writes the file and reports back, which
 * lets a test look at the state in between. The tests share no files, since each works in a
 * temporary folder of its own.
 */
using System.Text.RegularExpressions;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Tools;
using Xunit;

namespace Ringtrail.Game.Tests.Tools;

public sealed class ScreenShotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the name is new each time and shot counts start
    /// from an empty folder. Nothing creates the folder here.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "ringtrail-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that writes nothing never creates the folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>Writes a small file where the shot was asked for once the frame is done, as the renderer does.</summary>
    private sealed class FileCapture : IScreenCapture
    {
        private readonly List<(string Path, Action<string?>? Written)> _pending = new();

        /// <summary>
        /// Filled when a shot is asked for, not when it is written, so a failed write keeps its
        /// place in the list.
        /// </summary>
        public List<string> Paths { get; } = new();

        /// <summary>The disk is full: the next writes fail.</summary>
        public bool DiskFull { get; set; }

        public void CaptureToFile(string path, Action<string?>? written = null)
        {
            Paths.Add(path);
            _pending.Add((path, written));
        }

        public void FrameDrawn()
        {
            foreach (var (path, written) in _pending)
            {
                // The callback gets the reason for a failure, or null on success; a failed write
                // leaves no file behind.
                if (DiskFull)
                {
                    written?.Invoke("No space left on device");
                    continue;
                }
                // WriteAllBytes does not create folders, so the component must have made the
                // target folder before asking for the shot.
                File.WriteAllBytes(path, new byte[] { 0x89, 0x50, 0x4E, 0x47 });
                written?.Invoke(null);
            }
            // Without this the next FrameDrawn would write the same shots and report them again.
            _pending.Clear();
        }
    }

    /// <summary>
    /// With drawn false the device has no capture service; the returned capture is then attached to
    /// nothing and stays empty.
    /// </summary>
    private (Scene Scene, ManualInput Input, FileCapture Capture) Make(int width = 540, int height = 960, bool drawn = true)
    {
        var capture = new FileCapture();
        var device = new DeviceServices
        {
            DataFolder = _dataFolder,
            ScreenWidth = width,
            ScreenHeight = height,
            ScreenCapture = drawn ? capture : null,
        };
        var scene = new Scene(device: device);
        var input = new ManualInput();
        scene.InputSource = input;
        scene.CreateObject("Tools").Add<ScreenShot>();
        scene.RunFrame(1f / 60f);
        return (scene, input, capture);
    }

    /// <summary>
    /// Draws after both frames, so a shot asked for in either one is written and reported before
    /// this returns.
    /// </summary>
    private static void PressA(Scene scene, ManualInput input, FileCapture capture)
    {
        input.TapKey(Key.A);
        scene.RunFrame(1f / 60f);
        capture.FrameDrawn();
        scene.RunFrame(1f / 60f);
        capture.FrameDrawn();
    }

    /// <summary>
    /// The success line expected in the log; count is the number of files in the size's folder, the
    /// new shot included.
    /// </summary>
    private static string Line(string file, string folder, int count) => "***截图成功:" + file + "  |***存放路径" + folder + "  |***该尺寸数量" + count;

    [Fact]
    public void Shots_of_one_size_share_a_folder_and_count_up()
    {
        var (scene, input, capture) = Make(1080, 1920);
        PressA(scene, input, capture);
        PressA(scene, input, capture);

        var folder = _dataFolder + "/Ringtrail_Screenshot/1080x1920";
        Assert.Equal(2, capture.Paths.Count);
        Assert.All(capture.Paths, p => Assert.Equal(folder, Path.GetDirectoryName(p)));
        var names = capture.Paths.Select(Path.GetFileName).ToArray();
        Assert.NotEqual(names[0], names[1]);
        // The name is the size followed by a random version 4 GUID in lower case, which keeps
        // shots of one size from overwriting each other.
        Assert.All(names, n => Assert.Matches(new Regex("^1080x1920_[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}\\.png$"), n));
        Assert.Equal(new[] { Line(names[0]!, folder, 1), Line(names[1]!, folder, 2) }, scene.Log.Lines);
    }

    [Fact]
    public void Any_file_in_the_folder_counts_and_a_new_size_starts_at_one()
    {
        var (scene, input, capture) = Make(540, 960);
        var folder = _dataFolder + "/Ringtrail_Screenshot/540x960";
        Directory.CreateDirectory(folder);
        // This file is counted too, so the first shot reports 2.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "kept");

        PressA(scene, input, capture);
        Assert.EndsWith("  |***该尺寸数量2", scene.Log.Lines[^1]);

        // The size changes on the running scene, which shows that it is read for each shot and not
        // kept from the start.
        scene.Device.ScreenWidth = 960;
        scene.Device.ScreenHeight = 540;
        PressA(scene, input, capture);
        Assert.EndsWith("  |***存放路径" + _dataFolder + "/Ringtrail_Screenshot/960x540  |***该尺寸数量1", scene.Log.Lines[^1]);
        Assert.Equal(2, capture.Paths.Count);
    }

    [Fact]
    public void Only_the_key_going_down_takes_a_shot()
    {
        var (scene, input, capture) = Make();
        input.KeyDown(Key.A);
        // A is never released, so five frames of holding it must still give one shot; the tap of B
        // adds none.
        for (var i = 0; i < 5; i++)
            scene.RunFrame(1f / 60f);
        input.TapKey(Key.B);
        scene.RunFrame(1f / 60f);

        Assert.Single(capture.Paths);
    }

    [Fact]
    public void A_run_that_draws_nothing_says_so_and_writes_nothing()
    {
        var (scene, input, capture) = Make(drawn: false);
        PressA(scene, input, capture);

        var line = Assert.Single(scene.Log.Lines);
        // One line is still logged, but it must not be the success message.
        Assert.DoesNotContain("截图成功", line);
        Assert.False(Directory.Exists(_dataFolder + "/Ringtrail_Screenshot"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_means_no_shot_and_no_line()
    {
        // The data folder is a plain file, so nothing can be made beside its "Assets".
        Directory.CreateDirectory(_dataFolder);
        // The file takes the very name of the screenshot folder, so creating the size folder below
        // it fails.
        var blocker = Path.Combine(_dataFolder, "Ringtrail_Screenshot");
        File.WriteAllText(blocker, "not a folder");
        var (scene, input, capture) = Make();

        PressA(scene, input, capture);

        Assert.Empty(capture.Paths);
        Assert.Empty(scene.Log.Lines);
    }

    [Fact]
    public void Success_is_said_once_the_file_is_whole_and_a_failed_write_says_why_and_counts_nothing()
    {
        var (scene, input, capture) = Make();
        var folder = _dataFolder + "/Ringtrail_Screenshot/540x960";
        // Steps by hand instead of through PressA, to look at the log between the request and the
        // write.
        input.TapKey(Key.A);
        scene.RunFrame(1f / 60f);
        Assert.Empty(scene.Log.Lines);

        capture.DiskFull = true;
        capture.FrameDrawn();
        var name = Path.GetFileName(capture.Paths[0]);
        Assert.Equal("***截图失败:" + name + "  |***存放路径" + folder + "  |***原因No space left on device", Assert.Single(scene.Log.Lines));
        // GetFiles throws on a missing folder, so this also shows that the folder was made
        // although the write failed.
        Assert.Empty(Directory.GetFiles(folder));

        capture.DiskFull = false;
        scene.RunFrame(1f / 60f);
        PressA(scene, input, capture);
        // Paths[1] is the second request, yet the count is 1 because the failed first shot left no
        // file.
        Assert.Equal(Line(Path.GetFileName(capture.Paths[1]), folder, 1), scene.Log.Lines[^1]);
    }

    /// <summary>
    /// Only a final "Assets" is replaced, so the earlier one in the second case stays; a path that
    /// doesn't end in it comes back unchanged, with no size folder added.
    /// </summary>
    [Theory]
    [InlineData("/home/p/.local/share/ringtrail/Assets", "/home/p/.local/share/ringtrail/Ringtrail_Screenshot/540x960")]
    [InlineData("/games/Assets/ringtrail/Assets", "/games/Assets/ringtrail/Ringtrail_Screenshot/540x960")]
    [InlineData("/opt/ringtrail/data", "/opt/ringtrail/data")]
    public void The_folder_sits_beside_the_asset_folder(string dataPath, string expected)
    {
        Assert.Equal(expected, ScreenShot.ShotFolder(dataPath, "Ringtrail", ScreenShot.SizeText(540, 960)));
    }
}
