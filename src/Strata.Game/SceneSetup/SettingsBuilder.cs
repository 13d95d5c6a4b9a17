using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Content.Art;
using Strata.Game.Data;
using Strata.Game.Stations;
using Strata.Game.UI;

namespace Strata.Game.SceneSetup;

/// <summary>
/// The settings panel and the HUD's button that opens it. The panel's children keep the positions its fill
/// reads: 1 the volume slider, 7 the record depth, 8 the login button, 10 the account name. The music's slider
/// and its label come after them, under the master volume.
/// </summary>
public static class SettingsBuilder
{
    /// <summary>The name of the language in use, dark on its lit button.</summary>
    public static readonly Color CurrentLanguageInk = Color.FromHex("#15181c");

    /// <summary>
    /// The volume slider ticks at most this often while dragged: about fourteen a second, a ratchet under the
    /// finger rather than a buzz, and each tick short enough (50 ms) to end before the next.
    /// </summary>
    public const float SliderTickSeconds = 0.07f;

    public static void Build(Engine.Scene scene, UIManager ui, ConfigManager config, PanelArt art, MusicPlayer music)
    {
        var panel = PanelParts.Card(scene, "Settings", new Vector2(920f, 1240f), art, ui, platformTrigger.Settings);
        var key = PanelParts.KeyOf(panel);
        ui.setting = panel;

        var title = PanelParts.Text(scene, panel, "Title", new Vector2(0f, 520f), new Vector2(700f, 100f), 64f); // 0
        title.Color = PanelArt.Accent;
        var volume = Slider(scene, panel, "volume", 340f); // 1
        volume.ValueChanged += ui.soundadjust;
        var ticks = panel.AddComponent(new SliderTicks { ui = ui, interval = SliderTickSeconds });
        volume.Moved += ticks.Moved;
        var volumeLabel = PanelParts.Text(scene, panel, "Volume Label", new Vector2(0f, 415f), new Vector2(700f, 70f), 44f, alignment: UiTextAlignment.Left); // 2

        var names = new UiText[4];
        var buttons = new UiButton[4];
        for (var i = 0; i < 4; i++) // 3 to 6
        {
            var at = new Vector2(i % 2 == 0 ? -180f : 180f, i < 2 ? 0f : -130f);
            var button = PanelParts.Button(scene, panel, $"language{i + 1}", at, new Vector2(330f, 110f), PanelParts.ButtonFace, art, fontSize: 44f);
            names[i] = button.GameObject.GetChild(0).GetComponent<UiText>()!;
            buttons[i] = button;
        }

        // The record depth's figure is the block's first child; its label, after it, says what the figure is.
        var record = PanelParts.Block(scene, panel, "Record", new Vector2(0f, -275f), new Vector2(700f, 90f), PanelParts.QuietFace.WithAlpha(0.5f)); // 7
        PanelParts.Text(scene, record.GameObject, "Text", Vector2.Zero, new Vector2(660f, 80f), 48f, alignment: UiTextAlignment.Right);
        var recordLabel = PanelParts.Text(scene, record.GameObject, "Label", Vector2.Zero, new Vector2(660f, 80f), 44f, alignment: UiTextAlignment.Left);
        var login = PanelParts.Button(scene, panel, "account", new Vector2(0f, -420f), new Vector2(520f, 120f), PanelParts.ButtonFace, art, fontSize: 48f); // 8
        login.Clicked += _ =>
        {
            ui.enterLogin();
            ui.exitPanel(key);
            ui.enterPanel(PanelParts.KeyOf(ui.login));
        };
        var languageLabel = PanelParts.Text(scene, panel, "Language Label", new Vector2(0f, 90f), new Vector2(700f, 70f), 44f, alignment: UiTextAlignment.Left); // 9
        var account = PanelParts.Block(scene, panel, "Account Name", new Vector2(0f, -420f), new Vector2(520f, 120f), PanelParts.QuietFace.WithAlpha(0.5f)); // 10
        PanelParts.Text(scene, account.GameObject, "Text", Vector2.Zero, new Vector2(500f, 100f), 48f);
        var close = PanelParts.IconButton(scene, panel, "settingsClose", new Vector2(370f, 520f), 110f, art.Cross, PanelParts.QuietFace, art); // 11
        close.Clicked += _ => ui.exitPanel(key);
        var musicLabel = PanelParts.Text(scene, panel, "Music Label", new Vector2(0f, 250f), new Vector2(700f, 70f), 44f, alignment: UiTextAlignment.Left); // 12
        var musicVolume = Slider(scene, panel, "musicVolume", 175f); // 13
        musicVolume.Value = music.Volume;
        musicVolume.ValueChanged += music.SetVolume;
        musicVolume.Moved += ticks.Moved;

        void Relabel()
        {
            title.Text = config.componentKeywords[ComponentText.SettingsTitle];
            volumeLabel.Text = config.componentKeywords[ComponentText.VolumeLabel];
            musicLabel.Text = config.componentKeywords[ComponentText.MusicLabel];
            languageLabel.Text = config.componentKeywords[ComponentText.LanguageLabel];
            recordLabel.Text = config.componentKeywords[ComponentText.RecordDepthLabel];
            for (var i = 0; i < names.Length; i++)
            {
                names[i].Text = config.loginKeywords[LoginText.FirstLanguageName + i];
                // The language in use is lit in the accent colour, its name dark on it.
                var current = ui.mechaState.languageIndex == i + 1;
                buttons[i].Color = current ? PanelArt.Accent : PanelParts.ButtonFace;
                names[i].Color = current ? CurrentLanguageInk : Color.White;
            }
        }
        panel.AddComponent(new PanelLanguage(Relabel));
        for (var i = 0; i < buttons.Length; i++)
        {
            var language = i + 1;
            buttons[i].Clicked += _ =>
            {
                ui.setLanguage(language);
                ui.refreshSetting();
                Relabel();
                ui.playUISound(UISound.Tick);
            };
        }
    }

    private static UiSlider Slider(Engine.Scene scene, GameObject panel, string name, float y)
    {
        var slider = UiElement.Create<UiSlider>(scene, panel, name, new Vector2(0f, y), new Vector2(700f, 56f));
        slider.FillColor = PanelArt.Accent;
        slider.BackgroundColor = PanelParts.QuietFace;
        slider.HandleSize = new Vector2(64f, 84f);
        slider.HandleColor = PanelArt.Ink;
        return slider;
    }

    /// <summary>The HUD's gear button; it sits under the screen cover, with the rest of the HUD.</summary>
    public static void BuildButton(Engine.Scene scene, UIManager ui, PanelArt art)
    {
        var gear = PanelParts.IconButton(scene, scene.Ui.Canvas, "settings", new Vector2(-440f, -640f), 130f, art.Gear, Color.FromHex("#0e1621").WithAlpha(0.72f), art);
        gear.Anchor = UiAnchor.BottomLeft;
        gear.Clicked += _ => ui.OpenSettings();
    }
}
