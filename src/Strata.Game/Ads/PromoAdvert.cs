using System.Globalization;
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Content;
using Strata.Game.Content.Art;

namespace Strata.Game.Ads;

/// <summary>
/// The game's own advert, which the local advertising client plays where no network can be reached: the
/// mecha drills straight down through the bands of the mine while the ground streams up past it, minerals
/// burst out of the shaft into a counter, and the captions say what the game is about. It starts over each
/// time the advert opens and allocates nothing while it plays. Its pictures are put together when it first
/// opens, so building the scene never waits for them.
/// </summary>
public sealed class PromoAdvert : Component
{
    private const float Tile = 120f;
    private const int Columns = 9;
    private const int Rows = 18;
    private const int ShaftColumn = Columns / 2;
    private const float ScrollSpeed = 210f;
    private const float TopRowY = UiRoot.ReferenceHeight / 2f - Tile / 2f;
    private const float RowsPerBand = 3f;
    private const float CaptionSeconds = 2f;
    private const float GemFlightSeconds = 0.7f;
    private const int Sparks = 8;
    private const int MaxShownMinerals = 99;

    private static readonly Vector2 MechaAt = new(0f, 210f);
    private static readonly Vector2 DrillTip = MechaAt + new Vector2(0f, -174f);
    private static readonly Vector2 CounterAt = new(80f, 570f);
    private static readonly string[] Captions = ["DIG DEEPER", "FIND RARE MINERALS", "UPGRADE YOUR MECHA"];
    private static readonly Color Accent = Color.FromHex("#ffb347");
    private static readonly Color Spark = Color.FromHex("#ffd23f");

    private readonly PromoRow[] rows = new PromoRow[Rows];
    private readonly PromoGem[] gems = new PromoGem[5];
    private readonly UiImage[] sparks = new UiImage[Sparks];
    private readonly string[] counterTexts = new string[MaxShownMinerals + 1];
    private Func<GroundArt> groundArt = null!;
    private PromoArt art = null!;
    private UiImage mecha = null!;
    private UiImage counterGem = null!;
    private UiText caption = null!;
    private UiText counter = null!;
    private GameObject title = null!;
    private float time;
    private float scroll;
    private int firstRow;
    private int minerals;
    private int captionShown;

    /// <summary>
    /// Fills the advert's creative area (the 1080 × 1920 canvas rectangle) with the promotion, which paints the
    /// ground art it shows when it first opens.
    /// </summary>
    public static void Build(GameObject area) => Build(area, GroundArt.Create);

    /// <summary>
    /// Fills the creative area as <see cref="Build(GameObject)"/> does, with the ground art of
    /// <paramref name="content"/>: the scene's own, painted once for the mine and the advert alike.
    /// </summary>
    public static Action<GameObject> Showing(Task<GameContent> content) =>
        area => Build(area, () => content.GetAwaiter().GetResult().Ground);

    private static void Build(GameObject area, Func<GroundArt> groundArt)
    {
        var scene = area.Scene;
        var promo = new PromoAdvert { groundArt = groundArt };
        for (var i = 0; i <= MaxShownMinerals; i++) promo.counterTexts[i] = "× " + i.ToString(CultureInfo.InvariantCulture);

        var ground = scene.CreateObject("Ground", area);
        for (var r = 0; r < Rows; r++) promo.rows[r] = new PromoRow(scene, ground, Columns, Tile);

        for (var i = 0; i < Sparks; i++)
        {
            promo.sparks[i] = UiElement.Create<UiImage>(scene, area, "Spark", DrillTip, new Vector2(18f, 18f));
            promo.sparks[i].RaycastTarget = false;
        }
        promo.mecha = UiElement.Create<UiImage>(scene, area, "Mecha", Vector2.Zero, new Vector2(PromoArt.MechaWidth, PromoArt.MechaHeight) * 6f);
        promo.mecha.RaycastTarget = false;
        for (var i = 0; i < promo.gems.Length; i++)
            promo.gems[i] = new PromoGem(UiElement.Create<UiImage>(scene, area, "Gem", DrillTip, new Vector2(96f, 96f)));

        var banner = UiElement.Create<UiImage>(scene, area, "Banner", new Vector2(0f, 640f), new Vector2(UiRoot.ReferenceWidth, 250f));
        banner.Color = Color.FromHex("#0e1621").WithAlpha(0.72f);
        banner.RaycastTarget = false;
        promo.title = scene.CreateObject("Caption", banner.GameObject);
        promo.title.LocalPosition = new Vector3(0f, 40f, 0f);
        promo.caption = promo.title.AddComponent(new UiText { Size = new Vector2(1000f, 120f), FontSize = 92f, Color = Accent });
        promo.counter = UiElement.Create<UiText>(scene, banner.GameObject, "Mineral Count", new Vector2(320f, -70f), new Vector2(360f, 80f));
        promo.counter.FontSize = 56f;
        promo.counter.Alignment = UiTextAlignment.Left;
        promo.counterGem = UiElement.Create<UiImage>(scene, banner.GameObject, "Counter Gem", new Vector2(80f, -70f), new Vector2(84f, 84f));
        promo.counterGem.RaycastTarget = false;

        var footer = UiElement.Create<UiImage>(scene, area, "Footer", new Vector2(0f, -720f), new Vector2(UiRoot.ReferenceWidth, 300f));
        footer.Color = Color.FromHex("#0e1621").WithAlpha(0.8f);
        footer.RaycastTarget = false;
        var logo = UiElement.Create<UiText>(scene, footer.GameObject, "Logo", new Vector2(0f, 40f), new Vector2(1000f, 160f));
        logo.Text = "STRATA";
        logo.FontSize = 150f;
        logo.Color = Accent;
        var tagline = UiElement.Create<UiText>(scene, footer.GameObject, "Tagline", new Vector2(0f, -80f), new Vector2(1000f, 70f));
        tagline.Text = "Drill · Sell · Upgrade · Go deeper";
        tagline.FontSize = 48f;

        area.AddComponent(promo);
    }

