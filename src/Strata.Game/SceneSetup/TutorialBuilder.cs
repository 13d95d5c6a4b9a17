/*
 * Assembles the tutorial panel once, as a tree of scene objects, and keeps no state of its own.
 * Build makes the card, hands six empty page objects to one method each to be filled with
 * pictures, then creates the caption and buttons and gives pages and caption to a tutorialScript.
 * From then on clicks drive it: the arrows call that script's next, while the finishing button and
 * the cross close the panel through the UIManager. The first three pages share Ways for the
 * controls and GroundRow for the soil; the other three place their pictures directly. Positions
 * are offsets from the parent, with y growing upward.
 */
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Content.Art;
using Strata.Game.Data;
using Strata.Game.Stations;
using Strata.Game.Tiles;
using Strata.Game.UI;
using Strata.Game.World;

namespace Strata.Game.SceneSetup;

/// <summary>
/// The tutorial: six pictured pages (walk, fly, drill, the stations, the trip's loop, the dangers), each control
/// shown three ways — the knob dragged with the mouse or a finger, the keys, the gamepad's left stick — with the
/// caption underneath, arrows to turn the pages and the finishing button as the panel's first child.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>
    /// Side of a ground tile and also the step between tiles, so neighbours meet without a gap.
    /// Drill lowers its second row by the same amount.
    /// </summary>
    private const float Cell = 84f;

    /// <summary>A station pad drawn as a short plank, the way it reads from the camera.</summary>
    private static readonly Vector2 PadSize = new(100f, 44f);

    /// <summary>Where the pictures of a page sit: the three ways to steer above, the scene they teach below.</summary>
    private const float WaysY = 330f;
    /// <summary>
    /// Height of the mecha on the walk and drill pages. The ground row lies 110 below it, at -70,
    /// so moving this shifts figure and soil together.
    /// </summary>
    private const float SceneY = 40f;

    /// <summary>
    /// Order matters here: the finishing button comes before the pages because it must be the
    /// panel's first child, and the script comes after pages and caption because it receives both.
    /// </summary>
    public static void Build(Engine.Scene scene, UIManager ui, ConfigManager config, PanelArt art, MechaArt mecha, GroundArt ground, PropArt props)
    {
        // The card is registered under the tutorial's operation number, and the key read back from
        // it is what both closing buttons pass to exitPanel.
        var panel = PanelParts.Card(scene, "Tutorial", new Vector2(960f, 1300f), art, ui, platformTrigger.Tutorial);
        var key = PanelParts.KeyOf(panel);
        ui.tutorialPanel = panel;

        // Spans x -210 to 210 at the height of the two arrows, whose inner edges are at -300 and
        // 300, so all three can show at once.
        var done = PanelParts.At(PanelParts.Button(scene, panel, "tutorialDone", new Vector2(0f, -560f), new Vector2(420f, 120f), PanelParts.GoFace, art, fontSize: 48f), PanelChild.TutorialDone);
        // Starts hidden, so at first the cross is the way to close the panel.
        done.GameObject.SetActive(false);
        done.Clicked += _ => ui.exitPanel(key);

        // The array order is the page order handed to tutorialScript. A new page needs a larger
        // array and its own filling call below, or it stays blank.
        var pages = new GameObject[6];
        for (var i = 0; i < pages.Length; i++) pages[i] = scene.CreateObject($"Page {i + 1}", panel);
        Walk(scene, pages[0], art, mecha, ground, props);
        Fly(scene, pages[1], art, mecha, ground, props);
        Drill(scene, pages[2], art, mecha, ground, props);
        Stations(scene, pages[3], mecha, props);
        Loop(scene, pages[4], art, mecha, ground, props);
        Dangers(scene, pages[5], mecha, ground);

        // Created without text; the script gets it as info.
        var info = PanelParts.Text(scene, panel, "Caption", new Vector2(0f, -300f), new Vector2(860f, 240f), 40f);
        var back = PanelParts.IconButton(scene, panel, "tutorialBack", new Vector2(-360f, -560f), 120f, art.ArrowLeft, PanelParts.ButtonFace, art);
        var next = PanelParts.IconButton(scene, panel, "tutorialNext", new Vector2(360f, -560f), 120f, art.ArrowRight, PanelParts.ButtonFace, art);
        var close = PanelParts.IconButton(scene, panel, "tutorialClose", new Vector2(400f, 570f), 100f, art.Cross, PanelParts.QuietFace, art);
        close.Clicked += _ => ui.exitPanel(key);

        // Must exist before the arrow handlers below, which capture it.
        var tutorial = panel.AddComponent(new tutorialScript { manager = ui, tutorials = pages, info = info });
        // Passing false turns back and true turns forward; the tick sounds on each click, whatever
        // next does with it.
        back.Clicked += _ =>
        {
            tutorial.next(false);
            ui.playUISound(UISound.Tick);
        };
        next.Clicked += _ =>
        {
            tutorial.next(true);
            ui.playUISound(UISound.Tick);
        };
        // The caption is looked up again at each run, so a changed keyword table is picked up. It
        // must stay the first child of the button and hold a UiText, or the lookup fails with a
        // null reference.
        panel.AddComponent(new PanelLanguage(() => done.GameObject.GetChild(0).GetComponent<UiText>()!.Text = config.loginKeywords[LoginText.TutorialDone]));
    }

    /// <summary>
    /// Walking goes both ways, so the page shows two letters, two arrow keys and an accent arrow on
    /// each side of the mecha; the knob and stick can show one pull, and here it is to the right.
    /// </summary>
    private static void Walk(Engine.Scene scene, GameObject page, PanelArt art, MechaArt mecha, GroundArt ground, PropArt props)
    {
        Ways(scene, page, art, props, new Vector2(1f, 0f), ["A", "D"], [art.ArrowLeft, art.ArrowRight]);
        GroundRow(scene, page, ground, SceneY - 110f, 0);
        PanelParts.Figure(scene, page, "Mecha", new Vector2(0f, SceneY), 230f, mecha.Walk[1]);
        PanelParts.Picture(scene, page, "Left", new Vector2(-200f, SceneY), new Vector2(90f, 90f), art.ArrowLeft, PanelArt.Accent);
        PanelParts.Picture(scene, page, "Right", new Vector2(200f, SceneY), new Vector2(90f, 90f), art.ArrowRight, PanelArt.Accent);
    }

    /// <summary>
    /// The pull leans right at about 60 degrees, to show that flying can be steered sideways too.
    /// Its vertical part is larger, so the arrow by the gamepad still points up.
    /// </summary>
    private static void Fly(Engine.Scene scene, GameObject page, PanelArt art, MechaArt mecha, GroundArt ground, PropArt props)
    {
        Ways(scene, page, art, props, new Vector2(0.5f, 0.87f), ["W"], [art.ArrowUp]);
        GroundRow(scene, page, ground, SceneY - 110f, 0);
        PanelParts.Figure(scene, page, "Mecha", new Vector2(-60f, SceneY + 20f), 230f, mecha.Fly);
        // Half of FlameLeans picks the middle lean, to suit a mecha drawn upright.
        PanelParts.Figure(scene, page, "Flame", new Vector2(-60f, SceneY - 60f), 70f, mecha.Flames[MechaArt.FlameLeans / 2][0]);
        PanelParts.Picture(scene, page, "Up", new Vector2(-60f, SceneY + 140f), new Vector2(80f, 80f), art.ArrowUp, PanelArt.Accent);
        PanelParts.Picture(scene, page, "Up Right", new Vector2(70f, SceneY + 120f), new Vector2(80f, 80f), art.ArrowUpRight, PanelArt.Accent);
    }

    /// <summary>
    /// Two soil rows, at y -70 and -154, give the mecha something to drill into; the mineral shares
    /// the place of the lower row's middle tile, straight beneath it.
    /// </summary>
    private static void Drill(Engine.Scene scene, GameObject page, PanelArt art, MechaArt mecha, GroundArt ground, PropArt props)
    {
        Ways(scene, page, art, props, new Vector2(0f, -1f), ["S"], [art.ArrowDown]);
        GroundRow(scene, page, ground, SceneY - 110f, 0);
        GroundRow(scene, page, ground, SceneY - 110f - Cell, 1);
        PanelParts.Picture(scene, page, "Mineral", new Vector2(0f, SceneY - 110f - Cell), new Vector2(Cell, Cell), ground.MaterialTypes[2]);
        PanelParts.Figure(scene, page, "Mecha", new Vector2(0f, SceneY), 230f, mecha.DrillDown[0]);
        PanelParts.Picture(scene, page, "Down", new Vector2(160f, SceneY - 20f), new Vector2(90f, 90f), art.ArrowDown, PanelArt.Accent);
    }

    /// <summary>The five pads in their signal colours, the mecha landing on the mineral buyer.</summary>
    private static void Stations(Engine.Scene scene, GameObject page, MechaArt mecha, PropArt props)
    {
        var y = 150f;
        for (var i = 0; i < props.StationPads.Length; i++)
        {
            // Centres five pads on zero: x runs -352, -176, 0, 176, 352. Index 2, the mineral
            // buyer, lands at 0, where the mecha is drawn, so a different number of pads would
            // need a new middle.
            var x = (i - 2) * 176f;
            PanelParts.Picture(scene, page, "Pad", new Vector2(x, y), PadSize, props.StationPads[i]);
            // Colours are matched to pads by index, so StationColors needs an entry for each pad.
            PanelParts.Block(scene, page, "Signal", new Vector2(x, y + 40f), new Vector2(PadSize.X * 0.8f, 14f), PropArt.StationColors[i]);
        }
        PanelParts.Figure(scene, page, "Mecha", new Vector2(0f, y + 170f), 220f, mecha.Idle[0]);
        PanelParts.Block(scene, page, "Surface", new Vector2(0f, y - 30f), new Vector2(880f, 12f), Color.FromHex("#5f8a3c"));
    }

    /// <summary>The trip's loop: dig minerals, fly up, sell at the buyer, upgrade in the shop, and go deeper.</summary>
    private static void Loop(Engine.Scene scene, GameObject page, PanelArt art, MechaArt mecha, GroundArt ground, PropArt props)
    {
        var tile = new Vector2(120f, 120f);
        // The loop runs clockwise from here: up the left side to the buyer, across to the shop,
        // down the right side to deeper ground, and back left. Each mineral is placed on the same
        // spot as its ground tile.
        PanelParts.Picture(scene, page, "Ground", new Vector2(-260f, 0f), tile, ground.LandTypes[3]);
        PanelParts.Picture(scene, page, "Mineral", new Vector2(-260f, 0f), tile, ground.MaterialTypes[4]);
        PanelParts.Picture(scene, page, "Up", new Vector2(-260f, 170f), new Vector2(80f, 80f), art.ArrowUp, PanelArt.Accent);
        // Pad indices follow the station order, in which 2 is the buyer and 3 the shop.
        PanelParts.Picture(scene, page, "Buyer", new Vector2(-260f, 330f), PadSize, props.StationPads[2]);
        PanelParts.Picture(scene, page, "Coin", new Vector2(-260f, 400f), new Vector2(56f, 56f), art.Disc, Color.FromHex("#ffd54f"));
        PanelParts.Picture(scene, page, "Across", new Vector2(0f, 350f), new Vector2(80f, 80f), art.ArrowRight, PanelArt.Accent);
        PanelParts.Picture(scene, page, "Shop", new Vector2(260f, 330f), PadSize, props.StationPads[3]);
        PanelParts.Picture(scene, page, "Better", new Vector2(260f, 400f), new Vector2(56f, 56f), art.ArrowUp, Color.FromHex("#5aa9ff"));
        PanelParts.Picture(scene, page, "Down", new Vector2(260f, 170f), new Vector2(80f, 80f), art.ArrowDown, PanelArt.Accent);
        PanelParts.Picture(scene, page, "Deeper", new Vector2(260f, 0f), tile, ground.LandTypes[6]);
        PanelParts.Picture(scene, page, "Richer", new Vector2(260f, 0f), tile, ground.MaterialTypes[7]);
        PanelParts.Figure(scene, page, "Mecha", new Vector2(0f, 120f), 220f, mecha.Idle[0]);
        PanelParts.Picture(scene, page, "Back", new Vector2(0f, -20f), new Vector2(80f, 80f), art.ArrowLeft, PanelArt.Accent);
    }

    /// <summary>What hurts: undrillable rock and the five hazards, and the two bars that must not run dry.</summary>
    private static void Dangers(Engine.Scene scene, GameObject page, MechaArt mecha, GroundArt ground)
    {
        var tile = new Vector2(120f, 120f);
        // Runs one past the hazard count, because cell 0 is taken by rock and hazard i - 1 goes
        // into cell i. Cell 3, for instance, shows Hazards.All[2].
        for (var i = 0; i <= Hazards.All.Length; i++)
        {
            var material = i == 0 ? TileCode.Rock : Hazards.All[i - 1].Material;
            var at = Layout.Grid(i, 3, new Vector2(0f, 380f), new Vector2(150f, 150f));
            PanelParts.Picture(scene, page, "Ground", at, tile, ground.LandTypes[4]);
            // A material number is not itself a picture index: it is first packed into a tile
            // code, and OverlayIndex turns that into the index.
            PanelParts.Picture(scene, page, "Hazard", at, tile, ground.MaterialTypes[TileCode.OverlayIndex(TileCode.Of(1, material))]);
        }
        Gauge(scene, page, "HP", new Vector2(-130f, 60f), Color.FromHex("#e8505b"));
        Gauge(scene, page, "Battery", new Vector2(-130f, 0f), Color.FromHex("#4fc3f7"));
        PanelParts.Figure(scene, page, "Wreck", new Vector2(300f, 40f), 220f, mecha.Destroyed);
    }

    /// <summary>
    /// A bar fixed at 6 percent, so it reads as nearly empty; it is not tied to the mecha's real
    /// values.
    /// </summary>
    private static void Gauge(Engine.Scene scene, GameObject page, string name, Vector2 at, Color fill)
    {
        var bar = UiElement.Create<UiBar>(scene, page, name, at, new Vector2(420f, 34f));
        bar.FillColor = fill;
        bar.BackgroundColor = Color.FromHex("#2b3a4a");
        bar.Value = 0.06f;
    }

    /// <summary>
    /// The three ways to give one command: the knob pulled that way under the mouse, the keys, and the gamepad's
    /// left stick. <paramref name="pull"/> is the knob's direction.
    /// </summary>
    private static void Ways(Engine.Scene scene, GameObject page, PanelArt art, PropArt props, Vector2 pull, string[] letters, Sprite[] arrows)
    {
        // Knob, keys and gamepad share one line, at x -300, 0 and 300.
        var knob = new Vector2(-300f, WaysY);
        PanelParts.Picture(scene, page, "Knob Ring", knob, new Vector2(170f, 170f), props.KnobBase);
        // Expects a pull of about length 1. The knob then reaches 45 + 37 = 82 from the centre,
        // just inside the ring's radius of 85.
        PanelParts.Picture(scene, page, "Knob", knob + pull * 45f, new Vector2(74f, 74f), props.Knob);
        PanelParts.Picture(scene, page, "Mouse", knob + pull * 45f + new Vector2(40f, -45f), new Vector2(60f, 60f), art.Mouse);

        var caps = letters.Length + arrows.Length;
        for (var i = 0; i < caps; i++)
        {
            // Keeps the row centred for any count: four caps stand at -120, -40, 40 and 120, two
            // at -40 and 40. A fifth would reach x -197 and run into the mouse when the knob is
            // pulled right.
            var at = new Vector2((i - (caps - 1) / 2f) * 80f, WaysY);
            var cap = PanelParts.Picture(scene, page, "Key", at, new Vector2(74f, 74f), art.KeyCap);
            // Letters take the first places and arrows the rest, so with two letters cap 2 shows
            // arrows[0]. Both are children of their cap, and their offsets count from its centre.
            if (i < letters.Length)
            {
                var letter = PanelParts.Text(scene, cap.GameObject, "Letter", new Vector2(0f, 3f), new Vector2(60f, 60f), 40f, letters[i]);
                letter.Color = PanelArt.Shadow;
            }
            else
            {
                PanelParts.Picture(scene, cap.GameObject, "Arrow", new Vector2(0f, 3f), new Vector2(40f, 40f), arrows[i - letters.Length], PanelArt.Shadow);
            }
        }

        var pad = new Vector2(300f, WaysY);
        PanelParts.Picture(scene, page, "Gamepad", pad, new Vector2(190f, 190f), art.Gamepad);
        // The direction to push the left stick, beside it.
        var stick = pad + new Vector2(-0.48f, 0.12f) * 95f;
        // For a pull to the right the arrow moves from the stick at about (254, 341) to (314,
        // 341).
        PanelParts.Picture(scene, page, "Push", stick + pull * 60f, new Vector2(40f, 40f), ArrowFor(art, pull), PanelArt.Accent);
    }

    /// <summary>
    /// Reduces a pull to the nearest of four arrows by its larger part. A tie counts as vertical,
    /// and a zero pull gives the down arrow.
    /// </summary>
    private static Sprite ArrowFor(PanelArt art, Vector2 pull) =>
        MathF.Abs(pull.X) > MathF.Abs(pull.Y) ? (pull.X > 0f ? art.ArrowRight : art.ArrowLeft) : (pull.Y > 0f ? art.ArrowUp : art.ArrowDown);

    /// <summary>
    /// Nine tiles centred on x 0, 756 wide in all, so the row fits within the 960 wide card. The
    /// band is an index into LandTypes.
    /// </summary>
    private static void GroundRow(Engine.Scene scene, GameObject page, GroundArt ground, float y, int band)
    {
        for (var col = -4; col <= 4; col++)
            PanelParts.Picture(scene, page, "Ground", new Vector2(col * Cell, y), new Vector2(Cell, Cell), ground.LandTypes[band]);
    }
}
