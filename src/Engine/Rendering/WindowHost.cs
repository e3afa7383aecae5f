using System.Runtime.InteropServices;
using Engine.App;
using Engine.Logging;
using Engine.Scene;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>
/// The desktop window: runs one <see cref="FrameLoop.RunFrame"/> per update at the application's frame rate,
/// then draws the 3D scene through <see cref="Camera"/> and the 2D overlay on top.
/// </summary>
public sealed class WindowHost : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowHostOptions _options;
    private SceneRenderer? _scene;
    private SpriteDrawer2D? _drawer;
    private readonly MonoGameInput _input = new();
    private bool _paused;
    private bool _quitRequested;
    private bool _restartRequested;
    private bool _exiting;
    private int _appliedFrameRate = -1;
    private bool _appliedVSync;
    private long _fpsSince = System.Diagnostics.Stopwatch.GetTimestamp();
    private int _fpsFrames;

    public WindowHost(FrameLoop loop, WindowHostOptions options)
    {
        Loop = loop;
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            // multisampling fails to create a device on some GL stacks (Xvfb among them)
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = Application.VSync,
        };
        _appliedVSync = Application.VSync;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        IsMouseVisible = true;
    }

    public FrameLoop Loop { get; }

    /// <summary>The camera the scene is drawn through; nothing 3D is drawn without one.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The objects whose subtrees are drawn.</summary>
    public List<GameObject> SceneRoots { get; } = new();

    /// <summary>Called once per drawn frame after the scene, to draw the interface.</summary>
    public Action<IDrawer2D>? Overlay { get; set; }

    /// <summary>Raised once the device exists, before the first frame: build the scene and set the callbacks here.</summary>
    public event Action<WindowHost>? Started;

    public FontLibrary Fonts { get; } = new();

    /// <summary>The interface canvases: fed the pointer before each frame's tick and drawn over the scene and the overlay.</summary>
    public InterfaceLayer Interface { get; } = new();

    /// <summary>The background when no camera draws.</summary>
    public Color4 ClearColor { get; set; } = Color4.Black;

    public SceneRenderer SceneRenderer => _scene ?? throw new InvalidOperationException("The device is not created yet");

    public IDrawer2D Drawer => _drawer ?? throw new InvalidOperationException("The device is not created yet");

    /// <summary>True once the window and its graphics device exist; a failure before that means there is no usable display.</summary>
    public bool DeviceReady { get; private set; }

    public long FramesRun { get; private set; }

    /// <summary>Frames drawn per second, over the last half second.</summary>
    public float FramesPerSecond { get; private set; }

    private long _runSince;

    /// <summary>What the drawn frames allocated on the main thread so far, by part; for measuring the draw.</summary>
    public DrawAllocations DrawAllocations { get; private set; }

    /// <summary>Runs until quit; starts the program again afterwards when a restart was asked for.</summary>
    public void RunUntilExit()
    {
        Run();
        if (_restartRequested) HostProcess.Relaunch(_options.RestartArguments);
    }

    protected override void Initialize()
    {
        DeviceReady = true;
        Loop.Install();
        Application.IsHeadless = false;
        Application.QuitHandler = () => _quitRequested = true;
        Clipboard.Writer = SdlClipboard.Open();
        Application.RestartHandler = () =>
        {
            _restartRequested = true;
            Application.Quit();
        };
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        // the window opens at the platform's default size: take the asked size before the first frame
        _graphics.ApplyChanges();
        Window.ClientSizeChanged += (_, _) => OnResize();
        Exiting += (_, _) =>
        {
            _exiting = true;
            // closing the window quits like any other quit: listeners save
            if (!Application.IsQuitting) Application.Quit();
        };
        UpdateScreen(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        ApplyTiming();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _scene = new SceneRenderer(GraphicsDevice);
        if (_options.FontDirectory != null && Fonts.AddDirectory(_options.FontDirectory) == 0)
            Log.Warning($"No fonts found in {_options.FontDirectory}");
        _drawer = new SpriteDrawer2D(GraphicsDevice, Fonts);
        Interface.Attach(GraphicsDevice, Fonts);
        Loop.BeforeTick += Interface.BeforeTick;
        Started?.Invoke(this);
        _runSince = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    protected override void UnloadContent()
    {
        // the run's frame rate, for checking the window keeps its target
        var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(_runSince).TotalSeconds;
        if (FramesRun > 0 && seconds > 0) Log.Info($"Drew {FramesRun} frames in {seconds:0.0} s ({FramesRun / seconds:0.0} fps)");
        Loop.BeforeTick -= Interface.BeforeTick;
        Interface.Dispose();
        _input.Dispose();
        _drawer?.Dispose();
        _scene?.Dispose();
        Fonts.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        ApplyTiming();
        if (_quitRequested)
        {
            // with a screenshot to take, the exit waits for the next drawn frame
            if (_options.ScreenshotPath == null) ExitOnce();
            return;
        }
        if (FrameLimitReached) return;
        _input.Update(Window, IsActive);
        try
        {
            Loop.RunFrame((float)gameTime.ElapsedGameTime.TotalSeconds);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        FramesRun++;
        base.Update(gameTime);
    }

    private bool FrameLimitReached => _options.FrameLimit is { } n && FramesRun >= n;

    protected override void Draw(GameTime gameTime)
    {
        if (!_surfaceSized)
        {
            base.Draw(gameTime);
            return;
        }
        CountFps();
        var clear = Camera != null && Component.IsAlive(Camera) ? Camera.BackgroundColor : ClearColor;
        GraphicsDevice.Clear(new Color(clear.R, clear.G, clear.B, 1f));
        long start = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            if (Camera != null && Component.IsAlive(Camera) && Camera.IsActiveAndEnabled)
                _scene!.Draw(Camera, SceneRoots);
            long scene = GC.GetAllocatedBytesForCurrentThread();
            if (Overlay != null)
            {
                _drawer!.BeginFrame();
                try { Overlay(_drawer); }
                finally { _drawer.EndFrame(); }
            }
            long overlay = GC.GetAllocatedBytesForCurrentThread();
            Interface.Draw();
            DrawAllocations = DrawAllocations.Add(scene - start, overlay - scene, GC.GetAllocatedBytesForCurrentThread() - overlay);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        base.Draw(gameTime);

        if (FrameLimitReached || _quitRequested)
        {
            if (_options.ScreenshotPath != null) WriteScreenshot(_options.ScreenshotPath);
            if (!Application.IsQuitting) Application.Quit();
            ExitOnce();
        }
    }

    /// <summary>Frames held back at most while the window's surface still has its first, smaller size.</summary>
    private const int MaxUnsizedFrames = 60;

    private int _unsizedFrames;
    private bool _surfaceSized;

    // the window opens at the platform's default 800 x 480 and is resized after; the drawing surface takes the new
    // size a few presented frames later, and until then a frame would fill only a corner: those frames go out
    // black (for a second at most), so the first frame a player sees fills the window
    protected override bool BeginDraw()
    {
        if (!_surfaceSized)
        {
            _surfaceSized = SurfaceHasBackBufferSize() || ++_unsizedFrames >= MaxUnsizedFrames;
            if (!_surfaceSized) GraphicsDevice.Clear(Color.Black);
        }
        return base.BeginDraw();
    }

    // a cleared surface reads back its colour in its far corner only once it reaches that corner
    private bool SurfaceHasBackBufferSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var marker = new Color(7, 77, 177, 255);
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Clear(marker);
        var corner = new Color[1];
        GraphicsDevice.GetBackBufferData(new Rectangle(pp.BackBufferWidth - 1, 0, 1, 1), corner, 0, 1);
        return corner[0] == marker;
    }

    /// <summary>Writes what was drawn this frame, before it is presented, as an opaque PNG.</summary>
    public void WriteScreenshot(string path)
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new Color[w * h];
        GraphicsDevice.GetBackBufferData(pixels);
        var bytes = MemoryMarshal.AsBytes(pixels.AsSpan());
        for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
        try
        {
            PngWriter.Write(path, w, h, bytes);
            Log.Info($"Screenshot written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
    }

    private void ExitOnce()
    {
        if (_exiting) return;
        _exiting = true;
        Exit();
    }

    private void SetFocus(bool focused)
    {
        Application.RaiseFocus(focused);
        // a run of a set number of frames (tests, demos, screenshots) plays exactly its frames: another run's window
        // taking the focus on a shared display must not pause it and pay the time away on its return
        if (_options.FrameLimit != null) return;
        if (_paused == !focused) return;
        _paused = !focused;
        Application.RaisePause(_paused);
    }

    private void OnResize()
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return; // minimised
        if (b.Width != _graphics.PreferredBackBufferWidth || b.Height != _graphics.PreferredBackBufferHeight)
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        UpdateScreen(b.Width, b.Height);
    }

    private static void UpdateScreen(int width, int height)
    {
        Application.ScreenWidth = width;
        Application.ScreenHeight = height;
        Application.SafeArea = Application.SafeAreaOf(width, height);
    }

    private void ApplyTiming()
    {
        int rate = Application.TargetFrameRate;
        if (rate != _appliedFrameRate)
        {
            _appliedFrameRate = rate;
            IsFixedTimeStep = rate > 0;
            if (rate > 0) TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / rate);
        }
        if (Application.VSync != _appliedVSync)
        {
            _appliedVSync = Application.VSync;
            _graphics.SynchronizeWithVerticalRetrace = _appliedVSync;
            _graphics.ApplyChanges();
        }
    }

    // real time, not game time: with a fixed step the game time of a frame is always the target
    private void CountFps()
    {
        _fpsFrames++;
        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(_fpsSince).TotalSeconds;
        if (elapsed < 0.5) return;
        FramesPerSecond = (float)(_fpsFrames / elapsed);
        _fpsFrames = 0;
        _fpsSince = System.Diagnostics.Stopwatch.GetTimestamp();
    }
}
