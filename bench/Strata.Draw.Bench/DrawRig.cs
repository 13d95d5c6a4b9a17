/*
 * Times the game's frame renderer against a bare sprite batch showing the same moment, and prints
 * the result as one table row. Run blocks in the framework's loop, which calls Update, BeginDraw,
 * Draw and EndDraw on each tick. The bareTurn flag says whose tick it is: on the game's turn
 * Update steps the scene and the renderer draws it, then EndDraw stores the counts, flips the flag
 * and has Capture fill bareQuads, which DrawBare replays on the next tick. In a profile the flag
 * stays false and no bare frame is drawn.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Strata.Desktop.Rendering;
using Strata.Desktop.Scripting;
using Strata.Engine.Rendering;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;
using Color = Microsoft.Xna.Framework.Color;
using EngineScene = Strata.Engine.Scene;
using GameRandom = Strata.Engine.GameRandom;

/// <summary>
/// One window drawing one scenario at one size. Each scene frame is drawn twice: first by the game's frame renderer
/// as a player's run draws it (scene and interface straight to the back buffer, or first off-screen as a run that
/// writes a screenshot), then on the next tick by a bare
/// sprite batch straight to the back buffer: the gradient, every visible sprite with its own texture, place and
/// colour, and as many further small quads as the game's frame drew in glyphs, particles and interface, split into
/// as many draw calls as the game's frame made.
/// </summary>
internal sealed class DrawRig : Microsoft.Xna.Framework.Game
{
    private const float FrameTime = 0.02f;
    /// <summary>
    /// Counted in scene steps: 300 steps of 0.02 move the scene on by 6, and step 301 is the first
    /// one timed.
    /// </summary>
    private const int WarmFrames = 300;
    private const int PaddingSize = 14;

    private readonly int width;
    private readonly int height;
    private readonly bool drilling;
    private readonly int frames;
    private readonly bool profile;
    private readonly bool offScreen;
    private readonly List<double> gameTimes = [];
    private readonly List<double> bareTimes = [];
    /// <summary>
    /// Reused for each captured frame. Capture stops when it is full, and DrawBare makes up the
    /// missing sprites with padding quads.
    /// </summary>
    private readonly BareQuad[] bareQuads = new BareQuad[8192];
    private FinishFunction finish = null!;
    private EngineScene scene = null!;
    private MechaMovement mecha = null!;
    private FontSystem fonts = null!;
    private FrameRenderer frameRenderer = null!;
    private SpriteBatch batch = null!;
    private TextureCache bareTextures = null!;
    private Texture2D white = null!;
    private Texture2D dot = null!;
    /// <summary>
    /// Rises on the game's turns only, so a game frame and its bare copy fall on the same side of
    /// the warm-up limit.
    /// </summary>
    private int stepped;
    private bool bareTurn;
    private long drawStart;
    private int bareCount;
    private int gameQuads;
    private int gameDraws;
    private int bareDraws;

    private DrawRig(int width, int height, string scenario, int frames, bool profile, bool offScreen)
    {
        this.width = width;
        this.height = height;
        drilling = scenario == "drilling";
        this.frames = frames;
        this.profile = profile;
        this.offScreen = offScreen;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
        };
        // Without a fixed step each tick runs one Update and one draw, which the turn-taking
        // relies on; with vertical sync off too, no tick waits for the display.
        IsFixedTimeStep = false;
    }

    public static int Run(int width, int height, string scenario, int frames, bool profile, bool offScreen)
    {
        using var rig = new DrawRig(width, height, scenario, frames, profile, offScreen);
        rig.Run();
        Console.WriteLine(rig.Report());
        return 0;
    }

    protected override void LoadContent()
    {
        // Looked up here because the graphics device, and with it the GL context, exists by the
        // time content loads.
        finish = Marshal.GetDelegateForFunctionPointer<FinishFunction>(GlProc("glFinish"));
        scene = new EngineScene(new GameRandom(7));
        var game = GameSceneBuilder.Build(scene, new GameSceneOptions { DemoDescent = !drilling });
        mecha = game.Mecha;
        scene.Input.SetScreenSize(width, height);
        // Drilling is played as a player plays it: past the title card and the tutorial, long before the frames are timed.
        if (drilling)
            _ = new ScriptedInput(scene, InputScript.Parse(["0.5 click start", "1.5 click tutorialClose"]),
                game.Interface.controlButton, game.Interface.originalControlPosition, () => { });
        fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(FontFiles.Find()));
        scene.Ui.CanDraw = FontFiles.Coverage();
        frameRenderer = new FrameRenderer(GraphicsDevice, fonts, offScreen);
        batch = new SpriteBatch(GraphicsDevice);
        bareTextures = new TextureCache(GraphicsDevice);
        white = new Texture2D(GraphicsDevice, 1, 1);
        white.SetData(new[] { Color.White });
        dot = new Texture2D(GraphicsDevice, PaddingSize, PaddingSize);
        var pixels = new Color[PaddingSize * PaddingSize];
        Array.Fill(pixels, new Color(200, 200, 200, 200));
        dot.SetData(pixels);
    }

    protected override void Update(GameTime gameTime)
    {
        // The scene must stand still on the bare turn, or the two sides would not be drawing the
        // same frame.
        if (bareTurn) return;
        // Sent only while the trigger is active and the entry is not already on, so a pending
        // request is not repeated every step.
        if (drilling && !mecha.drilling && mecha.drillTrigger.active && !mecha.IsOn(MechaEntry.DrillDown)) mecha.Send(MechaEntry.DrillDown, true);
        SceneRenderer.FitCamera(scene, width, height);
        scene.Step(FrameTime);
        stepped++;
    }

    protected override bool BeginDraw()
    {
        // The clock starts before the base call and stops after glFinish in EndDraw, so scene
        // stepping and Capture stay out of the time.
        drawStart = Stopwatch.GetTimestamp();
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (bareTurn) DrawBare();
        else frameRenderer.Draw(scene, width, height);
    }

    protected override void EndDraw()
    {
        // Read before base.EndDraw, because presenting the frame resets the device's metrics.
        var metrics = GraphicsDevice.Metrics;
        if (bareTurn) bareDraws = (int)metrics.DrawCount;
        else
        {
            gameDraws = (int)metrics.DrawCount;
            // A quad is two triangles, so 600 primitives count as 300 quads.
            gameQuads = (int)(metrics.PrimitiveCount / 2);
        }
        base.EndDraw();
        // Waits until the GPU has done the work; otherwise the time would cover only the handing
        // over of commands, and leftover work would fall into the next side's frame.
        finish();
        if (stepped > WarmFrames) (bareTurn ? bareTimes : gameTimes).Add(Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds);
        // The game draws first, so its list fills one tick earlier; waiting for the bare list
        // leaves both with the same number of samples.
        if (gameTimes.Count >= frames && (profile || bareTimes.Count >= frames)) Exit();
        // The bare side draws the frame the game just drew; in a profile only the game draws.
        if (!profile) bareTurn = !bareTurn;
        if (bareTurn) Capture();
    }

    /// <summary>Takes the scene's visible sprites as the game placed them, outside the timed draw.</summary>
    private void Capture()
    {
        bareCount = 0;
        if (scene.MainCamera is not { } camera) return;
        var view = camera.View;
        var scale = height / view.Height;
        // The order is kept in bareQuads, so overlapping sprites cover each other in the bare
        // frame as this sort puts them.
        var renderers = scene.Renderers.SortByDepth(view);
        for (var i = 0; i < renderers.Length && bareCount < bareQuads.Length; i++)
        {
            if (renderers[i] is not SpriteRenderer sprite || !sprite.TryGetQuad(out var quad)) continue;
            var world = quad.World;
            if (world.Right < view.X || world.X > view.Right || world.Top < view.Y || world.Y > view.Top) continue;
            // Edges are rounded, not widths, so neighbours share a pixel edge: at scale 10, spans
            // 0 to 1.25 and 1.25 to 2.5 become 0 to 12 and 12 to 25.
            var x0 = (int)MathF.Round((world.X - view.X) * scale);
            var x1 = (int)MathF.Round((world.Right - view.X) * scale);
            // World Y grows upwards and screen Y downwards, so heights are measured from the
            // view's top edge.
            var y0 = (int)MathF.Round((view.Top - world.Top) * scale);
            var y1 = (int)MathF.Round((view.Top - world.Y) * scale);
            var source = quad.Source;
            var effects = (quad.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (quad.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
            bareQuads[bareCount++] = new BareQuad(bareTextures.Get(quad.Texture), new Rectangle(x0, y0, x1 - x0, y1 - y0),
                new Rectangle((int)source.X, (int)source.Y, (int)source.Width, (int)source.Height), Color.White, effects);
        }
    }

    private void DrawBare()
    {
        GraphicsDevice.Clear(Color.Black);
        // Deferred mode keeps the submission order and starts a new draw call when the texture
        // changes, which is what runs counts below.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(white, new Rectangle(0, 0, width, height), new Color(40, 30, 20));
        var runs = 1;
        Texture2D? last = white;
        for (var i = 0; i < bareCount; i++)
        {
            ref readonly var q = ref bareQuads[i];
            if (!ReferenceEquals(q.Texture, last)) runs++;
            last = q.Texture;
            batch.Draw(q.Texture, q.Destination, q.Source, q.Color, 0f, Vector2.Zero, q.Effects, 0f);
        }
        // The glyphs, particles and interface the game drew besides, as small quads in the remaining draw calls.
        var padding = Math.Max(0, gameQuads - 1 - bareCount);
        // Draw calls left for the padding, at least one, once the background and sprites have used
        // theirs.
        var extraRuns = Math.Max(1, gameDraws - runs);
        var columns = Math.Max(1, width / PaddingSize);
        for (var i = 0; i < padding; i++)
        {
            // Changing texture forces a new draw call. With 100 padding quads and 4 extra runs,
            // quads 0-24 use dot, 25-49 white, 50-74 dot and 75-99 white.
            var texture = i * extraRuns / padding % 2 == 0 ? dot : white;
            // Fills a grid row by row and starts again at the top when it is full: at 1280 by 720
            // that is 91 columns and 51 rows, so quad 91 opens the second row.
            batch.Draw(texture, new Rectangle(i % columns * PaddingSize, i / columns % (height / PaddingSize) * PaddingSize, PaddingSize, PaddingSize), Color.White * 0.8f);
        }
        batch.End();
    }

    private string Report()
    {
        // Takes the sorted value at index p times the count, capped at the last: for ten values
        // the median is the sixth smallest. An empty list gives NaN.
        static double Percentile(List<double> values, double p)
        {
            var sorted = values.Order().ToArray();
            return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
        }
        var g50 = Percentile(gameTimes, 0.5);
        var g99 = Percentile(gameTimes, 0.99);
        // The quad and draw counts come from the last frame drawn, not from a median.
        if (profile) return $"{g50:0.00} | {g99:0.00} | {gameQuads} | {gameDraws} |";
        var b50 = Percentile(bareTimes, 0.5);
        var b99 = Percentile(bareTimes, 0.99);
        return $"{g50:0.00} | {b50:0.00} | {g50 / b50:0.00} | {g99:0.00} | {b99:0.00} | {g99 / b99:0.00} | {gameQuads} | {gameDraws}, {bareDraws} |";
    }

    /// <summary>
    /// Tries the system's SDL first, then the copy under the program's own folder, where a failed
    /// load throws. The library handle is never freed, so the returned pointer stays valid.
    /// </summary>
    private static IntPtr GlProc(string name)
    {
        var library = NativeLibrary.TryLoad("libSDL2-2.0.so.0", typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var handle)
            ? handle
            : NativeLibrary.Load(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0"));
        var getProc = Marshal.GetDelegateForFunctionPointer<GetProcFunction>(NativeLibrary.GetExport(library, "SDL_GL_GetProcAddress"));
        return getProc(name);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcFunction([MarshalAs(UnmanagedType.LPStr)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FinishFunction();

    private readonly record struct BareQuad(Texture2D Texture, Rectangle Destination, Rectangle Source, Color Color, SpriteEffects Effects);
}
