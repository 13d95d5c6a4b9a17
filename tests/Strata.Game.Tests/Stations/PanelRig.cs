/*
 * Builds by hand a scene in which the UI manager's panels, the shop and the teleport can run, on
 * top of a `StateRig` that supplies the scene, the config and the player state. The constructor
 * fills the UI manager's fields and lets the helpers hang slots under the panels, so a panel has
 * to exist before its children do. The shop tests reach those children by index, which makes the
 * order of the `CreateObject` calls part of the contract. A test enters a panel with one of
 * `Keys`, lets `Settle` run out the slide and then reads the result; `Frames` moves time on.
 */
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Mecha;
using Strata.Game.Stations;
using Strata.Game.Tests.Mecha;
using Strata.Game.Tests.World;
using Strata.Game.World;
using Strata.Game.UI;

namespace Strata.Game.Tests.Stations;

/// <summary>
/// The mecha rig with the eight panels on the canvas, all resting at (100, 50) and hidden, a grey dimming
/// background at alpha 0, a key for every panel and a sale panel with three mineral pairs reading "X0".
/// </summary>
internal sealed class PanelRig
{
    /// <summary>
    /// Away from the origin, so a panel left at (0, 0) can be told from one back at its resting
    /// place.
    /// </summary>
    public static readonly Vector3 Rest = new(100f, 50f, 0f);

    public PanelRig()
    {
        // Has to come first: `Scene` and `Ui` both read through `Mecha`, and would fail on null
        // before this line.
        Mecha = new StateRig();
        var canvas = Scene.Ui.Canvas;
        var ui = Ui;
        ui.Panel = PanelObject("Sale");
        ui.shop = PanelObject("Shop");
        ui.teleport = PanelObject("Teleport");
        ui.setting = PanelObject("Settings");
        SettingsSlots(ui.setting);
        ui.login = PanelObject("Login");
        ui.purchase = PanelObject("Revive");
        Scene.CreateObject("Title", ui.purchase).AddComponent(new UiText());
        var revive = Scene.CreateObject("Revive Button", ui.purchase);
        revive.AddComponent(new UiButton());
        Scene.CreateObject("Label", revive).AddComponent(new UiText());
        ui.startPanel = PanelObject("Start");
        ui.tutorialPanel = PanelObject("Tutorial");
        ui.bg = Scene.CreateObject("Background", canvas).AddComponent(new UiImage { Color = new Color(0.5f, 0.5f, 0.5f, 0f) });
        // Even indices hold the "X0" texts and odd ones start empty, which gives the three pairs.
        // `ToArray` creates the objects once, here; a lazy `Select` would add new ones at every
        // enumeration.
        ui.panelTexts = Enumerable.Range(0, 6).Select(i => Scene.CreateObject($"Sale Text {i}", ui.Panel).AddComponent(new UiText { Text = i % 2 == 0 ? "X0" : "" })).ToArray();
        ui.mechaState = Mecha.State;
        ui.HPslider = Hud<UiBar>("HP");
        ui.Battryslider = Hud<UiBar>("Battery");
        ui.loadSlider = Hud<UiBar>("Load");
        ui.HPtext = Hud<UiText>("HP Text");
        ui.BattryText = Hud<UiText>("Battery Text");
        ui.loadText = Hud<UiText>("Load Text");
        ui.moneyText = Hud<UiText>("Money Text");
        var config = Mecha.Config;
        // Numbered words let a test tell which keyword was used: the stats of type t end in word t
        // - 1, so type 4 reads "+60word3".
        config.componentKeywords = Enumerable.Range(0, 13).Select(i => $"word{i}").ToArray();
        config.ShopKeywords = Enumerable.Range(0, 9).Select(i => $"shop{i}").ToArray();
        config.teleportDepth = [-138, -250];
        config.teleportPrice = [100, 900];
        // Needs `ui.teleport` and `teleportDepth` set above; one slot is built per depth, here
        // two.
        for (var i = 0; i < config.teleportDepth.Length; i++) OfferSlot(i);
        ui.shopM = BuildShop();
        World = Scene.CreateObject("World").AddComponent(new EnvrionmentManager { config = config, prefabes = [WorldFixture.TileTemplate(Scene)] });
        ui.envrionmentManager = World;
        // The array index equals the key's operation, so `Keys[platformTrigger.Shop]` is the key
        // that opens the shop.
        for (var op = 0; op <= 9; op++) Keys[op] = Scene.CreateObject($"Key {op}").AddComponent(new platformTrigger { operation = op, manager = ui });
        // The fade-in at scene start hands the controls back after 2 s; let it finish so it touches nothing later.
        Frames(110);
    }

    public StateRig Mecha { get; }
    public Scene Scene => Mecha.Scene;
    public UIManager Ui => Mecha.Ui;
    public platformTrigger[] Keys { get; } = new platformTrigger[10];

    /// <summary>A world manager with no camera to stream for: it only takes the teleport's rebuild.</summary>
    public EnvrionmentManager World { get; }

    /// <summary>
    /// Opacity of the dimming background: 0 as built.
    /// </summary>
    public float Alpha => Ui.bg.Color.A;

    public void Frames(int count) => Mecha.Frames(count);

    /// <summary>The settings' slots that its fill writes: the volume slider and the three texts under their parents.</summary>
    private void SettingsSlots(GameObject settings)
    {
        // The bound is inclusive and no index is skipped, even where the slot stays empty, so that
        // each child's index equals its slot constant.
        for (var i = 0; i <= Strata.Game.UI.SettingsSlots.Account; i++)
        {
            var slot = Scene.CreateObject($"Slot {i}", settings);
            // The full name is needed because this method is itself called `SettingsSlots` and
            // hides the type inside the class.
            if (i == Strata.Game.UI.SettingsSlots.Volume) slot.AddComponent(new UiSlider());
            else if (i is Strata.Game.UI.SettingsSlots.Record or Strata.Game.UI.SettingsSlots.Login or Strata.Game.UI.SettingsSlots.Account)
                Scene.CreateObject("Text", slot).AddComponent(new UiText());
        }
    }

