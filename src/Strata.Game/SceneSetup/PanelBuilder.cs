using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Content.Art;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.Stations;
using Strata.Game.UI;

namespace Strata.Game.SceneSetup;

/// <summary>
/// The stations' panels on the canvas, all resting on one spot and hidden until they slide in: the sale summary
/// (a row per mineral sold with its picture, count and value, and their total), the shop (six type tabs showing the equipped grade,
/// a column of option slots with picture, stat, better/worse mark, price and button) and the teleport offer (a
/// row per depth). Every panel has a close button named "closePanel"; the other buttons scripts click are named
/// "shopTab1".."shopTab6", "shopBuy1".."shopBuy6" and "teleport1".."teleport6".
/// </summary>
public static class PanelBuilder
{
    /// <summary>Where every panel rests, in canvas units: between the HUD and the joystick.</summary>
    public static readonly Vector2 Rest = new(0f, -10f);

    /// <summary>
    /// Child offsets below are laid out by hand for this size, so a change here means checking them
    /// all; the last sale row, for instance, sits at y = 430 - 8 × 116 = -498.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1000f, 1300f);

    private const float RowStep = 180f;

    // The shop's column of type tabs shares the height of six rows among however many types there are.
    private const float TabColumn = 6 * RowStep;
    private const float TabGap = 14f;

    private const float OfferStep = 170f;
    /// <summary>
    /// The size Label gives every text; captions (36) and teleport depths (56) override it
    /// afterwards.
    /// </summary>
    private const float TextSize = 46f;

    // The sale list: nine minerals and the total fit between the title and the panel's foot.
    private const float SaleFirstRow = 430f;
    private const float SaleRowStep = 110f;
    private static readonly Vector2 SaleRowSize = new(880f, 100f);

    private static readonly Color CardColour = Color.FromHex("#1c2633");
    private static readonly Color TotalColour = Color.FromHex("#2f4258");
    private static readonly Color ButtonColour = Color.FromHex("#f2f5f7");
    private static readonly Color Gold = Color.FromHex("#ffd54f");

    public static void Build(Engine.Scene scene, ConfigManager config, UIManager ui, GroundArt ground, StationArt art, ComponentArt parts,
        PanelArt look, platformTrigger[] stations)
    {
        var canvas = scene.Ui.Canvas;
        ui.Panel = BuildSale(scene, canvas, config, ui, ground, art, look, stations[platformTrigger.Sale]);
        ui.shop = BuildShop(scene, canvas, config, ui, art, look, parts, stations[platformTrigger.Shop]);
        ui.teleport = BuildTeleport(scene, canvas, config, ui, art, look, stations[platformTrigger.Teleporter]);
    }

