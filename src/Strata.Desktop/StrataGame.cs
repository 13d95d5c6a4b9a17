using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Strata.Desktop.Audio;
using Strata.Desktop.Hosting;
using Strata.Desktop.Input;
using Strata.Desktop.Rendering;
using Strata.Engine.Platform;
using GameTime = Microsoft.Xna.Framework.GameTime;
using Scene = Strata.Engine.Scene;

namespace Strata.Desktop;

/// <summary>
/// The game window: steps the scene once per update and draws it, off-screen first only in a run that writes a
/// screenshot.
/// The window is made before the session is open, so that the graphics libraries load while the data folder and
/// the scene are set up; the scene is then built on a worker while the graphics device comes up, and the window
/// is shown only once it is built: broken game data stops the start with its message before anything appears.
/// </summary>
public sealed class StrataGame : Microsoft.Xna.Framework.Game
{
    private readonly HostOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly float? fixedFrameTime;
    private readonly bool centreOnScreen;
    private readonly bool fixedTimeStep;
    private readonly Task<FontSystem> fontLoad;
    private readonly Task<Func<int, bool>> coverageLoad;
    // The sound device opens on a worker while the window comes up; its word, if any, waits for the log until the scene is built.
    private readonly GameLog audioLog = new();
    private readonly Task<DesktopAudio?> audioOpening;
    private HostSession session = null!;
    private CancellationToken stop;
    private Task building = Task.CompletedTask;
    private DesktopAudio? audio;
    private FontSystem? fonts;
    private FrameRenderer? frameRenderer;
    private DesktopInput? input;
    private long framesStepped;
    private bool lastFrameStepped;
    private bool paused;
    // The first update matches the back buffer to the window as it came up, full screen or not.
    private bool resizePending = true;
    private bool frameFinished;
    private Point windowedSize;

