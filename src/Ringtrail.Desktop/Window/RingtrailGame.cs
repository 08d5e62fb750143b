using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Desktop.Audio;
using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Hosting;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Desktop.Scripting;
using Ringtrail.Desktop.Startup;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Desktop.Window;

/// <summary>
/// The drawing run: each tick runs one scene frame, then draws the scene and its UI into a target the size of the
/// screen, writes any screenshots asked for during the frame, and (in a window) shows the target.
/// </summary>
internal sealed partial class RingtrailGame : Microsoft.Xna.Framework.Game
{
    public const float FixedFrameSeconds = 1f / 60f;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Task<GameHost> _hostSetUp;
    private readonly RunOptions _options;
    private readonly Script? _script;
    private readonly string _contentRoot;
    private readonly MeshPreparation? _meshes;
    private readonly Task<UiFonts>? _fonts;
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private GameHost? _host;
    private FrameCapture? _capture;
    private HapticCueOverlay? _cues;
    private SceneRenderer? _world;
    private UiRenderer? _ui;
    private RenderTarget2D? _target;
    private ScriptPlayer? _player;
    private double _lastTick = double.NaN;
    private long _frames;
    private bool _resizing;
    private int? _windowSamples;

    public RingtrailGame(GameHost host, RunOptions options, Script? script)
        : this(Task.FromResult(host), options, script, host.ContentRoot)
    {
    }

    /// <param name="host">The scene being set up, on another thread while the window and its graphics device are made
    /// (both take a while); the game waits for it once its renderers are ready.</param>
    /// <param name="contentRoot">Where the fonts are: the renderers are made before the scene is there.</param>
    /// <param name="meshes">The scene's meshes being made ahead, if anyone started them.</param>
    /// <param name="fonts">The fonts being read ahead, if anyone started them.</param>
    public RingtrailGame(Task<GameHost> host, RunOptions options, Script? script, string contentRoot, MeshPreparation? meshes = null,
        Task<UiFonts>? fonts = null)
    {
        _meshes = meshes;
        _fonts = fonts;
        _hostSetUp = host;
        _contentRoot = contentRoot;
        _options = options;
        _script = script;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            // Multisampled back buffers fail on virtual displays; vsync only matters to a person watching.
            PreferMultiSampling = false,
            // The 3D picture is drawn straight into the back buffer when it has one sample (DirectToScreen).
            PreferredDepthStencilFormat = DepthFormat.Depth24,
            SynchronizeWithVerticalRetrace = options.Mode == RunMode.Window && !options.FixedStep,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Ringtrail";
        Window.AllowUserResizing = options.Mode == RunMode.Window;
        SetUpWindow();
    }

    /// <summary>True once the graphics device exists: a failure before that means no usable display.</summary>
    public bool Started { get; private set; }

    /// <summary>What stopped the run, when it was not a normal end.</summary>
    public Exception? Fault { get; private set; }

    /// <summary>Real seconds from the program's start to the first frame shown.</summary>
    public double? FirstFrameSeconds { get; private set; }

    public long Frames => _frames;

    /// <summary>Real time spent running and drawing frames (not waiting), for the frame figures.</summary>
    public TimeSpan BusyTime { get; private set; }

    // Smooth edges for a person watching; offscreen runs (tests, benchmarks) keep to the cheaper single sample.
    private int TargetSamples => _options.Mode == RunMode.Window ? _windowSamples ??= FrameSamples.For(GraphicsDevice.Adapter) : 0;

    private GameHost Host => _host ??= _hostSetUp.GetAwaiter().GetResult();

    private Scene Scene => Host.Scene;

    protected override void Initialize()
    {
        // The renderers need only the graphics device: they are made (and their first draws prepared) while the
        // scene is still being set up on the other thread.
        CreateRenderers();
        var host = Host;
        _capture = new FrameCapture(host.Scene.Log);
        // Cues follow the run's own clock, so fixed-step pictures repeat exactly.
        _cues = new HapticCueOverlay(() => host.Scene.Time.UnscaledTime);
        base.Initialize();
        Started = true;
        var (w, h) = ScreenSize();
        host.SetScreen(w, h);
        Scene.Device.ScreenCapture = _capture;
        Scene.Haptics.CueSink = _cues;
        DesktopSound.Attach(Scene, this);

        var sources = new List<IInputSource>();
        if (_options.Mode == RunMode.Window)
        {
            sources.Add(_windowInput = new WindowInput(this, () => (Scene.Device.ScreenWidth, Scene.Device.ScreenHeight)));
            Window.ClientSizeChanged += (_, _) => OnResize();
        }
        if (_script != null)
        {
            _player = new ScriptPlayer(_script, Scene.Ui,
                () => _options.IsFixedStep ? _frames / 60.0 : Scene.Time.UnscaledTime,
                e => _capture!.Require(e.Argument));
            sources.Add(_player);
        }
        Scene.InputSource = sources.Count == 1 ? sources[0] : new CombinedInput(sources.ToArray());
        // A replay plays its recorded input only.
        Host.Replay?.Attach(Scene);
    }

