using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Content.Art;
using Strata.Game.Data;
using Strata.Game.UI;

namespace Strata.Game.SceneSetup;

/// <summary>
/// The interface on the canvas (built on the 1080 × 1920 reference, origin at the centre, y up): the HUD held to
/// the top edge (HP, battery and load bars with their percentages, the return marker on the battery bar, the
/// money, the depth and the record depth) with the warning banner under it, the language
/// button to the bottom-left corner and the joystick to the bottom-right, so each keeps its distance from its edges
/// in any shape of window. Element names are the ones scripts click and the README lists.
/// </summary>
public static class InterfaceBuilder
{
    /// <summary>The joystick's sectors, by role: drill down, fly, walk right, walk left.</summary>
    public static readonly float[] ControlAngles = [-90f, 90f, 0f, 180f];

    private static readonly Color Panel = Color.FromHex("#0e1621").WithAlpha(0.72f);
    private static readonly Color Track = Color.FromHex("#2b3a4a");

    /// <summary>Canvas units under the HUD kept for the warning banner: two lines of its text and the plate's edge.</summary>
    public const float BannerRoom = 240f;

    /// <summary>The warning banner: warm yellow on a near-black plate with red edges, readable over sky and every band.</summary>
    public static readonly Color BannerText = Color.FromHex("#ffd54a");
    public static readonly Color BannerPlate = Color.FromHex("#140a08").WithAlpha(0.92f);
    public static readonly Color BannerEdge = Color.FromHex("#ff5a3c");

    /// <summary>The banner's text size in canvas units: 80, against 67 for the old warning over the mecha.</summary>
    public const float BannerFontSize = 80f;

    private const float HudTop = 830f;
    private const float HudHeight = 220f;

    /// <summary>
    /// Builds the interface; gives back the HUD and the controls along the bottom, which the camera keeps the mecha
    /// between, and the save notice, which the state snapshot reads.
    /// </summary>
    public static (UiElement Hud, UiElement[] BottomControls, SaveNotice SaveNotice) Build(Engine.Scene scene, ConfigManager config, UIManager ui, PropArt props)
    {
        var canvas = scene.Ui.Canvas;
        var hud = BuildHud(scene, canvas, ui);
        BuildBanner(scene, hud.GameObject, ui);
        var notice = BuildSaveNotice(scene, canvas, config, ui);
        var language = BuildLanguageButton(scene, canvas, config, ui);
        var ring = BuildJoystick(scene, canvas, ui, props);
        return (hud, [ring, language], notice);
    }

    private static UiImage BuildHud(Engine.Scene scene, GameObject canvas, UIManager ui)
    {
        var frame = UiElement.Create<UiImage>(scene, canvas, "HUD", new Vector2(0f, HudTop), new Vector2(1000f, HudHeight));
        frame.Color = Panel;
        frame.RaycastTarget = false;
        frame.Anchor = UiAnchor.Top;
        (ui.HPslider, ui.HPtext) = Gauge(scene, frame.GameObject, "HP", 60f, Color.FromHex("#e8505b"));
        (ui.Battryslider, ui.BattryText) = Gauge(scene, frame.GameObject, "Battery", 0f, Color.FromHex("#4fc3f7"));
        (ui.loadSlider, ui.loadText) = Gauge(scene, frame.GameObject, "Load", -60f, Color.FromHex("#ffb347"));

        // The battery the climb home takes: a white tick standing out over and under the battery bar.
        var marker = UiElement.Create<UiImage>(scene, ui.Battryslider.GameObject, "Return Marker", Vector2.Zero, new Vector2(10f, 58f));
        marker.RaycastTarget = false;
        ui.returnMarker = marker;

        var coin = UiElement.Create<UiImage>(scene, frame.GameObject, "Money Coin", new Vector2(250f, 60f), new Vector2(36f, 36f));
        coin.Color = Color.FromHex("#ffd54f");
        coin.RaycastTarget = false;
        ui.moneyText = Label(scene, frame.GameObject, "Money Text", new Vector2(380f, 60f), new Vector2(200f, 60f), UiTextAlignment.Left);
        // The depth now, and under it, quieter, the deepest reached.
        ui.depthText = Label(scene, frame.GameObject, "Depth Text", new Vector2(375f, 0f), new Vector2(250f, 60f), UiTextAlignment.Left);
        ui.recordText = Label(scene, frame.GameObject, "Record Text", new Vector2(375f, -60f), new Vector2(250f, 60f), UiTextAlignment.Left);
        ui.recordText.FontSize = 40f;
        ui.recordText.Color = Color.FromHex("#b0bec5");
        return frame;
    }

