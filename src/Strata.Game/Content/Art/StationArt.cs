/*
 * Paints one sign per station and four small pictures, all in pixel coordinates with y running
 * down. Create pairs each icon painter with the station colour at the same index, paints the board
 * and then the icon on one canvas, and Make turns the canvas into a sprite. The painters build
 * PixelMask shapes and let PixelCanvas outline and shade them, so whatever is painted later covers
 * what came before.
 */
using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Game.Content.Art;

/// <summary>
/// The stations' signs and the panels' small pictures, painted in code. Each station has a board on a post in its
/// signal colour with a picture that says what it does without words: a lightning bolt charges, a cross mends,
/// a gem and a coin buy the load, a gear sells parts, an arrow into a ring teleports down.
/// </summary>
public sealed class StationArt
{
    private const int SignWidth = 40;
    private const int SignHeight = 64;

    private static readonly Color Outline = Color.FromHex("#14171b");
    private static readonly Color White = Color.FromHex("#f4f7fa");

    private StationArt(Sprite[] signs, Sprite better, Sprite worse, Sprite coin, Sprite spark)
    {
        Signs = signs;
        Better = better;
        Worse = worse;
        Coin = coin;
        Spark = spark;
    }

    /// <summary>One sign per station: recharge, repair, mineral buyer, shop, teleport.</summary>
    public Sprite[] Signs { get; }

    /// <summary>Beside a shop option whose stat beats the equipped grade's.</summary>
    public Sprite Better { get; }

    /// <summary>Beside a shop option whose stat falls short of the equipped grade's.</summary>
    public Sprite Worse { get; }

    public Sprite Coin { get; }

    /// <summary>A soft round glint for the charge and repair effects.</summary>
    public Sprite Spark { get; }

    public static StationArt Create()
    {
        // The order must match PropArt.StationColors, which is read by the same index, and it also
        // fixes the order of Signs. An extra icon without a matching colour would fail with an
        // index out of range.
        var icons = new Action<PixelCanvas, Color>[] { Bolt, Cross, GemAndCoin, Gear, Portal };
        var signs = new Sprite[icons.Length];
        for (var i = 0; i < signs.Length; i++)
        {
            var canvas = new PixelCanvas(SignWidth, SignHeight);
            var signal = PropArt.StationColors[i];
            // The board has to come first: its opaque dark field would hide an icon painted before
            // it.
            Board(canvas, signal);
            icons[i](canvas, signal);
            signs[i] = Make($"sign-{i + 1}", canvas, GroundArt.PixelsPerUnit);
        }
        // The arrows and the coin use one pixel per unit, while the spark's 16 pixels at 32 per
        // unit make it half a unit wide.
        return new StationArt(signs, Make("better", PaintArrow(true), 1f),
            Make("worse", PaintArrow(false), 1f), Make("coin", PaintCoin(), 1f), Make("spark", PaintSpark(), 32f));
    }

    private static Sprite Make(string name, PixelCanvas canvas, float pixelsPerUnit)
    {
        var texture = new Texture(name, canvas.Width, canvas.Height);
        canvas.CopyTo(texture.Pixels, texture.Width, 0, 0);
        return new Sprite(name, texture, pixelsPerUnit);
    }

    /// <summary>
    /// Returns a new mask on each call, which matters because the shape methods change the mask
    /// they are called on.
    /// </summary>
    private static PixelMask Mask(int w = SignWidth, int h = SignHeight) => new(w, h);

    private static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    // A steel post and a dark board framed in the station's colour, its picture in the top 34 pixels.
    private static void Board(PixelCanvas canvas, Color signal)
    {
        // The post starts at row 34, behind the board's last two rows, so no gap shows between
        // them. It runs to the canvas's bottom edge, where no row is left for an outline.
        canvas.FillOutlined(Mask().Polygon([new(18, 34), new(22, 34), new(22, 64), new(18, 64)]), Outline,
            Color.FromHex("#3c444d"), Color.FromHex("#69747f"), Color.FromHex("#a9b4bd"));
        // The one-pixel margin leaves room for the outline, which is painted just outside the
        // mask.
        var frame = Mask().Polygon([new(1, 1), new(39, 1), new(39, 36), new(1, 36)]);
        canvas.FillOutlined(frame, Outline, Darker(signal, 0.55f), signal, Color.Lerp(signal, Color.White, 0.5f));
        // Covers columns 4 to 35 and rows 4 to 32, leaving three pixels of coloured frame on each
        // side. Icons and their outlines need to stay within this field to keep the frame whole.
        canvas.Fill(Mask().Polygon([new(4, 4), new(36, 4), new(36, 33), new(4, 33)]), Color.FromHex("#1b2129"));
    }

    private static void Bolt(PixelCanvas canvas, Color signal) =>
        canvas.FillOutlined(Mask().Polygon([new(23, 6), new(12, 21), new(19, 21), new(16, 31), new(28, 15), new(21, 15), new(25, 6)]),
            Outline, Darker(signal, 0.7f), signal, White);

