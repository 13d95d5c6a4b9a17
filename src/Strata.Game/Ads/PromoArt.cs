/*
 * Pairs the ground art it is handed with a mecha sprite painted in code, for the advert to draw
 * from. Create runs PaintMecha, which layers shapes on a pixel canvas, then Make, which turns that
 * canvas into a texture and sprite, and the private constructor stores both results. Nothing is
 * cached here, so each Create paints the mecha again; PromoAdvert calls it on its first opening
 * and keeps the result.
 */
using Strata.Engine.Rendering;
using Strata.Game.Content.Art;

namespace Strata.Game.Ads;

/// <summary>
/// The pictures of the game's own advert: the ground and minerals of the mine itself, and a drilling mecha
/// painted big, in the same lit-from-the-top-left pixel style as the rest of the game.
/// </summary>
internal sealed class PromoArt
{
    public const int MechaWidth = 44;
    /// <summary>
    /// PromoAdvert draws the picture at six times this size, 348 units high, and puts its drill tip
    /// 174 units (half of that) below the mecha's centre. Changing the height means changing that
    /// offset too.
    /// </summary>
    public const int MechaHeight = 58;

    private PromoArt(GroundArt ground, Sprite mecha)
    {
        Ground = ground;
        Mecha = mecha;
    }

    public GroundArt Ground { get; }

    /// <summary>Facing right, drill pointing down.</summary>
    public Sprite Mecha { get; }

    /// <summary>The advert's art around <paramref name="ground"/>, the same ground art the mine is drawn with.</summary>
    public static PromoArt Create(GroundArt ground) => new(ground, Make("promo-mecha", PaintMecha()));

    private static Sprite Make(string name, PixelCanvas canvas)
    {
        var texture = new Texture(name, canvas.Width, canvas.Height);
        canvas.CopyTo(texture.Pixels, texture.Width, 0, 0);
        return new Sprite(name, texture, 1f);
    }

    /// <summary>
    /// Coordinates are canvas pixels with y growing downwards. Later shapes cover earlier ones, so
    /// the order of the blocks is the order of depth.
    /// </summary>
    private static PixelCanvas PaintMecha()
    {
        const int w = MechaWidth, h = MechaHeight;
        var canvas = new PixelCanvas(w, h);
        var outline = Color.FromHex("#15181c");

        var pack = new PixelMask(w, h).Polygon([new(3, 12), new(11, 10), new(11, 32), new(3, 30)]);
        // The colours after the outline run from shadow through mid to light.
        canvas.FillOutlined(pack, outline, Color.FromHex("#3c444d"), Color.FromHex("#5b6570"), Color.FromHex("#8e9aa5"));
        var nozzle = new PixelMask(w, h).Polygon([new(2, 30), new(10, 32), new(9, 36), new(3, 35)]);
        canvas.FillOutlined(nozzle, outline, Color.FromHex("#2a2f35"), Color.FromHex("#454d56"), Color.FromHex("#6b7580"));

        // The hull's left edge at x = 9 overlaps the pack, which reaches x = 11, so painting it
        // second leaves no gap between them.
        var hull = new PixelMask(w, h).Polygon([new(13, 4), new(36, 4), new(40, 9), new(40, 33), new(36, 37), new(13, 37), new(9, 33), new(9, 9)]);
        canvas.FillOutlined(hull, outline, Color.FromHex("#c4571b"), Color.FromHex("#f08a24"), Color.FromHex("#ffc46b"));
        var stripe = new PixelMask(w, h).Line(11, 27, 38, 27, 1.3f).Intersect(hull);
        canvas.FillShaded(stripe, Color.FromHex("#5a2a0e"), Color.FromHex("#7a3a12"), Color.FromHex("#9a4d1a"));
        var visor = new PixelMask(w, h).Ellipse(29.5f, 15f, 7f, 5f);
        canvas.FillShaded(visor, Color.FromHex("#0d3b4f"), Color.FromHex("#1f8fb8"), Color.FromHex("#9ff0ff"));
        var lamp = new PixelMask(w, h).Circle(37.5f, 22f, 2f);
        canvas.FillShaded(lamp, Color.FromHex("#c79a1a"), Color.FromHex("#ffd23f"), Color.FromHex("#fff4b8"));

        var tread = new PixelMask(w, h).Polygon([new(10, 37), new(39, 37), new(41, 42), new(8, 42)]);
        canvas.FillOutlined(tread, outline, Color.FromHex("#2a2f35"), Color.FromHex("#3c444d"), Color.FromHex("#69747f"));

        // The point at y = 57 lies in the last of the 58 rows, which puts the tip at the picture's
        // bottom edge.
        var drill = new PixelMask(w, h).Polygon([new(14, 42), new(35, 42), new(24.5f, 57)]);
        canvas.FillOutlined(drill, outline, Color.FromHex("#69747f"), Color.FromHex("#a9b4bd"), Color.FromHex("#e6edf2"));
        for (var i = 0; i < 3; i++)
        {
            // Each groove starts 4 pixels lower and is 5.5 narrower, following the taper: x runs
            // 15 to 33, then 17.5 to 30, then 20 to 27. The ends stick out slightly past the cone,
            // so the intersection trims them.
            var groove = new PixelMask(w, h).Line(15 + i * 2.5f, 44 + i * 4f, 33 - i * 3f, 46 + i * 4f, 0.8f).Intersect(drill);
            canvas.Fill(groove, Color.FromHex("#4a535c"));
        }
        return canvas;
    }
}
