/*
 * Run blocks in the game loop until the first Draw has printed its UTC time and asked to exit. The
 * startup bench runs this in a child process, finds the line by FirstFramePrefix and subtracts the
 * launch time from it.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

/// <summary>
/// The yardstick: a bare MonoGame program that opens a window of the game's size, draws a number of sprites once
/// and quits, printing when that frame was drawn.
/// </summary>
internal sealed class BareGame : Game
{
    public const string FirstFramePrefix = "first-frame-at ";

    private readonly int sprites;
    private SpriteBatch? batch;
    private Texture2D? texture;

    private BareGame(int sprites, int width, int height)
    {
        this.sprites = sprites;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height };
    }

    public static int Run(int sprites, int width, int height)
    {
        using var game = new BareGame(sprites, width, height);
        game.Run();
        return 0;
    }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        texture = new Texture2D(GraphicsDevice, 32, 32);
        var pixels = new Color[32 * 32];
        Array.Fill(pixels, Color.SaddleBrown);
        texture.SetData(pixels);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        batch!.Begin();
        // At least one column, since a viewport narrower than 32 pixels would otherwise make the
        // grid below divide by zero.
        var columns = Math.Max(1, GraphicsDevice.Viewport.Width / 32);
        // At width 540 there are 16 columns, so sprite 17 lands at (32, 32); after 30 rows the
        // grid starts again at the top.
        for (var i = 0; i < sprites; i++)
            batch.Draw(texture!, new Vector2(i % columns * 32, i / columns % 30 * 32), Color.White);
        batch.End();
        Console.WriteLine(FirstFramePrefix + DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        Exit();
    }
}
