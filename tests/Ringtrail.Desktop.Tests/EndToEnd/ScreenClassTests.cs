using Xunit;

namespace Ringtrail.Desktop.Tests.EndToEnd;

/// <summary>The screen class follows the drawn run's own screen, not a scene made on the side while it starts.</summary>
[Collection("display")]
public class ScreenClassTests(XvfbDisplay display) : IClassFixture<XvfbDisplay>
{
    [SkippableTheory]
    [InlineData("window")]
    [InlineData("offscreen")]
    public void A_tall_run_reads_the_tall_class(string where)
    {
        if (where == "window")
            display.SkipIfMissing();
        using var dir = new TempFolder();
        string[] args = ["--size", "600x1300", "--fixed-step", "--frames", "5", "--verbose", "--data-dir", Path.Combine(dir.Path, "data")];
        var (code, _, err) = where == "window"
            ? ProgramRunner.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null })
            : ProgramRunner.Run(["--offscreen", .. args]);
        Skip.If(code == 2 && err.Contains("cannot open"), "nothing to draw on here: " + err.Trim());
        Assert.True(code == 0, err);

        var lines = err.Split('\n');
        var drawn = Array.FindIndex(lines, l => l.Contains("first frame drawn", StringComparison.Ordinal));
        var screen = Array.FindLastIndex(lines, l => l.Contains("ringtrail: screen ", StringComparison.Ordinal));
        Assert.True(drawn >= 0 && screen >= 0, err);
        Assert.Contains("screen 600x1300, device class iPhoneX", lines[screen]);
        Assert.DoesNotContain(lines, l => l.Contains("device class", StringComparison.Ordinal) && !l.Contains("iPhoneX", StringComparison.Ordinal));
    }
}
