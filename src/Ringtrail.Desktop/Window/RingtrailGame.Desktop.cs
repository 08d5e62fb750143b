using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Hosting;
using Ringtrail.Desktop.Rendering;

namespace Ringtrail.Desktop.Window;

/// <summary>What a desktop window adds to a drawn run: frame pacing, Esc pause, hiding, full screen, and a size kept
/// between runs. Offscreen runs have none of it.</summary>
internal sealed partial class RingtrailGame
{
    private WindowLoop? _loop;
    private WindowInput? _windowInput;
    private PauseOverlay? _pause;
    private FontSystem? _pauseFont;
    private WindowStateFile? _placementFile;
    private string? _placementProblem;
    private Point _windowedSize;
    private bool _fullScreen;

    /// <summary>Raised on the game's thread for each tick that runs no scene frame (hidden or paused).</summary>
    internal event Action<TickKind>? TickSkipped;

    /// <summary>True while Esc's pause panel is up.</summary>
    internal bool Paused => _loop?.Paused ?? false;

    /// <summary>True while the window fills the screen.</summary>
    internal bool FullScreen => _fullScreen;

    /// <summary>The pacer of a window run (frame figures for --verbose and the benchmark).</summary>
    internal FramePacer? Pacer => _loop?.Pacer;

    private bool IsWindow => _options.Mode == RunMode.Window;

    /// <summary>Made with the window: the remembered size and full-screen state, unless --size says otherwise.</summary>
    private void SetUpWindow()
    {
        if (!IsWindow)
            return;
        _windowedSize = new Point(_options.Width, _options.Height);
        _loop = new WindowLoop(new SystemFrameClock(), new FramePacer(new SystemFrameClock(), _options.FrameCap, () => SdlWindowState.RefreshHz(Window.Handle)));
        _pause = new PauseOverlay();
        if (_options.SizeGiven || _options.ReplayFile != null)
            return;
        _placementFile = new WindowStateFile(DataFolders.Resolve(_options.DataDir));
        if (_placementFile.Load(out var problem) is { } placed)
        {
            _windowedSize = new Point(placed.Width, placed.Height);
            _graphics.PreferredBackBufferWidth = placed.Width;
            _graphics.PreferredBackBufferHeight = placed.Height;
            if (placed.FullScreen)
                EnterFullScreen();
        }
        // Said on the first tick, when the scene's log is there.
        _placementProblem = problem;
        Exiting += (_, _) => KeepPlacement();
    }

    /// <summary>Starts a window tick; false when the tick has nothing to run (hidden, or paused).</summary>
    private bool BeginWindowTick()
    {
        if (_loop == null)
            return true;
        if (_placementProblem != null)
        {
            Scene.Log.Write("ringtrail: " + _placementProblem);
            _placementProblem = null;
        }
        foreach (var command in _windowInput?.TakeCommands() ?? [])
        {
            if (command == WindowCommand.ToggleFullScreen)
                ToggleFullScreen();
            else if (!_loop.Paused)
                Pause();
            else
                Resume();
        }
        var kind = _loop.Begin(SdlWindowState.IsHidden(Window.Handle));
        if (kind == TickKind.Hidden)
        {
            SuppressDraw();
            TickSkipped?.Invoke(kind);
            return false;
        }
        if (kind == TickKind.Paused)
        {
            _windowInput?.Discard();
            var m = Mouse.GetState();
            var pp = GraphicsDevice.PresentationParameters;
            switch (_pause!.Pointer(m.LeftButton == ButtonState.Pressed, m.Position, pp.BackBufferWidth, pp.BackBufferHeight))
            {
                case PauseChoice.Resume:
                    Resume();
                    break;
                case PauseChoice.Quit:
                    Scene.Log.Write("ringtrail: quit from the pause panel");
                    Exit();
                    break;
            }
            TickSkipped?.Invoke(kind);
            return false;
        }
        return true;
    }

    /// <summary>Real seconds for the frame clock: in a window, the play time (paused and hidden time left out).</summary>
    private double FrameClockSeconds => _loop?.PlayTime ?? _real.Elapsed.TotalSeconds;

    private void Pause()
    {
        _loop!.Paused = true;
        _pause!.Open();
        Scene.Log.Write("ringtrail: paused");
    }

    private void Resume()
    {
        _loop!.Paused = false;
        Scene.Log.Write("ringtrail: resumed");
    }

    private void DrawPausePanel()
    {
        if (_loop is not { Paused: true } || _ui == null)
            return;
        _pauseFont ??= (_fonts?.GetAwaiter().GetResult() ?? UiFonts.Load(_contentRoot)).Bold;
        var pp = GraphicsDevice.PresentationParameters;
        _ui.BeginOverlay(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        _pause!.Draw(_ui.Batch, _ui.White, _pauseFont, pp.BackBufferWidth, pp.BackBufferHeight, Mouse.GetState().Position);
        _ui.Batch.End();
    }

    private void ToggleFullScreen()
    {
        if (_fullScreen)
        {
            _fullScreen = false;
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        else
        {
            EnterFullScreen();
        }
        _graphics.ApplyChanges();
        var pp = GraphicsDevice.PresentationParameters;
        Host.SetScreen(Math.Max(1, pp.BackBufferWidth), Math.Max(1, pp.BackBufferHeight));
        Scene.Log.Write($"ringtrail: full screen {(_fullScreen ? "on" : "off")}, {Scene.Device.ScreenWidth}x{Scene.Device.ScreenHeight}");
        KeepPlacement();
    }

    private void EnterFullScreen()
    {
        _fullScreen = true;
        // The desktop's own mode: no mode switch, so leaving it again is instant and the other screens stay as they were.
        _graphics.HardwareModeSwitch = false;
        _graphics.IsFullScreen = true;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _graphics.PreferredBackBufferWidth = mode.Width;
        _graphics.PreferredBackBufferHeight = mode.Height;
    }

    /// <summary>A resize by the player while windowed is the size to come back to.</summary>
    private void NoteWindowedSize(int width, int height)
    {
        if (IsWindow && !_fullScreen)
            _windowedSize = new Point(width, height);
    }

    private void KeepPlacement()
    {
        if (_placementFile?.Save(new WindowPlacement(_windowedSize.X, _windowedSize.Y, _fullScreen)) is { } problem && _host != null)
            _host.Scene.Log.Write("ringtrail: " + problem);
    }
}
