/*
 * Plays one fixed-step run of the game in a real window and disturbs it at set frame numbers. A
 * handler on the scene's FrameEnded event acts as the timetable: one step changes the window, and
 * a later step checks the outcome after the change has had frames to arrive. Failed checks are
 * gathered in a list and asserted once the run is over, so one run reports them all. The native
 * functions at the end act on the game's own window handle, and the two Push helpers build raw SDL
 * events as byte arrays.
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
/// hidden and shown as a minimise does, focus lost with a key held and regained. There is no window manager, so
/// sizes are set on the window directly and the focus and minimise events are posted to the window layer's queue.
/// </summary>
[Collection(GameInProcessCollection.Name)]
public class WindowEventTests(XvfbDisplay display) : IClassFixture<XvfbDisplay>
{
    /// <summary>
    /// These values have to match SDL2's own event types and window event codes, because they are
    /// written unchanged into the event bytes.
    /// </summary>
    private const uint WindowEvent = 0x200;
    private const uint KeyDownEvent = 0x300;
    private const byte Minimized = 7;
    private const byte Restored = 9;
    private const byte FocusGained = 12;
    private const byte FocusLost = 13;

    [SkippableFact]
    public void Sizes_down_to_one_pixel_minimise_and_focus_loss_keep_the_game_running_and_laid_out()
    {
        // The skip comes before anything is changed, since display.Name is used right after it.
        // The environment must be set before the host and game are created, because SDL reads its
        // driver and display when video starts.
        display.SkipIfMissing();
        NativeEnvironment.Set("DISPLAY", display.Name!);
        NativeEnvironment.Set("SDL_VIDEODRIVER", "x11");
        NativeEnvironment.Set("ALSOFT_DRIVERS", "null");
        // Class-wide flags outlive a game, so they are reset before the run to drop what earlier
        // tests left and again after it for later ones.
        GameStatics.Reset();
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "after.png");
        // The last step falls on frame 300, so 360 frames leave 60 more for the screenshot to be
        // written before the run ends.
        var options = new RunOptions { Mode = RunMode.Window, FixedStep = true, Frames = 360, DataDir = Path.Combine(dir.Path, "data") };
        using var host = GameHost.Create(options, TextWriter.Null);
        using var game = new RingtrailGame(host, options, null);
        var scene = host.Scene;
        var problems = new List<string>();
        Vector2? startButton = null;
        var frame = 0;

        // The steps depend on their order. Each resize is checked 20 frames later, in the step
        // that also starts the next one, because a size change on X11 is not immediate.
        scene.FrameEnded += () =>
        {
            frame++;
            var window = game.Window.Handle;
            var (w, h) = (scene.Device.ScreenWidth, scene.Device.ScreenHeight);
            switch (frame)
            {
                case 20:
                    // Remembers where the button was before the first resize. Frame 120 compares
                    // exactly with it, so the run has to start at 540x960, the size restored at
                    // frame 100.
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
                    // Proves the key was down before the focus goes; otherwise the later check
                    // that it is up would pass without testing anything.
                    Expect(scene.Input.KeyHeld(Key.C), "the held key C reached the game");
                    HideWindow(window);
                    PushWindowEvent(window, Minimized);
                    PushWindowEvent(window, FocusLost);
                    break;
                case 140:
                    Expect(!game.IsActive, "the window still counts as active after the focus went");
                    // No key-up event is ever pushed, so the key can be up here only because
                    // losing the focus released it.
                    Expect(!scene.Input.KeyHeld(Key.C), "key C is still held after the focus went");
                    break;
                case 200:
                    ShowWindow(window);
                    PushWindowEvent(window, Restored);
                    PushWindowEvent(window, FocusGained);
                    break;
                case 220:
                    Expect(game.IsActive, "the window is not active again after the restore");
                    // The size must have survived hiding and showing, as nothing has set it since
                    // frame 100.
                    Expect((w, h) == (540, 960), $"restored window, screen {w}x{h}");
                    break;
                case 300:
                    // Taken 80 frames after the restore was checked, so the picture shows the game
                    // drawing again after the whole sequence.
                    scene.Device.ScreenCapture!.CaptureToFile(shot);
                    break;
            }

            // The pattern fails on a null centre, so a missing button counts as a problem too. The
            // finite checks catch NaN or infinity from a layout divided by a tiny size. Edges are
            // included: on a 1x1 screen a centre of (0.5, 0.5) or (1, 1) passes.
            void ExpectButtonInside(int width, int height)
            {
                var c = scene.Ui.ButtonScreenCenter("UI/Start_Panel/Start");
                Expect(c is { } p && float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height,
                    $"start button centre {c} outside the {width}x{height} screen");
            }
        };

        // Returns when the run is over, and the handler above does its work during this call. The
        // results are therefore complete only below this line.
        game.Run();
        GameStatics.Reset();

        // A fault is looked at first because it would also explain a short run or a missing
        // picture. The frame count then proves that the timetable reached its last step.
        Assert.Null(game.Fault);
        Assert.True(frame >= 300, $"the run stopped after {frame} frames");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var picture = Png.Read(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // The right size alone would not show that anything was drawn, so the picture must also
        // hold more than 50 different colours.
        Assert.True(Png.DistinctColours(picture) > 50, "the picture after the resizes is nearly blank");

        // Records the failure with the current frame instead of throwing, which lets the remaining
        // steps run.
        void Expect(bool ok, string what)
        {
            if (!ok)
                problems.Add($"frame {frame}: {what}");
        }
    }

    /// <summary>
    /// Fills SDL's 56-byte event by hand: type at 0, window id at 8 and window event code at 12.
    /// The timestamp at 4 and the unused bytes stay zero.
    /// </summary>
    private static void PushWindowEvent(IntPtr window, byte which)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), WindowEvent);
        BitConverter.TryWriteBytes(e.AsSpan(8), GetWindowId(window));
        e[12] = which;
        // SDL_PushEvent returns 1 when queued, 0 when a filter dropped the event and a negative
        // number on error. This check therefore rejects errors, not filtered events.
        Assert.True(PushEvent(e) >= 0, "the window layer refused the event");
    }

    /// <summary>
    /// Same layout as above up to byte 12, which here is the key state, 1 for pressed. The scancode
    /// is at 16 and the key code at 20; a letter's key code is its lower-case character, so 'c' is
    /// written as 99.
    /// </summary>
    private static void PushKeyDown(IntPtr window, char key, int scancode)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), KeyDownEvent);
        BitConverter.TryWriteBytes(e.AsSpan(8), GetWindowId(window));
        e[12] = 1;
        BitConverter.TryWriteBytes(e.AsSpan(16), scancode);
        BitConverter.TryWriteBytes(e.AsSpan(20), (int)key);
        Assert.True(PushEvent(e) >= 0, "the window layer refused the event");
    }

    /// <summary>
    /// The versioned Linux name of the SDL2 library. It must resolve to the copy the game has
    /// loaded, since window handles and the event queue belong to one loaded library.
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

    /// <summary>
    /// SDL copies the event into its queue during the call, so the managed array need not live on
    /// afterwards.
    /// </summary>
    [DllImport(Sdl, EntryPoint = "SDL_PushEvent")]
    private static extern int PushEvent(byte[] e);
}
