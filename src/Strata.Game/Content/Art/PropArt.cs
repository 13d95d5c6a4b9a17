using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Game.Content.Art;

/// <summary>
/// The surface strip's props, painted in code: the sky, the station pads, the portal home and the on-screen knob.
/// </summary>
public sealed class PropArt
{
    private PropArt(Sprite sky, Sprite[] pads, Sprite portal, Sprite knob, Sprite knobBase, Sprite white)
    {
        Sky = sky;
        StationPads = pads;
        Portal = portal;
        Knob = knob;
        KnobBase = knobBase;
        White = white;
    }

    /// <summary>A vertical strip from the sky's zenith to its horizon, one world unit wide and high; scale it to fit.</summary>
    public Sprite Sky { get; }

    /// <summary>One pad per station place, each with its own signal colour.</summary>
    public Sprite[] StationPads { get; }

    public Sprite Portal { get; }
    public Sprite Knob { get; }
    public Sprite KnobBase { get; }

    /// <summary>A plain white pixel for flat shapes tinted by their renderer.</summary>
    public Sprite White { get; }

    /// <summary>Signal colours of the five station places: recharge, repair, mineral buyer, shop, teleport.</summary>
    public static readonly Color[] StationColors =
    [
        Color.FromHex("#ffd23f"), Color.FromHex("#ff5d5d"), Color.FromHex("#5dd39e"), Color.FromHex("#5aa9ff"), Color.FromHex("#c77dff"),
    ];

    public static PropArt Create(Color skyTop, Color skyHorizon)
    {
        var pads = new Sprite[StationColors.Length];
        for (var i = 0; i < pads.Length; i++) pads[i] = Make($"pad-{i + 1}", PaintPad(StationColors[i]), GroundArt.PixelsPerUnit);
        return new PropArt(
            Make("sky", PaintSky(skyTop, skyHorizon), 64f),
            pads,
            Make("portal", PaintPortal(), GroundArt.PixelsPerUnit),
            Make("knob", PaintDisc(96, Color.FromHex("#f2f5f7"), Color.FromHex("#9aa7b1")), 1f),
            Make("knob-base", PaintRing(240), 1f),
            Make("white", Solid(1, 1, Color.White), 1f));
    }

    private static Sprite Make(string name, PixelCanvas canvas, float pixelsPerUnit)
    {
        var texture = new Texture(name, canvas.Width, canvas.Height);
        canvas.CopyTo(texture.Pixels, texture.Width, 0, 0);
        return new Sprite(name, texture, pixelsPerUnit);
    }

    private static PixelCanvas Solid(int w, int h, Color color)
    {
        var canvas = new PixelCanvas(w, h);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            canvas[x, y] = color;
        return canvas;
    }

    private static PixelCanvas PaintSky(Color top, Color horizon)
    {
        var canvas = new PixelCanvas(1, 64);
        for (var y = 0; y < 64; y++) canvas[0, y] = Color.Lerp(top, horizon, MathF.Pow(y / 63f, 1.6f));
        return canvas;
    }

    // A riveted steel deck two cells wide with hazard chevrons in the station's colour.
    private static PixelCanvas PaintPad(Color signal)
    {
        const int w = 2 * GroundArt.TilePixels, h = 12;
        var canvas = new PixelCanvas(w, h);
        var deck = new PixelMask(w, h).Polygon([new(0, 2), new(w, 2), new(w - 3, h), new(3, h)]);
        canvas.FillOutlined(deck, Color.FromHex("#1b1f24"), Color.FromHex("#3c444d"), Color.FromHex("#69747f"), Color.FromHex("#a9b4bd"));
        for (var x = 6; x < w - 6; x++)
        {
            if ((x / 4) % 2 == 0) canvas.Blend(x, 4, signal);
            if ((x / 4) % 2 == 0) canvas.Blend(x, 5, signal.WithAlpha(0.7f));
        }
        for (var x = 8; x < w - 6; x += 16)
        {
            canvas.Blend(x, 8, Color.FromHex("#d9e1e7"));
            canvas.Blend(x + 1, 9, Color.FromHex("#20262c"));
        }
        for (var x = 2; x < w - 2; x++) canvas.Blend(x, 1, signal.WithAlpha(0.55f));
        return canvas;
    }

    // A ring of light with a dark heart, so it reads as a hole in the world rather than a coin.
    private static PixelCanvas PaintPortal() => PaintRadial(40, (canvas, x, y, d) =>
    {
        var ring = MathF.Exp(-MathF.Pow((d - 0.78f) / 0.1f, 2f));
        canvas[x, y] = Color.FromHex("#12062a").WithAlpha(MathF.Min(1f, (1f - d) * 3f) * 0.85f);
        canvas.Blend(x, y, Color.Lerp(Color.FromHex("#7a3cff"), Color.FromHex("#c8f7ff"), ring).WithAlpha(MathF.Min(1f, ring * 1.3f)));
    });

    private static PixelCanvas PaintDisc(int s, Color face, Color rim) => PaintRadial(s, (canvas, x, y, d) =>
    {
        var edge = Math.Clamp((1f - d) * s / 2f, 0f, 1f);
        canvas[x, y] = Color.Lerp(rim, face, Math.Clamp((0.92f - d) * 8f, 0f, 1f)).WithAlpha(edge);
    });

    private static PixelCanvas PaintRing(int s) => PaintRadial(s, (canvas, x, y, d) =>
    {
        var ring = MathF.Exp(-MathF.Pow((d - 0.93f) / 0.04f, 2f));
        canvas[x, y] = Color.White.WithAlpha(0.18f + 0.6f * ring);
    });

    /// <summary>Paints the round props: every pixel inside the circle, with its distance from the centre (0..1).</summary>
    private static PixelCanvas PaintRadial(int size, Action<PixelCanvas, int, int, float> paint)
    {
        var canvas = new PixelCanvas(size, size);
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
            if (d < 1f) paint(canvas, x, y, d);
        }
        return canvas;
    }
}
