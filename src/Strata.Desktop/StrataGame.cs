using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Strata.Desktop.Audio;
using Strata.Desktop.Hosting;
using Strata.Desktop.Input;
using Strata.Desktop.Rendering;
using GameTime = Microsoft.Xna.Framework.GameTime;
using Scene = Strata.Engine.Scene;

namespace Strata.Desktop;

/// <summary>
/// The game window: steps the scene once per update and draws it into an off-screen target that is then
/// shown, so that a screenshot reads the whole picture whatever the window system does with the back buffer.
/// </summary>
public sealed class StrataGame : Microsoft.Xna.Framework.Game
{
    private readonly HostSession session;
    private readonly CancellationToken stop;
    private readonly GraphicsDeviceManager graphics;
    private readonly float? fixedFrameTime;
    private DesktopAudio? audio;
    private SpriteBatch? spriteBatch;
    private FontSystem? fonts;
    private SceneRenderer? sceneRenderer;
    private UiRenderer? uiRenderer;
    private DesktopInput? input;
    private RenderTarget2D? target;
    private long framesStepped;
    private bool lastFrameStepped;
    private bool paused;
    private bool resizePending;
    private Point windowedSize;

    public StrataGame(HostSession session, CancellationToken stop)
    {
        this.session = session;
        this.stop = stop;
        var options = session.Options;
        fixedFrameTime = options.SteppedFrameTime;
        windowedSize = new Point(options.Window.Width, options.Window.Height);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = windowedSize.X,
            PreferredBackBufferHeight = windowedSize.Y,
            IsFullScreen = options.FullScreen,
            // Full screen at the desktop's own resolution: no mode switch, so toggling is instant.
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !options.Uncapped,
        };
        IsFixedTimeStep = !options.Uncapped;
        IsMouseVisible = true;
        Window.Title = "Strata";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => resizePending = true;
        Window.KeyDown += OnKeyDown;
        Activated += (_, _) => SetPaused(false);
        Deactivated += (_, _) => SetPaused(true);
    }

    private Scene Scene => session.Scene;

    protected override void Initialize()
    {
        audio = DesktopAudio.Open(session.Log);
        Scene.Audio.Backend = audio;
        input = new DesktopInput(Window);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        spriteBatch = new SpriteBatch(GraphicsDevice);
        fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(FontFiles.Find()));
        sceneRenderer = new SceneRenderer(GraphicsDevice, fonts);
        uiRenderer = new UiRenderer(GraphicsDevice, fonts);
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
        if (session.Options.Frames == 0)
        {
            Exit();
            return;
        }
        var size = BackBufferSize;
        SceneRenderer.FitCamera(Scene, size.X, size.Y);
        input!.Pump(Scene);
        Scene.Step(fixedFrameTime ?? (float)gameTime.ElapsedGameTime.TotalSeconds);
        framesStepped++;
        lastFrameStepped = session.Options.Frames is { } total && framesStepped >= total;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var size = BackBufferSize;
        var frame = PrepareTarget(size);
        GraphicsDevice.SetRenderTarget(frame);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        sceneRenderer!.Draw(Scene, size.X, size.Y);
        uiRenderer!.Draw(spriteBatch!, Scene.Ui, size.X, size.Y);
        GraphicsDevice.SetRenderTarget(null);

        spriteBatch!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        spriteBatch.Draw(frame, Vector2.Zero, Microsoft.Xna.Framework.Color.White);
        spriteBatch.End();
        base.Draw(gameTime);

        if (!lastFrameStepped) return;
        if (session.Options.Screenshot is { } path) Screenshots.Write(frame, path);
        Exit();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            input?.Dispose();
            uiRenderer?.Dispose();
            sceneRenderer?.Dispose();
            target?.Dispose();
            spriteBatch?.Dispose();
            fonts?.Dispose();
            audio?.Dispose();
        }
        base.Dispose(disposing);
    }

    private Point BackBufferSize =>
        new(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    private RenderTarget2D PrepareTarget(Point size)
    {
        if (target is { } current && current.Width == size.X && current.Height == size.Y) return current;
        target?.Dispose();
        target = new RenderTarget2D(GraphicsDevice, size.X, size.Y, false, SurfaceFormat.Color, DepthFormat.None);
        return target;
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
    }

    private void ApplyWindowSize()
    {
        resizePending = false;
        var bounds = Window.ClientBounds;
        if (graphics.IsFullScreen || bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == BackBufferSize.X && bounds.Height == BackBufferSize.Y) return;
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
    }
}