    /// <summary>The warning banner hangs under the HUD, centred, and shows the warning messages as they flash.</summary>
    private static void BuildBanner(Engine.Scene scene, GameObject hud, UIManager ui)
    {
        var plateHeight = BannerRoom - 30f;
        var plate = UiElement.Create<UiImage>(scene, hud, "Warning Banner", new Vector2(0f, -HudHeight / 2f - BannerRoom / 2f), new Vector2(1000f, plateHeight));
        plate.RaycastTarget = false;
        var edges = new UiImage[2];
        for (var i = 0; i < edges.Length; i++)
        {
            var side = i == 0 ? 1f : -1f;
            edges[i] = UiElement.Create<UiImage>(scene, plate.GameObject, i == 0 ? "Top Edge" : "Bottom Edge", new Vector2(0f, side * (plateHeight / 2f - 4f)), new Vector2(1000f, 8f));
            edges[i].RaycastTarget = false;
        }
        var text = UiElement.Create<UiText>(scene, plate.GameObject, "Warning Text", Vector2.Zero, new Vector2(960f, plateHeight - 20f));
        text.FontSize = BannerFontSize;
        text.WordWrap = true;
        text.Color = BannerText.WithAlpha(0f);
        plate.GameObject.AddComponent(new WarningBanner { text = text, plate = plate, edges = edges, PlateColor = BannerPlate, EdgeColor = BannerEdge });
        ui.mechaState.warningText = text;
    }

    // Just under the warning banner's room, near the money that did not reach the disk, and never over a warning;
    // red, because the progress is at stake until it goes away.
    private static SaveNotice BuildSaveNotice(Engine.Scene scene, GameObject canvas, ConfigManager config, UIManager ui)
    {
        const float height = 90f;
        var strip = UiElement.Create<UiImage>(scene, canvas, "Save Notice", new Vector2(0f, HudTop - HudHeight / 2f - BannerRoom - height / 2f), new Vector2(1000f, height));
        strip.Color = Color.FromHex("#7f1d1d").WithAlpha(0.9f);
        strip.RaycastTarget = false;
        strip.Anchor = UiAnchor.Top;
        var text = Label(scene, strip.GameObject, "Save Notice Text", Vector2.Zero, new Vector2(980f, 80f), UiTextAlignment.Center);
        text.FontSize = 34f;
        // On the canvas, which is always active, so that it can show and hide the strip.
        return canvas.AddComponent(new SaveNotice { mechaState = ui.mechaState, config = config, strip = strip.GameObject, text = text });
    }

    private static (UiBar Bar, UiText Text) Gauge(Engine.Scene scene, GameObject frame, string name, float y, Color fill)
    {
        var bar = UiElement.Create<UiBar>(scene, frame, name + " Bar", new Vector2(-160f, y), new Vector2(560f, 34f));
        bar.FillColor = fill;
        bar.BackgroundColor = Track;
        bar.Value = 1f;
        var text = Label(scene, frame, name + " Text", new Vector2(170f, y), new Vector2(110f, 50f), UiTextAlignment.Right);
        return (bar, text);
    }

    private static UiText Label(Engine.Scene scene, GameObject parent, string name, Vector2 position, Vector2 size, UiTextAlignment alignment)
    {
        var text = UiElement.Create<UiText>(scene, parent, name, position, size);
        text.FontSize = 44f;
        text.Alignment = alignment;
        return text;
    }

    // Cycles the four languages. Its caption says "Language" in three of them at once, so whoever picked up the
    // game in the wrong one can still find the way back.
    private static UiButton BuildLanguageButton(Engine.Scene scene, GameObject canvas, ConfigManager config, UIManager ui)
    {
        var button = UiElement.Create<UiButton>(scene, canvas, "Language Button", new Vector2(-300f, -800f), new Vector2(420f, 150f));
        button.Color = Panel;
        button.Anchor = UiAnchor.BottomLeft;
        var caption = UiElement.Create<UiText>(scene, button.GameObject, "Caption", Vector2.Zero, new Vector2(400f, 130f));
        caption.FontSize = 40f;
        caption.Text = Caption(config);
        // The saved language loads after the interface is built, and the settings panel switches it too.
        config.TextsChanged += () => caption.Text = Caption(config);
        button.Clicked += _ =>
        {
            var language = Languages.After(ui.mechaState.languageIndex);
            try
            {
                config.setLanguage(language);
                ui.mechaState.languageIndex = language;
            }
            catch (InvalidDataException e)
            {
                // A damaged language file leaves the texts it could not replace as they were.
                scene.Log.Write(e.Message);
            }
            if (ui.UISounds.Length > UISound.Tick) ui.playUISound(UISound.Tick);
        };
        return button;
    }

    private static string Caption(ConfigManager config) => config.componentKeywords[ComponentText.LanguageLabel] + "\nLanguage · 语言 · 言語";

    /// <summary>The knob on its ring: 0.6 world units of travel (80 canvas units at the scene's camera) around the ring's centre.</summary>
    private static UiImage BuildJoystick(Engine.Scene scene, GameObject canvas, UIManager ui, PropArt props)
    {
        var ring = UiElement.Create<UiImage>(scene, canvas, "Knob Ring", new Vector2(260f, -720f), new Vector2(300f, 300f));
        ring.Sprite = props.KnobBase;
        ring.RaycastTarget = false;
        ring.Anchor = UiAnchor.BottomRight;
        var knob = UiElement.Create<UiImage>(scene, canvas, "Knob", new Vector2(260f, -720f), new Vector2(130f, 130f));
        knob.Sprite = props.Knob;
        knob.Anchor = UiAnchor.BottomRight;
        knob.Dragged += ui.controlDragged;
        knob.Released += ui.KnobReleased;
        ui.controlButton = knob;
        ui.originalControlPosition = ring.GameObject;
        ui.controlAngles = (float[])ControlAngles.Clone();
        return ring;
    }
}