    private void CreateRenderers()
    {
        // Warnings go to the scene's log, which exists once the set-up is done.
        _ui ??= new UiRenderer(GraphicsDevice, _contentRoot, line => Scene.Log.Write(line), _fonts?.GetAwaiter().GetResult());
        _world ??= new SceneRenderer(GraphicsDevice, _ui, _meshes);
        // Only while the scene is not there yet: what is not warmed up then costs the first frame no more than it would here.
        RendererWarmUp.Run(GraphicsDevice, _world, _ui, TargetSamples, _options.Mode == RunMode.Window && TargetSamples <= 1,
            () => _hostSetUp.IsCompleted);
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (Fault != null)
            return;
        try
        {
            if (!BeginWindowTick())
            {
                base.Update(gameTime);
                return;
            }
            var started = _real.Elapsed;
            var now = FrameClockSeconds;
            var dt = _options.IsFixedStep ? FixedFrameSeconds : double.IsNaN(_lastTick) ? 0.0 : now - _lastTick;
            _lastTick = now;
            if (Host.Replay is { } replay)
            {
                _frames += replay.RunDue(now, paced: _options.Mode == RunMode.Window, (_options.Frames ?? long.MaxValue) - _frames);
            }
            else
            {
                Scene.RunFrame((float)dt);
                _frames++;
            }
            BusyTime += _real.Elapsed - started;
        }
        catch (Exception e)
        {
            Stop(e);
        }
        base.Update(gameTime);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (Fault != null)
            return;
        try
        {
            var started = _real.Elapsed;
            DrawFrame();
            BusyTime += _real.Elapsed - started;
            if (FirstFrameSeconds == null)
            {
                var drawnAt = DateTime.Now;
                // Said the moment it happens: start-up timings (the benchmark) watch stderr for it under --verbose.
                // The process's start time is looked up after it (a few milliseconds the first time).
                Scene.Log.Write("ringtrail: first frame drawn");
                FirstFrameSeconds = (drawnAt - Process.GetCurrentProcess().StartTime).TotalSeconds;
                // The load's leftovers, collected once the picture is up rather than before it; long before any play.
                StartupCollectionHold.End();
                Host.CollectLeftovers();
            }
            if (ShouldEnd())
                Exit();
        }
        catch (Exception e)
        {
            Stop(e);
        }
        base.Draw(gameTime);
    }

    private void DrawFrame()
    {
        var (w, h) = (Math.Max(1, Scene.Device.ScreenWidth), Math.Max(1, Scene.Device.ScreenHeight));
        if (_options.ScreenshotFile is { } file && _frames == _options.Frames)
            _capture!.Require(file);
        if (DrawsToScreen(w, h) && _capture!.Pending == 0)
        {
            // One sample and the screen's own size: the target would only be copied over the back buffer as it is.
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Viewport = new Viewport(0, 0, w, h);
            _world!.Draw(Scene, w, h);
            _ui!.Draw(Scene.Ui, w, h, _cues, Scene.Time.UnscaledTime);
            DrawPausePanel();
            return;
        }
        if (_target == null || _target.Width != w || _target.Height != h)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24, TargetSamples, RenderTargetUsage.PreserveContents);
        }
        GraphicsDevice.SetRenderTarget(_target);
        try
        {
            GraphicsDevice.Viewport = new Viewport(0, 0, w, h);
            _world!.Draw(Scene, w, h);
            _ui!.Draw(Scene.Ui, w, h, _cues, Scene.Time.UnscaledTime);
        }
        finally
        {
            // Left set, the frame's end fails too and its message would be all anyone sees.
            GraphicsDevice.SetRenderTarget(null);
        }
        // A frame with screenshots to write goes through the target, which they are read from.
        _capture!.Save(_target);

        if (_options.Mode == RunMode.Window)
        {
            var pp = GraphicsDevice.PresentationParameters;
            GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            _ui!.BeginOverlay(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
            _ui.Batch.Draw(_target, new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), Microsoft.Xna.Framework.Color.White);
            _ui.Batch.End();
            DrawPausePanel();
        }
    }

    /// <summary>
    /// True when a window's frame can be drawn straight into its back buffer: a single sample (multisampling is the
    /// target's, the back buffer has none) and the back buffer the size of the scene's screen (not so for a moment
    /// while the window is being resized).
    /// </summary>
    private bool DrawsToScreen(int width, int height)
    {
        if (_options.Mode != RunMode.Window || TargetSamples > 1)
            return false;
        var pp = GraphicsDevice.PresentationParameters;
        return pp.BackBufferWidth == width && pp.BackBufferHeight == height && pp.DepthStencilFormat != DepthFormat.None;
    }

    private bool ShouldEnd()
    {
        if (RunSignals.Requested || Host.Replay is { Finished: true })
            return true;
        if (_options.Frames is { } n && _frames >= n)
            return true;
        if (_options.Seconds is { } s && Scene.Time.UnscaledTime >= s - 1e-6)
            return true;
        // Nobody can close an offscreen run: it ends as a headless one does.
        return _options.Mode == RunMode.Offscreen && (_player == null || _player.Finished) && Scene.Run.PanelShowing;
    }

    private void OnResize()
    {
        if (_resizing)
            return;
        var b = Window.ClientBounds;
        if (b.Width < 1 || b.Height < 1)
            return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
            Host.SetScreen(b.Width, b.Height);
            NoteWindowedSize(b.Width, b.Height);
        }
        finally
        {
            _resizing = false;
        }
    }

    private (int Width, int Height) ScreenSize()
    {
        if (_options.Mode != RunMode.Window)
            return (_options.Width, _options.Height);
        var pp = GraphicsDevice.PresentationParameters;
        return (Math.Max(1, pp.BackBufferWidth), Math.Max(1, pp.BackBufferHeight));
    }

    private void Stop(Exception e)
    {
        if (Fault == null)
            _host?.LogFault(e);
        Fault ??= e;
        Exit();
    }

    protected override void UnloadContent()
    {
        _world?.Dispose();
        _ui?.Dispose();
        _target?.Dispose();
        base.UnloadContent();
    }
}