    /// <summary>Steps until nothing slides any more, at most 300 frames; returns the frames stepped.</summary>
    public int Settle()
    {
        var frames = 0;
        // The condition is tested before stepping, so a rig already at rest returns 0. A result of
        // 300 can mean that a panel is still sliding, since the cap ends the loop without failing.
        while ((Ui.EnteringPanels.Count > 0 || Ui.LeavingPanels.Count > 0) && frames < 300)
        {
            Frames(1);
            frames++;
        }
        return frames;
    }

    /// <summary>A shop of three grades per type, pictures named "type-grade".</summary>
    private shopManager BuildShop()
    {
        var config = Mecha.Config;
        // Index 0 is grade 1, at price 0. Grades 2 and 3 cost 10 more with each type, from 200 and
        // 500 for type 1 to 250 and 550 for type 6, so a price read from the wrong table shows up
        // in a test.
        config.drillPrice = [0, 200, 500];
        config.EnginePrice = [0, 210, 510];
        config.BatteryPrice = [0, 220, 520];
        config.skeletonPrice = [0, 230, 530];
        config.thrusterPrice = [0, 240, 540];
        config.containerPrice = [0, 250, 550];
        config.DrillSpeed = [0f, 0.5f, 1.25f];
        config.EngineEfficency = [100, 200, 300];
        config.BatteryCapacity = [100, 150, 220];
        config.SkeletonHp = [60, 90, 130];
        config.ThrusterPower = [25, 30, 36];
        config.weightOffset = [0.5f, 0.4f, 0.3f];
        config.ContainerCapacity = [10, 20, 30];
        var shop = Scene.CreateObject("Shop Logic").AddComponent(new shopManager
        {
            config = config,
            sounds = Ui.Sounds,
            KindSprites = ComponentKinds.All.Select(k => Pictures(k.Type)).ToArray(),
        });
        shop.equippedImage = Enumerable.Range(1, 6).Select(t =>
        {
            var image = Scene.CreateObject($"Equipped {t}", Ui.shop).AddComponent(new UiImage());
            var plate = Scene.CreateObject("Plate", image.GameObject);
            Scene.CreateObject("Caption", plate).AddComponent(new UiText());
            return image;
        }).ToArray();
        // Child order per slot: picture 0, stat 1 (text 0, comparison mark 1), price 2 (coin 0,
        // text 1), button 3 (label 0). The shop tests index by these positions, so a new child
        // belongs at the end.
        shop.options = Enumerable.Range(1, 3).Select(g =>
        {
            var slot = Scene.CreateObject($"Option {g}", Ui.shop);
            Scene.CreateObject("Picture", slot).AddComponent(new UiImage());
            var stat = Scene.CreateObject("Stat", slot);
            Scene.CreateObject("Stat Text", stat).AddComponent(new UiText());
            Scene.CreateObject("Compared", stat).AddComponent(new UiImage());
            var price = Scene.CreateObject("Price", slot);
            Scene.CreateObject("Coin", price).AddComponent(new UiImage());
            Scene.CreateObject("Price Text", price).AddComponent(new UiText());
            var button = Scene.CreateObject("Button", slot);
            button.AddComponent(new UiButton());
            Scene.CreateObject("Label", button).AddComponent(new UiText());
            return slot;
        }).ToArray();
        // Reads the marks back out of the finished slots, so `options` has to be assigned first.
        shop.comparisons = shop.options.Select(o => o.GetChild(1).GetChild(1).GetComponent<UiImage>()!).ToArray();
        shop.betterMark = new Sprite("better", new Texture("better", 1, 1), 1f);
        shop.worseMark = new Sprite("worse", new Texture("worse", 1, 1), 1f);
        return shop;
    }

    /// <summary>
    /// Each name carries type and grade, such as "2-3" for grade 3 of type 2, so a test can check a
    /// picture by its sprite's name alone.
    /// </summary>
    private static Sprite[] Pictures(int type) =>
        Enumerable.Range(1, 3).Select(g => new Sprite($"{type}-{g}", new Texture($"{type}-{g}", 1, 1), 1f)).ToArray();

    private void OfferSlot(int index)
    {
        var slot = Scene.CreateObject($"Offer {index}", Ui.teleport);
        Scene.CreateObject("Backing", slot).AddComponent(new UiImage());
        Scene.CreateObject("Depth", slot).AddComponent(new UiText());
        Scene.CreateObject("Shaker", slot).AddComponent(new UiImage());
        Scene.CreateObject("Price", slot).AddComponent(new UiText());
        var button = Scene.CreateObject("Go", slot);
        button.AddComponent(new UiButton());
        Scene.CreateObject("Label", button).AddComponent(new UiText());
    }

    /// <summary>
    /// Returns the component instead of its object, so the result can go straight into a field of
    /// the UI manager.
    /// </summary>
    private T Hud<T>(string name) where T : UiElement, new() => Scene.CreateObject(name, Scene.Ui.Canvas).AddComponent(new T());

    private GameObject PanelObject(string name)
    {
        // Created inactive, so each panel stays hidden until a test enters it.
        var panel = Scene.CreateObject(name, Scene.Ui.Canvas, active: false);
        panel.LocalPosition = Rest;
        panel.AddComponent(new UiImage { Size = new Vector2(800f, 1200f) });
        return panel;
    }
}
