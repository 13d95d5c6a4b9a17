using System.Collections;
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Engine.Rendering;
using Strata.Game.Mecha;
using Strata.Game.Tiles;

namespace Strata.Game.World;

/// <summary>
/// One pooled ground tile: its ground sprite, the overlay on child 0 that shows its mineral or hazard, its solid box,
/// and what the drill needs to know (whether it can be drilled, how hard it is, its tile code and cell). Drilled,
/// it sets off its hazard, shrinks away from the drill, hands over its mineral and goes back to the pool.
/// </summary>
public sealed partial class LandBehaviour : Component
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
    private Coroutine? needleSounds;

    internal EnvrionmentManager? Manager => manger;
    internal Vector2 OriginalSize => orginalSize;

    protected override void Awake()
    {
        material = GetComponent<SpriteRenderer>()?.Material;
        overlayMaterial = GameObject.GetChild(OverlayChild).GetComponent<SpriteRenderer>()?.Material;
        box ??= GetComponent<BoxCollider2D>();
        orginalSize = box?.Size ?? Vector2.Zero;
        manger = GameObject.Parent?.GetComponent<EnvrionmentManager>();
        // Set while the tile is made, so that a tile's first pass does not grow its materials' parameter tables.
        ClearClip(material);
        ClearClip(overlayMaterial);
    }

    public void createType(int type, Sprite sprite, Color appliedColor, float inputHardness, Sprite? overlaySprite)
    {
        GetComponent<SpriteRenderer>()!.Sprite = sprite;
        var overlay = GameObject.GetChild(OverlayChild);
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

    /// <summary>Drill directions: from above, from the tile's right side, from its left side.</summary>
    /// <summary>The tile's overlay, the child the tile template makes first.</summary>
    public const int OverlayChild = 0;

    public const int FromAbove = 1;
    public const int FromRight = 2;
    public const int FromLeft = 3;

    private const float GroundRayLength = 0.1f;

    /// <summary>The thinnest a drilled tile's box gets before the tile goes.</summary>
    public const float MinimumThickness = 0.12f;
    private const int GroundMask = 1 << 0;

    private static readonly WaitForSeconds MineralSoundDelay = new(0.3f);
    private static readonly WaitForSeconds MineralSoundPeriod = new(0.25f);
    private static readonly WaitForSeconds NeedleSoundPeriod = new(0.5f);

    /// <summary>True while a drilling pass shrinks this tile.</summary>
    public bool BeingDrilled { get; private set; }

    /// <summary>
    /// Starts a drilling pass of <paramref name="time"/> seconds from the side <paramref name="type"/> names. A
    /// side pass is refused (false) when the mecha has no ground under it. The result of a started pass is true
    /// when nothing solid lies under this tile, so the mecha will drop through.
    /// </summary>
    public bool drilled(int type, float time, MechaMovement mecha)
    {
        mecha.changeDrillEffect(index % 10 - 1);
        if (index < 100)
        {
            if (mecha.determineMineralEffect(index / 10 - 1))
            {
                mecha.mineralEffect.GameObject.SetActive(true);
                StartCoroutine(mineralGatherSoundRoutine(mecha));
            }
        }
        else
        {
            manger!.mechaState!.warningStart(1f);
        }
        var needles = Hazards.Of(index) is { Bursts: false };
        if (needles)
        {
            mecha.needleImpact.GameObject.SetActive(true);
            needleSounds = StartCoroutine(needleSoundroutine());
        }
        mecha.drillingEffect.GameObject.SetActive(true);

        var p = GameObject.Position;
        switch (type)
        {
            case FromLeft:
            case FromRight:
                var besideX = type == FromLeft ? p.X - EnvrionmentManager.DISTANCE : p.X + EnvrionmentManager.DISTANCE;
                if (!SolidAt(besideX, p.Y - EnvrionmentManager.DISTANCE))
                {
                    if (needles)
                    {
                        StopCoroutine(needleSounds);
                        needleSounds = null;
                        mecha.needleImpact.GameObject.SetActive(false);
                    }
                    mecha.drillTime = 0f;
                    mecha.canflyonly = true;
                    return false;
                }
                StartCoroutine(drilledRoutine(type, time));
                break;
            case FromAbove:
                StartCoroutine(drilledRoutine(type, time));
                break;
            default:
                return false;
        }
        return !SolidAt(p.X, p.Y - EnvrionmentManager.DISTANCE);
    }

    private bool SolidAt(float x, float y) => Scene.Physics.Raycast(new Vector2(x, y), -Vector2.UnitY, GroundRayLength, GroundMask);

    private IEnumerator drilledRoutine(int type, float time) => Scene.Routines.Rent<DrillingPass>().Begin(this, type, time);

    // The box shrinks by a step each physics step, but never below a tenth of a cell: thinner than a step of
    // the mecha's fall, the solver would shove the mecha through the sliver into the ground beneath. The last
    // sliver goes with the tile at the end of the pass.
    private void ShrinkBox(Vector2 reduction, Vector2 offsetStep)
    {
        var size = box!.Size - reduction;
        if (size.X < MinimumThickness || size.Y < MinimumThickness) return;
        box.Size = size;
        box.Offset -= offsetStep;
    }

    private void Burst(Template explosion, MechaMovement mecha)
    {
        var p = GameObject.Position;
        mecha.Explode(explosion, new Vector3(p.X, p.Y, p.Z - 5f));
    }

    private IEnumerator mineralGatherSoundRoutine(MechaMovement mecha) => Scene.Routines.Rent<MineralGatherSounds>().Begin(mecha);

    private IEnumerator needleSoundroutine() => Scene.Routines.Rent<NeedleSounds>().Begin(this);

    private void resetSquare()
    {
        belongTo!.squireData[iIndex][jIndex] = 0;
        index = 0;
        belongTo.squares.Remove(GameObject);
        GameObject.SetActive(false);
        Restore();
        manger!.inactivePool.Enqueue(GameObject);
    }

    /// <summary>Puts the box, the clip and the overlay's clip back as they were before any drilling.</summary>
    internal void Restore()
    {
        BeingDrilled = false;
        box!.Size = orginalSize;
        box.Offset = Vector2.Zero;
        ClearClip(material);
        ClearClip(overlayMaterial);
    }

    private static void ClearClip(Material? clip)
    {
        if (clip is null) return;
        clip.SetFloat(Material.ClipUvUp, 0f);
        clip.SetFloat(Material.ClipUvRight, 0f);
        clip.SetFloat(Material.ClipUvLeft, 0f);
    }
}