    private static void Cross(PixelCanvas canvas, Color signal)
    {
        var cross = Mask().Polygon([new(17, 7), new(23, 7), new(23, 15), new(31, 15), new(31, 22), new(23, 22), new(23, 30), new(17, 30), new(17, 22), new(9, 22), new(9, 15), new(17, 15)]);
        // White serves as both middle and light shade, so only the lower and right borders look
        // shaded. The station's colour comes in through the small centre patch.
        canvas.FillOutlined(cross, Outline, Color.FromHex("#c9d2d9"), White, White);
        canvas.Fill(Mask().Polygon([new(18, 16), new(22, 16), new(22, 21), new(18, 21)]), signal);
    }

    private static void GemAndCoin(PixelCanvas canvas, Color signal)
    {
        canvas.FillOutlined(Mask().Polygon([new(9, 14), new(14, 8), new(22, 8), new(27, 14), new(18, 26)]), Outline,
            Darker(signal, 0.6f), signal, White);
        // The coin's centre is about 6.6 pixels from the gem's slanted edge and its radius is 5.5,
        // so roughly one pixel is left between them for the dark outline.
        canvas.FillOutlined(Mask().Circle(27f, 25f, 5.5f), Outline, Color.FromHex("#b8860b"), Color.FromHex("#ffd54f"), Color.FromHex("#fff5c0"));
    }

    private static void Gear(PixelCanvas canvas, Color signal)
    {
        var gear = Mask().Circle(20f, 19f, 8.5f);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            // Each tooth starts at radius 8, inside the 8.5 disc, so it is joined to the body.
            // With its round end it reaches 11.5 + 1.8 = 13.3 pixels from the centre, still inside
            // the dark field.
            gear.Line(20f + MathF.Cos(a) * 8f, 19f + MathF.Sin(a) * 8f, 20f + MathF.Cos(a) * 11.5f, 19f + MathF.Sin(a) * 11.5f, 1.8f);
        }
        // Cutting the hole before painting lets the outline run around its inside as well, while
        // the board shows through the middle.
        gear.Subtract(Mask().Circle(20f, 19f, 3.5f));
        canvas.FillOutlined(gear, Outline, Darker(signal, 0.6f), signal, White);
    }

    private static void Portal(PixelCanvas canvas, Color signal)
    {
        var ring = Mask().Ellipse(20f, 26f, 13f, 5f).Subtract(Mask().Ellipse(20f, 26f, 9f, 2.8f));
        canvas.FillOutlined(ring, Outline, Darker(signal, 0.6f), signal, White);
        // Painted after the ring, so the arrow crosses the ring's upper edge and its tip at row 25
        // ends in the opening, which reads as going in.
        canvas.FillOutlined(Mask().Polygon([new(17, 5), new(23, 5), new(23, 15), new(28, 15), new(20, 25), new(12, 15), new(17, 15)]),
            Outline, Color.FromHex("#c9d2d9"), White, White);
    }

    private static PixelCanvas PaintArrow(bool up)
    {
        const int s = 32;
        var canvas = new PixelCanvas(s, s);
        // The down arrow is the up arrow with each y replaced by 32 − y. Mirroring the points
        // instead of the finished pixels keeps the light coming from the top left in both.
        Vector2[] points = up
            ? [new(16, 3), new(29, 18), new(21, 18), new(21, 29), new(11, 29), new(11, 18), new(3, 18)]
            : [new(16, 29), new(29, 14), new(21, 14), new(21, 3), new(11, 3), new(11, 14), new(3, 14)];
        var colour = up ? Color.FromHex("#5fe08f") : Color.FromHex("#ff6b5d");
        canvas.FillOutlined(new PixelMask(s, s).Polygon(points), Outline, Darker(colour, 0.6f), colour, Color.Lerp(colour, Color.White, 0.5f));
        return canvas;
    }

    private static PixelCanvas PaintCoin()
    {
        const int s = 32;
        var canvas = new PixelCanvas(s, s);
        canvas.FillOutlined(new PixelMask(s, s).Circle(16f, 16f, 13f), Outline, Color.FromHex("#b8860b"), Color.FromHex("#ffd54f"), Color.FromHex("#fff5c0"));
        // Subtracting the smaller circle leaves an engraved ring two pixels wide, filled flat
        // without shading.
        canvas.Fill(new PixelMask(s, s).Circle(16f, 16f, 7f).Subtract(new PixelMask(s, s).Circle(16f, 16f, 5f)), Color.FromHex("#c99a1a"));
        return canvas;
    }

    private static PixelCanvas PaintSpark()
    {
        const int s = 16;
        var canvas = new PixelCanvas(s, s);
        for (var y = 0; y < s; y++)
        for (var x = 0; x < s; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(8f, 8f)) / 8f;
            // The test also protects the power: beyond the rim 1 − d is negative, and a negative
            // base with a fractional exponent gives NaN. Halfway out the alpha is about 0.44.
            if (d < 1f) canvas[x, y] = Color.White.WithAlpha(MathF.Pow(1f - d, 1.2f));
        }
        return canvas;
    }
}