    protected override void OnEnable()
    {
        if (art is null)
        {
            art = PromoArt.Create(groundArt());
            mecha.Sprite = art.Mecha;
            counterGem.Sprite = art.Ground.MaterialTypes[5];
        }
        time = 0f;
        scroll = 0f;
        firstRow = 0;
        minerals = 0;
        captionShown = 0;
        caption.Text = Captions[0];
        counter.Text = counterTexts[0];
        for (var i = 0; i < Rows; i++) FillRow(rows[i], i);
        for (var i = 0; i < gems.Length; i++) gems[i].Hide();
        // The shaft above the drill is already dug when the advert opens: nothing bursts out of it.
        Place(burst: false);
    }

    protected override void Update()
    {
        var dt = Scene.Time.DeltaTime;
        time += dt;
        scroll += ScrollSpeed * dt;
        while (scroll >= Tile)
        {
            scroll -= Tile;
            // The row that left the top comes back in at the bottom as the next row down.
            var recycled = rows[firstRow % Rows];
            FillRow(recycled, firstRow + Rows);
            firstRow++;
        }
        var shown = (int)(time / CaptionSeconds) % Captions.Length;
        if (shown != captionShown)
        {
            captionShown = shown;
            caption.Text = Captions[shown];
        }
        Place(burst: true);
    }

    private void Place(bool burst)
    {
        for (var i = 0; i < Rows; i++)
        {
            var index = firstRow + i;
            var row = rows[index % Rows];
            var y = TopRowY - i * Tile + scroll;
            row.Root.LocalPosition = new Vector3(0f, y, 0f);
            // The shaft tile goes once the drill tip has passed its middle; a mineral in it bursts out.
            var drilled = y > DrillTip.Y;
            var tile = row.Tiles[ShaftColumn].GameObject;
            if (burst && tile.ActiveSelf && drilled && row.ShaftMineral > 0) Launch(row.ShaftMineral);
            tile.SetActive(!drilled);
        }

        var shake = new Vector2(MathF.Sin(time * 71f) * 3f, MathF.Sin(time * 53f) * 2f);
        mecha.LocalPosition = new Vector3(MechaAt + shake, 0f);
        var pulse = 1f + 0.05f * MathF.Sin(time * 5f);
        title.LocalScale = new Vector3(pulse, pulse, 1f);

        for (var i = 0; i < Sparks; i++)
        {
            // Each spark flies out from the tip on its own slant and fades, over and over.
            var life = (time * 3.3f + i / (float)Sparks) % 1f;
            var angle = MathF.PI * (0.15f + 0.7f * ((i * 37) % Sparks) / Sparks);
            var reach = 40f + 150f * life;
            sparks[i].LocalPosition = new Vector3(DrillTip + new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach * 0.6f - 20f), 0f);
            sparks[i].Color = Spark.WithAlpha(1f - life);
        }

        for (var i = 0; i < gems.Length; i++) MoveGem(ref gems[i]);
    }

    private void Launch(int mineral)
    {
        for (var i = 0; i < gems.Length; i++)
        {
            if (gems[i].Flying) continue;
            gems[i].Start(art.Ground.MaterialTypes[mineral - 1], time);
            return;
        }
    }

    private void MoveGem(ref PromoGem gem)
    {
        if (!gem.Flying) return;
        var t = (time - gem.LaunchedAt) / GemFlightSeconds;
        if (t >= 1f)
        {
            gem.Hide();
            minerals = Math.Min(minerals + 1, MaxShownMinerals);
            counter.Text = counterTexts[minerals];
            return;
        }
        // Up the shaft and over to the counter in an arc.
        var arc = MathF.Sin(t * MathF.PI) * 160f;
        var at = Vector2.Lerp(DrillTip, CounterAt, t) + new Vector2(-arc, 0f);
        gem.Image.LocalPosition = new Vector3(at, 0f);
        var size = 96f * (1f - 0.35f * t);
        gem.Image.Size = new Vector2(size, size);
    }

    private void FillRow(PromoRow row, int index)
    {
        var band = Math.Min(art.Ground.LandTypes.Length, 1 + (int)(index / RowsPerBand));
        var ground = art.Ground.LandTypes[band - 1];
        row.Shaft.Color = art.Ground.BackgroundColors[band - 1];
        row.ShaftMineral = 0;
        for (var c = 0; c < Columns; c++)
        {
            var tile = row.Tiles[c];
            tile.Sprite = ground;
            tile.GameObject.SetActive(true);
            var roll = Hash(index, c) % 100;
            var material = 0;
            if (c == ShaftColumn)
            {
                // Every third row down the shaft holds a mineral, richer with depth, so the counter keeps ticking.
                if (index % 3 == 2) material = Math.Min(9, 1 + index / 4 + roll % 2);
                row.ShaftMineral = material;
            }
            else if (roll < 16 + band * 2) material = Math.Min(9, 1 + (index + roll) / 5 % 9);
            else if (roll > 93) material = 10;
            var overlay = row.Overlays[c];
            overlay.GameObject.SetActive(material > 0);
            if (material > 0) overlay.Sprite = art.Ground.MaterialTypes[material - 1];
        }
    }

    private static int Hash(int a, int b)
    {
        var h = (uint)(a * 73856093) ^ (uint)(b * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (int)(h & 0x7fffffff);
    }
}
