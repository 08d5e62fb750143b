/*
 * Plays one windowed run of 360 frames as a timetable: the FrameEnded handler counts frames and at
 * fixed numbers checks the last change and makes the next one. While the game is hidden or paused
 * no frame ends, so the TickSkipped handler takes over, counts the skipped ticks and brings the
 * game back. Both handlers share the counters, and Expect gathers what went wrong until the run is
 * over. The assertions after the run check the fault, the counts, the saved window placement, the
 * log and the captured picture.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Hosting;
using Ringtrail.Desktop.Tests.EndToEnd;
using Ringtrail.Desktop.Tests.Recording;
using Ringtrail.Desktop.Window;
using Ringtrail.Engine.Input;
using Xunit;

namespace Ringtrail.Desktop.Tests.Robustness;

/// <summary>
/// The real window on a virtual display, driven through the window layer itself: resized down to 1x1 and back,
/// hidden and shown as a minimise does, focus lost with a key held and regained, full screen by F11 and back, paused
/// by Esc and resumed. There is no window manager, so sizes are set on the window directly and the focus, minimise and
/// key events are posted to the window layer's queue. (One window a test process: the window layer is made once.)
/// </summary>
[Collection(GameInProcessCollection.Name)]
public class WindowEventTests(XvfbDisplay display) : IClassFixture<XvfbDisplay>
{
    /// <summary>
    /// Event types and window event ids as SDL2 numbers them. They are written into raw event bytes
    /// below, so they must match the native library.
    /// </summary>
    private const uint WindowEvent = 0x200;
    private const uint KeyDownEvent = 0x300;
    private const uint KeyUpEvent = 0x301;
    private const int EscapeKey = 27, EscapeScan = 41;
    /// <summary>
    /// SDL codes a key that has no character as its scancode with bit 30 set: 68 is 0x44, which
    /// gives 0x40000044.
    /// </summary>
    private const int F11Key = 0x40000044, F11Scan = 68;
    private const byte Minimized = 7;
    private const byte Restored = 9;
    private const byte FocusGained = 12;
    private const byte FocusLost = 13;

    [SkippableFact]
    public void Sizes_down_to_one_pixel_minimise_focus_loss_full_screen_and_pause_keep_the_game_running_and_laid_out()
    {
        display.SkipIfMissing();
        // The drivers are chosen when the window and sound layers start, so these have to be set
        // before the host and the game are made.
        NativeEnvironment.Set("DISPLAY", display.Name!);
        NativeEnvironment.Set("SDL_VIDEODRIVER", "x11");
        NativeEnvironment.Set("ALSOFT_DRIVERS", "null");
        GameStatics.Reset();
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "after.png");
        var data = Path.Combine(dir.Path, "data");
        // A fixed step and a frame limit make the timetable hold on a slow machine. The limit lies
        // past the last step, at frame 300, so that the run ends by itself.
        var options = new RunOptions { Mode = RunMode.Window, FixedStep = true, Frames = 360, DataDir = data };
        // Disposal runs in reverse order: first the game, then the host, and last the folder that
        // their files are in.
        using var host = GameHost.Create(options, TextWriter.Null);
        using var game = new RingtrailGame(host, options, null);
        var scene = host.Scene;
        var problems = new List<string>();
        Vector2? startButton = null;
        var frame = 0;
        var framesAtHiding = -1;
        var hiddenTicks = 0;
        var pausedTicks = 0;
        var framesAtPause = -1;
        string? placementWhileFull = null;
        // Without this handler the run would never end: hidden and paused ticks do not advance the
        // frame count that the timetable and the limit wait for.
        game.TickSkipped += kind =>
        {
            // On exactly the twentieth paused tick, so Esc is sent once; a second Esc would pause
            // the game again.
            if (kind == TickKind.Paused && ++pausedTicks == 20)
            {
                Expect(game.Paused && frame == framesAtPause, $"{frame - framesAtPause} frames ran while paused");
                Tap(game.Window.Handle, EscapeKey, EscapeScan);
            }
            // The count goes up only for hidden ticks, because the second test is not reached for
            // other kinds.
            if (kind != TickKind.Hidden || ++hiddenTicks != 10)
                return;
            // Minimised: no frame has run since, then it comes back.
            Expect(frame == framesAtHiding, $"{frame - framesAtHiding} frames ran while the window was hidden");
            ShowWindow(game.Window.Handle);
            // Showing the window is not enough here: the restore and focus events are posted as
            // well, to undo the minimise and focus loss posted earlier.
            PushWindowEvent(game.Window.Handle, Restored);
            PushWindowEvent(game.Window.Handle, FocusGained);
        };

        scene.FrameEnded += () =>
        {
            frame++;
            var window = game.Window.Handle;
            var (w, h) = (scene.Device.ScreenWidth, scene.Device.ScreenHeight);
            // A change made in one step is checked in a later one, because the window and its
            // events are only dealt with in the ticks between. Moving a step therefore needs room
            // left after the one before it.
            switch (frame)
            {
                case 20:
                    // Kept from before the first resize, to compare with the layout once the size
                    // is back.
                    startButton = scene.Ui.ButtonScreenCenter("UI/Start_Panel/Start");
                    SetWindowSize(window, 1, 1);
                    break;
                case 40:
                    Expect((w, h) == (1, 1), $"1x1 window, screen {w}x{h}");
                    ExpectButtonInside(w, h);
                    SetWindowSize(window, 2, 3);
                    break;
                case 60:
                    Expect((w, h) == (2, 3), $"2x3 window, screen {w}x{h}");
                    SetWindowSize(window, 1, 960);
                    break;
                case 80:
                    Expect((w, h) == (1, 960), $"1x960 window, screen {w}x{h}");
                    ExpectButtonInside(w, h);
                    SetWindowSize(window, 1280, 1);
                    break;
                case 100:
                    Expect((w, h) == (1280, 1), $"1280x1 window, screen {w}x{h}");
                    SetWindowSize(window, 540, 960);
                    break;
                case 120:
                    Expect((w, h) == (540, 960), $"540x960 window, screen {w}x{h}");
                    var again = scene.Ui.ButtonScreenCenter("UI/Start_Panel/Start");
                    Expect(again == startButton, $"start button at {again} after the resizes, {startButton} before");
                    // A key held while the window goes away.
                    PushKeyDown(window, 'c', 6);
                    break;
                case 125:
                    Expect(scene.Input.KeyHeld(Key.C), "the held key C reached the game");
                    PushWindowEvent(window, FocusLost);
                    break;
                case 140:
                    // Behind another window the game goes on: these frames ran.
                    Expect(!game.IsActive, "the window still counts as active after the focus went");
                    Expect(!scene.Input.KeyHeld(Key.C), "key C is still held after the focus went");
                    HideWindow(window);
                    PushWindowEvent(window, Minimized);
                    // Hiding takes effect after this frame, so any frame counted before the tenth
                    // hidden tick is reported there.
                    framesAtHiding = frame;
                    break;
                // The window came back right after frame 140, so these 80 frames ran after the
                // restore.
                case 220:
                    Expect(game.IsActive, "the window is not active again after the restore");
                    Expect((w, h) == (540, 960), $"restored window, screen {w}x{h}");
                    Tap(window, F11Key, F11Scan);
                    break;
                case 230:
                    Expect(game.FullScreen && (w, h) != (540, 960), $"after F11: full screen {game.FullScreen}, screen {w}x{h}");
                    // Read while full screen is on, because the second F11 changes the placement
                    // again. The text is checked after the run.
                    placementWhileFull = File.ReadAllText(Path.Combine(data, WindowStateFile.FileName));
                    Tap(window, F11Key, F11Scan);
                    break;
                case 240:
                    Expect(!game.FullScreen && (w, h) == (540, 960), $"after F11 again: full screen {game.FullScreen}, screen {w}x{h}");
                    Tap(window, EscapeKey, EscapeScan);
                    // The Esc just queued has to take effect before another frame runs; the paused
                    // ticks compare against this number.
                    framesAtPause = frame;
                    break;
                case 300:
                    // Taken after all resizes and the pause, so the picture shows whether drawing
                    // still works at the final size.
                    scene.Device.ScreenCapture!.CaptureToFile(shot);
                    break;
            }

            void ExpectButtonInside(int width, int height)
            {
                var c = scene.Ui.ButtonScreenCenter("UI/Start_Panel/Start");
                // A missing button, an infinite or undefined coordinate and a point off the screen
                // all fail; the edges count as inside.
                Expect(c is { } p && float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height,
                    $"start button centre {c} outside the {width}x{height} screen");
            }
        };

        game.Run();
        GameStatics.Reset();

        // The fault is checked first because it would explain the shortfalls that the next lines
        // look for.
        Assert.Null(game.Fault);
        // Frame 300 is the last step, so a smaller count means that part of the timetable never
        // ran.
        Assert.True(frame >= 300, $"the run stopped after {frame} frames");
        Assert.True(hiddenTicks >= 10, $"only {hiddenTicks} ticks were hidden");
        Assert.True(pausedTicks >= 20, $"only {pausedTicks} ticks were paused");
        Assert.Contains("\"fullScreen\": true", placementWhileFull);
        // Remembered as left, and apart from the stored settings: key B's clearing leaves it alone.
        host.Scene.Settings.DeleteAll();
        // 540x960 without full screen is the state after the second F11, not the screen-filling
        // size in between.
        Assert.Equal(new WindowPlacement(540, 960, false), new WindowStateFile(data).Load(out var problem));
        Assert.Null(problem);
        var log = File.ReadAllText(Path.Combine(data, "ringtrail.log"));
        Assert.True(log.IndexOf("ringtrail: paused", StringComparison.Ordinal) < log.IndexOf("ringtrail: resumed", StringComparison.Ordinal), "no pause and resume in the log");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var picture = Png.Read(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // A picture of the right size could still be empty, so a spread of colours is asked for
        // too.
        Assert.True(Png.DistinctColours(picture) > 50, "the picture after the resizes is nearly blank");

        // Collects instead of throwing, so one failed step does not hide the later ones. The frame
        // number tells which step it was.
        void Expect(bool ok, string what)
        {
            if (!ok)
                problems.Add($"frame {frame}: {what}");
        }
    }

    private static void PushWindowEvent(IntPtr window, byte which)
    {
        // An SDL2 event is 56 bytes: the type at 0, the window's id at 8 and, for a window event,
        // its kind at 12. What is not set stays zero.
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), WindowEvent);
        BitConverter.TryWriteBytes(e.AsSpan(8), GetWindowId(window));
        e[12] = which;
        // SDL answers below zero for an error; it copies the event into its queue, so the array is
        // not needed afterwards.
        Assert.True(PushEvent(e) >= 0, "the window layer refused the event");
    }

    private static void PushKeyDown(IntPtr window, char key, int scancode)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), KeyDownEvent);
        BitConverter.TryWriteBytes(e.AsSpan(8), GetWindowId(window));
        // In a key event byte 12 is the state, 1 for pressed; the scancode is at 16 and the key
        // code at 20.
        e[12] = 1;
        BitConverter.TryWriteBytes(e.AsSpan(16), scancode);
        BitConverter.TryWriteBytes(e.AsSpan(20), (int)key);
        Assert.True(PushEvent(e) >= 0, "the window layer refused the event");
    }

    private static void Tap(IntPtr window, int key, int scancode)
    {
        // The press and the release are queued together, in this order, so the key does not stay
        // held.
        PushKey(window, KeyDownEvent, 1, key, scancode);
        PushKey(window, KeyUpEvent, 0, key, scancode);
    }

    private static void PushKey(IntPtr window, uint type, byte state, int key, int scancode)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), type);
        BitConverter.TryWriteBytes(e.AsSpan(8), GetWindowId(window));
        e[12] = state;
        BitConverter.TryWriteBytes(e.AsSpan(16), scancode);
        BitConverter.TryWriteBytes(e.AsSpan(20), key);
        Assert.True(PushEvent(e) >= 0, "the window layer refused the event");
    }

    /// <summary>
    /// The native library by its Linux name. The calls must reach the same SDL that the game uses,
    /// since the window handle and the event queue belong to it.
    /// </summary>
    private const string Sdl = "libSDL2-2.0.so.0";

    [DllImport(Sdl, EntryPoint = "SDL_SetWindowSize")]
    private static extern void SetWindowSize(IntPtr window, int w, int h);

    [DllImport(Sdl, EntryPoint = "SDL_HideWindow")]
    private static extern void HideWindow(IntPtr window);

    [DllImport(Sdl, EntryPoint = "SDL_ShowWindow")]
    private static extern void ShowWindow(IntPtr window);

    [DllImport(Sdl, EntryPoint = "SDL_GetWindowID")]
    private static extern uint GetWindowId(IntPtr window);

    [DllImport(Sdl, EntryPoint = "SDL_PushEvent")]
    private static extern int PushEvent(byte[] e);
}