    public StrataGame(HostOptions options)
    {
        this.options = options;
        fixedFrameTime = options.SteppedFrameTime;
        var fitted = options.Window is null;
        var window = options.Window ?? FitToScreen();
        OpenedWindow = window;
        windowedSize = new Point(window.Width, window.Height);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = windowedSize.X,
            PreferredBackBufferHeight = windowedSize.Y,
            IsFullScreen = options.FullScreen,
            // Full screen at the desktop's own resolution: no mode switch, so toggling is instant.
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !options.Uncapped,
        };
        // The first frame is shown as soon as it is drawn, not at the fixed clock's next tick; the clock takes over after it.
        IsFixedTimeStep = false;
        fixedTimeStep = !options.Uncapped;
        IsMouseVisible = true;
        Window.Title = "Strata";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => resizePending = true;
        Window.KeyDown += OnKeyDown;
        Activated += (_, _) => SetPaused(false);
        Deactivated += (_, _) => SetPaused(true);
        centreOnScreen = fitted;
        fontLoad = Task.Run(LoadFonts);
        coverageLoad = Task.Run(FontFiles.Coverage);
        audioOpening = Task.Run(() => DesktopAudio.Open(audioLog));
    }

    /// <summary>The window's size as it opens: the one asked for, or the one fitted to the screen.</summary>
    public WindowSize OpenedWindow { get; }

    /// <summary>
    /// Shows the window and runs the session's scene in it once <paramref name="build"/>, started now on a worker,
    /// has built it; <paramref name="stop"/> closes it as the player would.
    /// </summary>
    public void RunAfter(HostSession session, CancellationToken stop, Action build)
    {
        this.session = session;
        this.stop = stop;
        building = Task.Run(build);
        Run();
    }

    /// <summary>True when SDL runs without a screen (its offscreen or dummy driver): nobody sees or closes the window.</summary>
    public bool IsInvisible => SdlNative.VideoDriver() is "offscreen" or "dummy";

    /// <summary>
    /// Writes the last finished frame as a PNG, through a temporary file so that a picture is whole or absent;
    /// false, with a log line, when no frame was finished or the file could not be written.
    /// </summary>
    public bool TryWriteScreenshot(string path)
    {
        if (frameRenderer?.Frame is not { } frame || !frameFinished)
        {
            session.Log.Write($"No frame was drawn, so there is no picture for {path}.");
            return false;
        }
        try
        {
            Screenshots.Write(frame, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            session.Log.Write($"The picture could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private Scene Scene => session.Scene;

    protected override void Initialize()
    {
        input = new DesktopInput(Window);
        // The renderers and their shaders are made while the scene may still be building.
        base.Initialize();
        audio = audioOpening.GetAwaiter().GetResult();
        // A failed build leaves Run with its exception here, before the window is first shown.
        building.GetAwaiter().GetResult();
        foreach (var line in audioLog.Lines) session.Log.Write(line);
        Scene.Audio.Backend = audio;
        // The window was made at MonoGame's default size and took its fitted size just now; centring it on the
        // usable area keeps the title bar and the bottom controls on the screen.
        if (centreOnScreen && UsableArea() is { } area)
            SdlNative.SetWindowPosition(Window.Handle, area.X + (area.Width - windowedSize.X) / 2, area.Y + (area.Height - windowedSize.Y) / 2);
    }

    protected override void LoadContent()
    {
        fonts = fontLoad.GetAwaiter().GetResult();
        Scene.Ui.CanDraw = coverageLoad.GetAwaiter().GetResult();
        frameRenderer = new FrameRenderer(GraphicsDevice, fonts, offScreen: options.Screenshot is not null);
    }

    protected override void Update(GameTime gameTime)
    {
        if (stop.IsCancellationRequested)
        {
            Exit();
            return;
        }
        if (resizePending) ApplyWindowSize();
        // A slow machine can update twice before drawing; the last frame must still reach the screen and the screenshot.
        if (lastFrameStepped) return;
        if (options.Frames == 0)
        {
            Exit();
            return;
        }
        var size = BackBufferSize;
        SceneRenderer.FitCamera(Scene, size.X, size.Y);
        input!.Pump(Scene, size.X, size.Y);
        Scene.Step(fixedFrameTime ?? (float)gameTime.ElapsedGameTime.TotalSeconds);
        framesStepped++;
        lastFrameStepped = options.Frames is { } total && framesStepped >= total;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var size = BackBufferSize;
        frameFinished = false;
        frameRenderer!.Draw(Scene, size.X, size.Y);
        frameFinished = true;
        session.MarkFirstFrame(frameRenderer.SpriteCount);
        if (IsFixedTimeStep != fixedTimeStep) IsFixedTimeStep = fixedTimeStep;
        base.Draw(gameTime);

        if (lastFrameStepped) Exit();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            input?.Dispose();
            frameRenderer?.Dispose();
            (fonts ?? (fontLoad.IsCompletedSuccessfully ? fontLoad.Result : null))?.Dispose();
            (audio ?? (audioOpening.IsCompletedSuccessfully ? audioOpening.Result : null))?.Dispose();
        }
        base.Dispose(disposing);
    }

    private Point BackBufferSize =>
        new(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    private static FontSystem LoadFonts()
    {
        var system = new FontSystem();
        system.AddFont(File.ReadAllBytes(FontFiles.Find()));
        return system;
    }

    private WindowSize FitToScreen() =>
        UsableArea() is { } area ? WindowSize.FitTo(area.Width, area.Height) : WindowSize.Portrait;

    private SdlNative.Rect? UsableArea()
    {
        var display = SdlNative.GetWindowDisplayIndex(Window.Handle);
        if (display < 0 || SdlNative.GetDisplayUsableBounds(display, out var area) != 0 || area.Width <= 0 || area.Height <= 0) return null;
        return area;
    }

    private void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        Scene.RaiseApplicationPause(value);
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11) ToggleFullScreen();
        if (e.Key != Keys.Enter) return;
        var keys = Keyboard.GetState();
        if (keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt)) ToggleFullScreen();
    }

    private void ToggleFullScreen()
    {
        if (!graphics.IsFullScreen)
            windowedSize = BackBufferSize;
        graphics.IsFullScreen = !graphics.IsFullScreen;
        if (!graphics.IsFullScreen)
        {
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
        }
        graphics.ApplyChanges();
        resizePending = true;
    }

    /// <summary>
    /// Makes the back buffer the size the window really has. In full screen that is whatever the window system
    /// gave, which without a window manager is still the windowed size, not the screen's.
    /// </summary>
    private void ApplyWindowSize()
    {
        resizePending = false;
        if (graphics.IsFullScreen) WindowSurface.CoverScreen(Window.Handle);
        var (width, height) = WindowSurface.Size(Window.Handle);
        if (width <= 0 || height <= 0) return;
        if (width == BackBufferSize.X && height == BackBufferSize.Y) return;
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
    }
}