    // The same card the other panels are drawn on.
    private static GameObject PanelObject(Engine.Scene scene, GameObject canvas, string name, PanelArt look)
    {
        var panel = UiElement.Create<UiImage>(scene, canvas, name, Rest, PanelSize);
        panel.Sprite = look.Card;
        // Switched off before the caller adds any contents, so the whole tree is built under an
        // inactive panel.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// The key is the station the panel belongs to; exitPanel receives it because all the panels
    /// share one manager and one button name.
    /// </summary>
    private static void CloseButton(Engine.Scene scene, GameObject panel, PanelArt look, UIManager ui, platformTrigger key)
    {
        var close = PanelParts.IconButton(scene, panel, "closePanel", new Vector2(390f, 550f), 120f, look.Cross, PanelParts.QuietFace, look);
        close.Clicked += _ => ui.exitPanel(key);
    }

    /// <summary>
    /// Sets only the look. The caller attaches the click and may recolour the result, as the shop
    /// tabs do.
    /// </summary>
    private static UiButton KeyButton(Engine.Scene scene, GameObject parent, string name, Vector2 position, Vector2 size, PanelArt look)
    {
        var button = UiElement.Create<UiButton>(scene, parent, name, position, size);
        button.Sprite = look.KeyCap;
        button.Color = ButtonColour;
        return button;
    }

    private static void Title(Engine.Scene scene, GameObject panel, Sprite sign)
    {
        // The station's own sign heads its panel, so the player knows where they are without a word.
        var title = UiElement.Create<UiImage>(scene, panel, "Title", new Vector2(0f, 520f), new Vector2(70f, 112f));
        title.Sprite = sign;
        title.RaycastTarget = false;
    }

    // A row per mineral number: its picture, the count "X…" and, once the load is sold, the money it made. Only the
    // minerals sold are listed, packed from the top, with the total beneath them.
    private static GameObject BuildSale(Engine.Scene scene, GameObject canvas, ConfigManager config, UIManager ui, GroundArt ground, StationArt art, PanelArt look, platformTrigger station)
    {
        var panel = PanelObject(scene, canvas, "Sale Panel", look);
        Title(scene, panel, art.Signs[platformTrigger.Sale]);
        const int minerals = 9;
        var texts = new UiText[2 * minerals];
        var rows = new UiElement[minerals];
        for (var m = 1; m <= minerals; m++)
        {
            var row = UiElement.Create<UiImage>(scene, panel, $"Mineral {m}", new Vector2(0f, SaleFirstRow), SaleRowSize);
            row.Color = CardColour;
            row.RaycastTarget = false;
            row.GameObject.SetActive(false);
            var picture = UiElement.Create<UiImage>(scene, row.GameObject, "Picture", new Vector2(-370f, 0f), new Vector2(90f, 90f));
            picture.Sprite = ground.MaterialTypes[m - 1];
            picture.RaycastTarget = false;
            texts[2 * (m - 1)] = Label(scene, row.GameObject, "Count", new Vector2(-160f, 0f), new Vector2(220f, 90f), UiTextAlignment.Left, "X0");
            texts[2 * (m - 1) + 1] = Earned(scene, row.GameObject, art);
            rows[m - 1] = row;
        }
        var total = UiElement.Create<UiImage>(scene, panel, "Sale Total", new Vector2(0f, SaleFirstRow), SaleRowSize);
        total.Color = TotalColour;
        total.RaycastTarget = false;
        var totalLabel = Label(scene, total.GameObject, "Total Label", new Vector2(-230f, 0f), new Vector2(360f, 90f), UiTextAlignment.Left, "");
        panel.AddComponent(new SaleSummary
        {
            config = config,
            panelTexts = texts,
            rows = rows,
            totalRow = total,
            totalLabel = totalLabel,
            totalText = Earned(scene, total.GameObject, art),
            firstRowY = SaleFirstRow,
            rowStep = SaleRowStep,
        });
        ui.panelTexts = texts;
        CloseButton(scene, panel, look, ui, station);
        return panel;
    }

    // A coin and the money beside it, in gold, at the right of a sale row.
    private static UiText Earned(Engine.Scene scene, GameObject row, StationArt art)
    {
        var coin = UiElement.Create<UiImage>(scene, row, "Coin", new Vector2(120f, 0f), new Vector2(56f, 56f));
        coin.Sprite = art.Coin;
        coin.RaycastTarget = false;
        // Ends 20 in from the row's right edge, about as far in as the picture on the left.
        var value = Label(scene, row, "Value", new Vector2(270f, 0f), new Vector2(300f, 90f), UiTextAlignment.Right, "0");
        value.Color = Gold;
        return value;
    }

    private static GameObject BuildShop(Engine.Scene scene, GameObject canvas, ConfigManager config, UIManager ui, StationArt art, PanelArt look, ComponentArt parts, platformTrigger station)
    {
        var panel = PanelObject(scene, canvas, "Shop Panel", look);
        var logic = panel.AddComponent(new shopManager
        {
            config = config,
            sounds = ui.Sounds,
            KindSprites = parts.Pictures,
            betterMark = art.Better,
            worseMark = art.Worse,
        });
        var types = ComponentKinds.Count;
        var tabStep = MathF.Min(RowStep, TabColumn / types);
        var top = 400f;
        var tabs = new UiImage[types];
        var equipped = new UiImage[types];
        for (var t = 1; t <= types; t++)
        {
            var type = t;
            var tab = KeyButton(scene, panel, $"shopTab{t}", Layout.Column(t - 1, new Vector2(-345f, top), tabStep), new Vector2(220f, tabStep - TabGap), look);
            tab.Color = CardColour;
            tab.Clicked += _ => logic.selectOption(type);
            tabs[t - 1] = tab;
            var picture = UiElement.Create<UiImage>(scene, tab.GameObject, "Equipped", new Vector2(0f, 20f), new Vector2(120f, 120f));
            picture.RaycastTarget = false;
            var plate = PanelParts.At(UiElement.Create<UiElement>(scene, picture.GameObject, "Caption Plate", new Vector2(0f, -82f), new Vector2(210f, 50f)), ShopSlots.TabCaptionPlate);
            Label(scene, plate.GameObject, "Caption", Vector2.Zero, new Vector2(210f, 50f), UiTextAlignment.Center, "").FontSize = 36f;
            equipped[t - 1] = picture;
        }
        var slots = new GameObject[parts.Pictures[0].Length];
        var marks = new UiImage[slots.Length];
        for (var g = 1; g <= slots.Length; g++)
        {
            var grade = g;
            var slot = UiElement.Create<UiImage>(scene, panel, $"Option {g}", Layout.Column(g - 1, new Vector2(115f, top), RowStep), new Vector2(670f, RowStep - TabGap));
            slot.Color = CardColour;
            slot.RaycastTarget = false;
            var picture = PanelParts.At(UiElement.Create<UiImage>(scene, slot.GameObject, "Picture", new Vector2(-255f, 0f), new Vector2(140f, 140f)), ShopSlots.Picture);
            picture.RaycastTarget = false;
            var stat = PanelParts.At(UiElement.Create<UiElement>(scene, slot.GameObject, "Stat", new Vector2(-20f, 36f), new Vector2(300f, 64f)), ShopSlots.Stat);
            PanelParts.At(Label(scene, stat.GameObject, "Stat Text", Vector2.Zero, new Vector2(300f, 64f), UiTextAlignment.Left, ""), ShopSlots.StatText);
            var mark = UiElement.Create<UiImage>(scene, stat.GameObject, "Compared", new Vector2(-190f, 0f), new Vector2(40f, 40f));
            mark.RaycastTarget = false;
            marks[g - 1] = mark;
            var price = PanelParts.At(UiElement.Create<UiElement>(scene, slot.GameObject, "Price", new Vector2(-20f, -40f), new Vector2(300f, 64f)), ShopSlots.Price);
            var coin = UiElement.Create<UiImage>(scene, price.GameObject, "Coin", new Vector2(-125f, 0f), new Vector2(48f, 48f));
            coin.Sprite = art.Coin;
            coin.RaycastTarget = false;
            PanelParts.At(Label(scene, price.GameObject, "Price Text", new Vector2(30f, 0f), new Vector2(240f, 64f), UiTextAlignment.Left, ""), ShopSlots.PriceText).Color = Gold;
            var button = PanelParts.At(KeyButton(scene, slot.GameObject, $"shopBuy{g}", new Vector2(220f, 0f), new Vector2(200f, 110f), look), ShopSlots.Button);
            button.Clicked += _ => logic.purchaseOrEquip(grade);
            PanelParts.At(Label(scene, button.GameObject, "Label", Vector2.Zero, new Vector2(190f, 100f), UiTextAlignment.Center, ""), ShopSlots.ButtonLabel).Color = PriceLabel.Affordable;
            slots[g - 1] = slot.GameObject;
        }
        logic.tabs = tabs;
        logic.equippedImage = equipped;
        logic.options = slots;
        logic.comparisons = marks;
        ui.shopM = logic;
        CloseButton(scene, panel, look, ui, station);
        return panel;
    }

    // Offer slots come first among the panel's children, in offer order, each laid out by child position:
    // 0 its card, 1 depth, 2 the coin that shakes when money is short, 3 price, 4 the accept button.
    private static GameObject BuildTeleport(Engine.Scene scene, GameObject canvas, ConfigManager config, UIManager ui, StationArt art, PanelArt look, platformTrigger station)
    {
        var panel = PanelObject(scene, canvas, "Teleport Panel", look);
        for (var i = 0; i < config.teleportDepth.Length; i++)
        {
            var index = i;
            var slot = UiElement.Create<UiElement>(scene, panel, $"Offer {i + 1}", Layout.Column(i, new Vector2(0f, 380f), OfferStep), new Vector2(880f, 150f));
            var card = UiElement.Create<UiImage>(scene, slot.GameObject, "Card", Vector2.Zero, new Vector2(880f, 150f));
            card.Color = CardColour;
            card.RaycastTarget = false;
            Label(scene, slot.GameObject, "Depth", new Vector2(-260f, 0f), new Vector2(320f, 90f), UiTextAlignment.Left, "").FontSize = 56f;
            var coin = UiElement.Create<UiImage>(scene, slot.GameObject, "Coin", new Vector2(-10f, 0f), new Vector2(56f, 56f));
            coin.Sprite = art.Coin;
            coin.RaycastTarget = false;
            Label(scene, slot.GameObject, "Price", new Vector2(140f, 0f), new Vector2(240f, 90f), UiTextAlignment.Left, "").Color = Gold;
            var go = KeyButton(scene, slot.GameObject, $"teleport{i + 1}", new Vector2(340f, 0f), new Vector2(180f, 110f), look);
            Label(scene, go.GameObject, "Label", Vector2.Zero, new Vector2(170f, 100f), UiTextAlignment.Center, "").Color = PriceLabel.Affordable;
            go.Clicked += _ =>
            {
                ui.teleportGo(index);
                ui.exitPanel(station);
            };
        }
        Title(scene, panel, art.Signs[platformTrigger.Teleporter]);
        CloseButton(scene, panel, look, ui, station);
        return panel;
    }

    /// <summary>
    /// Returns the text so a caller can override its size or colour in the same statement; an empty
    /// string marks a text to be filled in later.
    /// </summary>
    private static UiText Label(Engine.Scene scene, GameObject parent, string name, Vector2 position, Vector2 size, UiTextAlignment alignment, string text)
    {
        var label = UiElement.Create<UiText>(scene, parent, name, position, size);
        label.FontSize = TextSize;
        label.Alignment = alignment;
        label.Text = text;
        return label;
    }
}
