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
/// The settings panel and the HUD's button that opens it. The panel's children keep the positions of
/// <see cref="SettingsSlots"/>, which its fill reads; the language buttons sit in one grid that takes a slot.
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

    /// <summary>The width the language buttons share across the card, and the gap between two of them.</summary>
    private const float LanguageArea = 720f;
    private const float LanguageGap = 30f;

    public static void Build(Engine.Scene scene, UIManager ui, ConfigManager config, PanelArt art, MusicPlayer music)
    {
        var panel = PanelParts.Card(scene, "Settings", new Vector2(920f, 1240f), art, ui, platformTrigger.Settings);
        var key = PanelParts.KeyOf(panel);
        ui.setting = panel;

        var title = PanelParts.At(PanelParts.Text(scene, panel, "Title", new Vector2(0f, 520f), new Vector2(700f, 100f), 64f), SettingsSlots.Title);
        title.Color = PanelArt.Accent;
        var volume = PanelParts.At(Slider(scene, panel, "volume", 340f), SettingsSlots.Volume);
        volume.ValueChanged += ui.soundadjust;
        var ticks = panel.AddComponent(new SliderTicks { sounds = ui.Sounds, interval = SliderTickSeconds });
        volume.Moved += ticks.Moved;
        var volumeLabel = PanelParts.At(PanelParts.Text(scene, panel, "Volume Label", new Vector2(0f, 415f), new Vector2(700f, 70f), 44f, alignment: UiTextAlignment.Left), SettingsSlots.VolumeLabel);

        // Two rows of language buttons across the card, as many columns as the languages need.
        var grid = PanelParts.At(UiElement.Create<UiElement>(scene, panel, "Languages", new Vector2(0f, -65f), new Vector2(LanguageArea, 240f)), SettingsSlots.Languages);
        var columns = (Languages.Count + 1) / 2;
        var width = MathF.Min(330f, LanguageArea / columns - LanguageGap);
        var names = new UiText[Languages.Count];
        var buttons = new UiButton[Languages.Count];
        for (var i = 0; i < buttons.Length; i++)
        {
            var at = Layout.Grid(i, columns, new Vector2(0f, 65f), new Vector2(width + LanguageGap, 130f));
            var button = PanelParts.Button(scene, grid.GameObject, $"language{Languages.All[i].Index}", at, new Vector2(width, 110f), PanelParts.ButtonFace, art, fontSize: 44f);
            names[i] = button.GameObject.GetChild(PanelChild.Label).GetComponent<UiText>()!;
            buttons[i] = button;
        }

        // The record depth's figure is the block's first child; its label, after it, says what the figure is.
        var record = PanelParts.At(PanelParts.Block(scene, panel, "Record", new Vector2(0f, -275f), new Vector2(700f, 90f), PanelParts.QuietFace.WithAlpha(0.5f)), SettingsSlots.Record);
        PanelParts.Text(scene, record.GameObject, "Text", Vector2.Zero, new Vector2(660f, 80f), 48f, alignment: UiTextAlignment.Right);
        var recordLabel = PanelParts.Text(scene, record.GameObject, "Label", Vector2.Zero, new Vector2(660f, 80f), 44f, alignment: UiTextAlignment.Left);
        var login = PanelParts.At(PanelParts.Button(scene, panel, "account", new Vector2(0f, -420f), new Vector2(520f, 120f), PanelParts.ButtonFace, art, fontSize: 48f), SettingsSlots.Login);
        login.Clicked += _ =>
        {
            ui.enterLogin();
            ui.exitPanel(key);
            ui.enterPanel(PanelParts.KeyOf(ui.login));
        };
        var languageLabel = PanelParts.At(PanelParts.Text(scene, panel, "Language Label", new Vector2(0f, 90f), new Vector2(700f, 70f), 44f, alignment: UiTextAlignment.Left), SettingsSlots.LanguageLabel);
        var account = PanelParts.At(PanelParts.Block(scene, panel, "Account Name", new Vector2(0f, -420f), new Vector2(520f, 120f), PanelParts.QuietFace.WithAlpha(0.5f)), SettingsSlots.Account);
        PanelParts.Text(scene, account.GameObject, "Text", Vector2.Zero, new Vector2(500f, 100f), 48f);
        var close = PanelParts.IconButton(scene, panel, "settingsClose", new Vector2(370f, 520f), 110f, art.Cross, PanelParts.QuietFace, art);
        PanelParts.At(close, SettingsSlots.Close);
        close.Clicked += _ => ui.exitPanel(key);
        var musicLabel = PanelParts.At(PanelParts.Text(scene, panel, "Music Label", new Vector2(0f, 250f), new Vector2(700f, 70f), 44f, alignment: UiTextAlignment.Left), SettingsSlots.MusicLabel);
        var musicVolume = PanelParts.At(Slider(scene, panel, "musicVolume", 175f), SettingsSlots.MusicVolume);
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
                names[i].Text = config.loginKeywords[Languages.All[i].NameText];
                // The language in use is lit in the accent colour, its name dark on it.
                var current = ui.mechaState.languageIndex == Languages.All[i].Index;
                buttons[i].Color = current ? PanelArt.Accent : PanelParts.ButtonFace;
                names[i].Color = current ? CurrentLanguageInk : Color.White;
            }
        }
        panel.AddComponent(new PanelLanguage(Relabel));
        for (var i = 0; i < buttons.Length; i++)
        {
            var language = Languages.All[i].Index;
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
        // Parented to the canvas, not to the settings card, so it doesn't depend on that hidden
        // panel being active.
        var gear = PanelParts.IconButton(scene, scene.Ui.Canvas, "settings", new Vector2(-440f, -640f), 130f, art.Gear, Color.FromHex("#0e1621").WithAlpha(0.72f), art);
        gear.Anchor = UiAnchor.BottomLeft;
        gear.Clicked += _ => ui.OpenSettings();
    }
}
