using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Hosting;
using Ringtrail.Desktop.Recording;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Desktop.Scripting;
using Ringtrail.Desktop.Startup;

namespace Ringtrail.Desktop.Window;

/// <summary>A run that draws: in a desktop window, or offscreen into a target without any display.</summary>
internal static class DrawnRun
{
    /// <param name="replay">A --replay run: the recording's frames instead of the window's input.</param>
    public static int Run(RunOptions o, Script? script, TextWriter stderr, ReplaySession? replay = null)
    {
        if (o.Mode == RunMode.Offscreen)
        {
            // The window layer's offscreen driver draws through EGL with no display at all.
            NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen");
        }
        else
        {
            var x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            if (!x11 && !wayland)
                throw new UsageException("no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); use --offscreen or --headless");
            // Name the driver: left to itself, a display that cannot be opened falls through to an invisible offscreen window.
            NativeEnvironment.Default("SDL_VIDEODRIVER", x11 ? "x11" : "wayland");
        }

        // The game ends the hold at its first frame, this at the latest.
        HeadStart.HoldCollections();
        try
        {
            using var signals = RunSignals.Watch();
            return Play(o, script, stderr, replay);
        }
        finally
        {
            StartupCollectionHold.End();
        }
    }

    private static int Play(RunOptions o, Script? script, TextWriter stderr, ReplaySession? replay)
    {
        // The scene is set up on another thread while the window and its graphics device are made: start-up takes the
        // longer of the two, not both. The tracks' triangles are made on worker threads as soon as the scene is open,
        // beside its colliders.
        var meshes = HeadStart.Enabled ? new MeshPreparation() : null;
        var setUp = HeadStart.Beside(() => GameHost.Create(o, stderr, replay, meshes == null ? null : meshes.Start, collectLater: true));
        using var host = new HostHolder(setUp);
        // Checked and parsed on a worker while the window is made; the renderers take them when the device is there.
        var contentRoot = ContentLocator.Find(o.ContentDir);
        var fonts = HeadStart.Beside(() =>
        {
            FontFile.RequireGameFonts(contentRoot);
            return UiFonts.Load(contentRoot);
        });
        RingtrailGame? game = null;
        try
        {
            game = new RingtrailGame(setUp, o, script, contentRoot, meshes, fonts);
            // Process-wide, so only for the program on its own (tests run it in their process).
            if (o.Mode == RunMode.Window && HeadStart.OwnProcess)
                DisplayLoss.Watch(Environment.GetEnvironmentVariable("DISPLAY") ?? "");
            // The window is made but not shown yet: a missing or damaged font stops the run here with one clear line,
            // not with a crash inside the text rasteriser.
            fonts.GetAwaiter().GetResult();
            game.Run();
        }
        catch (Exception e) when (game == null || !game.Started)
        {
            // Bad input (fonts, content, settings, recording) is reported as it always was, ahead of any window trouble.
            fonts.GetAwaiter().GetResult();
            host.ThrowIfFailed();
            var where = o.Mode == RunMode.Offscreen ? "a drawing surface offscreen" : $"a window on display {Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}";
            throw new UsageException($"cannot open {where}: {FirstLine(e.Message)}");
        }
        catch (Exception) when (game?.Fault != null)
        {
            // What followed from the first fault; that one is reported below.
        }
        finally
        {
            game?.Dispose();
        }
        if (game.Fault != null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(game.Fault).Throw();
        if (o.Verbose && game.Frames > 0)
        {
            stderr.WriteLine($"ringtrail: {game.Frames} frames, {game.BusyTime.TotalMilliseconds / game.Frames:0.00} ms busy per frame, "
                + $"first frame {game.FirstFrameSeconds:0.000} s after start");
            if (game.Pacer is { } pacer)
                stderr.WriteLine(FramePacing.Describe(pacer));
        }
        host.Value.SaveRecording();
        var code = replay?.Finish(stderr) ?? ExitCodes.Done;
        return RunSignals.Requested ? host.Value.EndBySignal() : code;
    }

    private static string FirstLine(string s)
    {
        var i = s.IndexOf('\n');
        return (i < 0 ? s : s[..i]).Trim();
    }
}
