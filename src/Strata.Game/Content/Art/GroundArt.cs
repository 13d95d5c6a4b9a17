using System.Numerics;
using Strata.Engine.Rendering;
using Strata.Game.Tiles;
using Strata.Game.World;

namespace Strata.Game.Content.Art;

/// <summary>
/// The art of the ground, painted in code when the scene is built: a tile sprite for each ground type, an overlay
/// for each material number, the overlay tint and background colour of each band, and the turf and sky of the
/// surface. Everything sits on one atlas so the whole ground draws from a single texture.
/// </summary>
public sealed class GroundArt
{
    /// <summary>The side of a tile sprite in pixels.</summary>
    public const int TilePixels = 32;

    /// <summary>Pixels per world unit, so that a tile sprite covers one 1.2-unit cell exactly.</summary>
    public const float PixelsPerUnit = TilePixels / 1.2f;

    public const int GroundTypeCount = TileCode.GroundTypeCount;
    public const int MaterialCount = TileCode.MaterialCount;

    // Each sprite gets a one-pixel frame copied from its own edge, so filtering at a sprite's border never picks up
    // its neighbour on the atlas.
    private const int Cell = TilePixels + 2;
    private const int Columns = 8;

    private GroundArt(Texture atlas, Sprite[] landTypes, Sprite[] materialTypes, Sprite surfaceEdge)
    {
        Atlas = atlas;
        LandTypes = landTypes;
        MaterialTypes = materialTypes;
        SurfaceEdge = surfaceEdge;
    }

    public Texture Atlas { get; }

    /// <summary>The tile sprite by ground type − 1.</summary>
    public Sprite[] LandTypes { get; }

    /// <summary>The overlay sprite by material number − 1: minerals 1 to 9, rock, needles, gas, fire, blue flame, electric.</summary>
    public Sprite[] MaterialTypes { get; }

    /// <summary>
    /// The turf laid along the surface line, <see cref="TilePixels"/> wide and repeating sideways. Its pivot sits on
    /// the surface line: the blades stand above it and the turf hangs over the top row of ground below it.
    /// </summary>
    public Sprite SurfaceEdge { get; }

    /// <summary>
    /// The overlay tint by ground type − 1. Close to white, so the minerals keep their colours, with a breath of the
    /// band's light: warm near the surface, cold in the slate, violet in the crystal deep, ember red at the bottom.
    /// </summary>
    public Color[] OverlayColors { get; } =
    [
        Color.FromHex("#fff6ea"), Color.FromHex("#ffeee6"), Color.FromHex("#fff4dc"),
        Color.FromHex("#f4faf4"), Color.FromHex("#eaf0ff"), Color.FromHex("#fbeef6"),
        Color.FromHex("#f2ecff"), Color.FromHex("#e8eeff"), Color.FromHex("#ffe8dc"),
    ];

    /// <summary>
    /// The background by ground type − 1, seen through drilled tunnels: a dusky brown under the grass, rust in the
    /// clay, amber in the sandstone, then sea-green, slate blue, plum, violet-black, deep indigo and the red glow of
    /// the bottom. Each is darker than its ground so that tunnels read as empty space.
    /// </summary>
    public Color[] BackgroundColors { get; } =
    [
        Color.FromHex("#4a3a30"), Color.FromHex("#48241c"), Color.FromHex("#46341c"),
        Color.FromHex("#243a38"), Color.FromHex("#1a2436"), Color.FromHex("#2e1a30"),
        Color.FromHex("#110a18"), Color.FromHex("#0a0824"), Color.FromHex("#380a06"),
    ];

    /// <summary>The sky at the top of the view above the surface.</summary>
    public Color SkyTop { get; } = Color.FromHex("#4f94e0");

    /// <summary>The sky at the horizon, just above the surface line.</summary>
    public Color SkyHorizon { get; } = Color.FromHex("#cfe8f2");

    public static GroundArt Create()
    {
        // Each picture is painted from its own seed and nothing else, so they are painted side by side: the ground
        // art is a good share of the time before the first frame.
        var canvases = new PixelCanvas[GroundTypeCount + MaterialCount + 1];
        Parallel.For(0, canvases.Length, i => canvases[i] = i switch
        {
            < GroundTypeCount => GroundPainter.Paint(i + 1),
            < GroundTypeCount + MaterialCount => OverlayPainter.Paint(i - GroundTypeCount + 1),
            _ => SurfacePainter.Paint(),
        });

        var rows = (canvases.Length + Columns - 1) / Columns;
        var atlas = new Texture("ground-atlas", Columns * Cell, rows * Cell);
        var regions = new RectInt[canvases.Length];
        for (var i = 0; i < canvases.Length; i++)
        {
            var left = i % Columns * Cell + 1;
            var top = i / Columns * Cell + 1;
            canvases[i].CopyTo(atlas.Pixels, atlas.Width, left, top);
            regions[i] = new RectInt(left, top, canvases[i].Width, canvases[i].Height);
            Extrude(atlas, regions[i]);
        }

        var landTypes = new Sprite[GroundTypeCount];
        for (var t = 0; t < GroundTypeCount; t++)
            landTypes[t] = new Sprite($"ground-{t + 1}", atlas, regions[t], PixelsPerUnit);
        var materialTypes = new Sprite[MaterialCount];
        for (var m = 0; m < MaterialCount; m++)
            materialTypes[m] = new Sprite($"material-{m + 1}", atlas, regions[GroundTypeCount + m], PixelsPerUnit);
        var surfacePivot = new Vector2(0.5f, (SurfacePainter.Height - SurfacePainter.SurfaceRow) / (float)SurfacePainter.Height);
        var surfaceEdge = new Sprite("surface-edge", atlas, regions[^1], PixelsPerUnit, surfacePivot);
        return new GroundArt(atlas, landTypes, materialTypes, surfaceEdge);
    }

    private static void Extrude(Texture atlas, RectInt region)
    {
        var p = atlas.Pixels;
        var w = atlas.Width;
        var right = region.X + region.Width - 1;
        var bottom = region.Y + region.Height - 1;
        for (var y = region.Y; y <= bottom; y++)
        {
            p[y * w + region.X - 1] = p[y * w + region.X];
            p[y * w + right + 1] = p[y * w + right];
        }
        for (var x = region.X - 1; x <= right + 1; x++)
        {
            p[(region.Y - 1) * w + x] = p[region.Y * w + x];
            p[(bottom + 1) * w + x] = p[bottom * w + x];
        }
    }
}
