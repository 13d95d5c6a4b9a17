using System.Numerics;
using Strata.Engine;
using Strata.Engine.UI;

namespace Strata.Game.Ads;

/// <summary>One row of the advert's ground: the shaft's background behind it, a tile per column and a mineral over each tile.</summary>
internal sealed class PromoRow
{
    public PromoRow(Scene scene, GameObject parent, int columns, float tile)
    {
        Root = scene.CreateObject("Row", parent);
        Shaft = Image(scene, Root, "Shaft", 0f, tile);
        Tiles = new UiImage[columns];
        Overlays = new UiImage[columns];
        var left = -(columns - 1) * tile / 2f;
        for (var c = 0; c < columns; c++)
        {
            // A hair over the tile's size, so the scaled sprites leave no seams between them.
            Tiles[c] = Image(scene, Root, "Tile", left + c * tile, tile + 1f);
            Overlays[c] = Image(scene, Tiles[c].GameObject, "Mineral", 0f, tile + 1f);
        }
    }

    public GameObject Root { get; }
    public UiImage Shaft { get; }
    public UiImage[] Tiles { get; }
    public UiImage[] Overlays { get; }

    /// <summary>The mineral number in the shaft's tile of this row, 0 for none.</summary>
    public int ShaftMineral { get; set; }

    private static UiImage Image(Scene scene, GameObject parent, string name, float x, float side)
    {
        var image = UiElement.Create<UiImage>(scene, parent, name, new Vector2(x, 0f), new Vector2(side, side));
        image.RaycastTarget = false;
        return image;
    }
}
