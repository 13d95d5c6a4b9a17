using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Engine.Rendering;

namespace Strata.Game.World;

/// <summary>
/// One pooled ground tile: its ground sprite, the overlay on child 0 that shows its mineral or hazard, its solid box,
/// and what the drill needs to know (whether it can be drilled, how hard it is, its tile code and cell).
/// </summary>
public sealed class LandBehaviour : Component
{
    public bool canBeDrilled;
    public float hardness;
    public BoxCollider2D? box;
    public Material? material;
    public Material? overlayMaterial;
    private EnvrionmentManager? manger;
    public int index;
    public int iIndex;
    public int jIndex;
    public FourByFourData? belongTo;
    private Vector2 orginalSize;
    // The needle hazard's sound routine while the tile is drilled; nothing starts it until tiles can be drilled.
#pragma warning disable CS0169
    private Coroutine? needleSounds;
#pragma warning restore CS0169

    internal EnvrionmentManager? Manager => manger;
    internal Vector2 OriginalSize => orginalSize;

    protected override void Awake()
    {
        material = GetComponent<SpriteRenderer>()?.Material;
        overlayMaterial = GameObject.GetChild(0).GetComponent<SpriteRenderer>()?.Material;
        box ??= GetComponent<BoxCollider2D>();
        orginalSize = box?.Size ?? Vector2.Zero;
        manger = GameObject.Parent?.GetComponent<EnvrionmentManager>();
    }

    public void createType(int type, Sprite sprite, Color appliedColor, float inputHardness, Sprite? overlaySprite)
    {
        GetComponent<SpriteRenderer>()!.Sprite = sprite;
        var overlay = GameObject.GetChild(0);
        if (overlaySprite is null)
        {
            overlay.SetActive(false);
        }
        else
        {
            var renderer = overlay.GetComponent<SpriteRenderer>()!;
            renderer.Sprite = overlaySprite;
            renderer.Color = appliedColor;
            overlay.SetActive(true);
        }
        hardness = inputHardness;
        index = type;
        canBeDrilled = !TileCode.IsRock(type);
    }
}
