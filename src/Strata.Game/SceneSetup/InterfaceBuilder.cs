using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Content.Art;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.Stations;
using Strata.Game.UI;
using Strata.Game.World;

namespace Strata.Game.SceneSetup;

/// <summary>
/// The interface on the canvas (built on the 1080 × 1920 reference, origin at the centre, y up): the depth gauge
/// held to the top edge, the language button to the bottom-left corner and the steering knob to the bottom-right,
/// so each keeps its distance from its edges in any shape of window.
/// </summary>
public static class InterfaceBuilder
{
    private static readonly Color Panel = Color.FromHex("#0e1621").WithAlpha(0.72f);
    private static readonly Color Accent = Color.FromHex("#ffb347");

    public static void Build(Engine.Scene scene, ConfigManager config, UIManager ui, StandInPilot pilot, PropArt props)
    {
        var canvas = scene.Ui.Canvas;
        BuildDepthGauge(scene, canvas, config, pilot);
        BuildLanguageButton(scene, canvas, config, ui);
        BuildKnob(scene, canvas, ui, pilot, props);
    }

    private static void BuildDepthGauge(Engine.Scene scene, GameObject canvas, ConfigManager config, StandInPilot pilot)
    {
        var frame = Element<UiImage>(scene, canvas, "Depth Gauge", new Vector2(0f, 860f), new Vector2(980f, 120f));
        frame.Color = Panel;
        frame.Anchor = UiAnchor.Top;
        var bar = Element<UiBar>(scene, frame.GameObject, "Depth Bar", new Vector2(0f, -28f), new Vector2(920f, 22f));
        bar.FillColor = Accent;
        bar.BackgroundColor = Color.FromHex("#2b3a4a");
        var label = Element<UiText>(scene, frame.GameObject, "Depth Text", new Vector2(0f, 18f), new Vector2(920f, 60f));
        label.FontSize = 52f;
        label.Alignment = UiTextAlignment.Center;
        scene.CreateObject("Depth Readout", frame.GameObject)
            .AddComponent(new DepthGauge { target = pilot.GameObject, config = config, bar = bar, label = label });
    }

    // Cycles the four languages. Its caption says "Language" in three of them at once, so whoever picked up the
    // game in the wrong one can still find the way back.
    private static void BuildLanguageButton(Engine.Scene scene, GameObject canvas, ConfigManager config, UIManager ui)
    {
        var button = Element<UiButton>(scene, canvas, "Language Button", new Vector2(-300f, -800f), new Vector2(420f, 150f));
        button.Color = Panel;
        button.Anchor = UiAnchor.BottomLeft;
        var caption = Element<UiText>(scene, button.GameObject, "Caption", Vector2.Zero, new Vector2(400f, 130f));
        caption.FontSize = 40f;
        caption.Text = Caption(config);
        var language = 1;
        button.Clicked += _ =>
        {
            language = language % 4 + 1;
            try
            {
                config.setLanguage(language);
            }
            catch (InvalidDataException e)
            {
                // A damaged language file leaves the texts it could not replace as they were.
                scene.Log.Write(e.Message);
            }
            caption.Text = Caption(config);
            if (ui.UISounds.Length > 1) ui.playUISound(1);
        };
    }

    private static string Caption(ConfigManager config) => config.componentKeywords[10] + "\nLanguage · 语言 · 言語";

    private static void BuildKnob(Engine.Scene scene, GameObject canvas, UIManager ui, StandInPilot pilot, PropArt props)
    {
        var ring = Element<UiImage>(scene, canvas, "Knob Ring", new Vector2(260f, -720f), new Vector2(300f, 300f));
        ring.Sprite = props.KnobBase;
        ring.RaycastTarget = false;
        ring.Anchor = UiAnchor.BottomRight;
        var knob = Element<UiImage>(scene, canvas, "Knob", new Vector2(260f, -720f), new Vector2(130f, 130f));
        knob.Sprite = props.Knob;
        knob.Anchor = UiAnchor.BottomRight;
        scene.CreateObject("Knob Control", canvas)
            .AddComponent(new SteeringKnob { knob = knob, home = ring.GameObject, pilot = pilot, ui = ui });
    }

    private static T Element<T>(Engine.Scene scene, GameObject parent, string name, Vector2 position, Vector2 size) where T : UiElement, new()
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = new Vector3(position, 0f);
        var element = o.AddComponent(new T());
        element.Size = size;
        return element;
    }
}
