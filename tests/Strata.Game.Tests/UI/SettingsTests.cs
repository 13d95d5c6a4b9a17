/*
 * Checks the settings panel: filling and refreshing its texts, the volume slider and the choice of
 * language. The constructor builds a panel whose children are found by slot number and connects
 * the slider to the interface, so the tests can call the interface or move the slider and then
 * read the panel and the state. Language tests must call Shipped first, because it swaps the
 * hand-made config for one with loaded texts.
 */
using Strata.Engine;
using Strata.Engine.Platform;
using Strata.Engine.UI;
using Strata.Game.Data;
using Strata.Game.Tests.Mecha;
using Strata.Game.UI;

namespace Strata.Game.Tests.UI;

public class SettingsTests
{
    private readonly StateRig rig = new();
    private readonly UiSlider slider;

    public SettingsTests()
    {
        rig.Ui.mechaState = rig.State;
        var keywords = new string[13];
        keywords[6] = "m";
        keywords[7] = "Log in";
        rig.Config.componentKeywords = keywords;
        var panel = rig.Scene.CreateObject("Settings", rig.Scene.Ui.Canvas);
        // Every slot gets a child, even one that no test reads, because slots are looked up by
        // position and a gap would shift those after it.
        for (var i = 0; i < 12; i++)
        {
            var child = rig.Scene.CreateObject($"slot {i}", panel);
            if (i == Strata.Game.UI.SettingsSlots.Volume) slider = child.AddComponent(new UiSlider());
            else if (i is Strata.Game.UI.SettingsSlots.Record or Strata.Game.UI.SettingsSlots.Login or Strata.Game.UI.SettingsSlots.Account)
                rig.Scene.CreateObject("Text", child).AddComponent(new UiText { Text = "unset" });
        }
        slider!.ValueChanged += rig.Ui.soundadjust;
        rig.Ui.setting = panel;
    }

    private string Text(int slot) => rig.Ui.setting.GetChild(slot).GetChild(0).GetComponent<UiText>()!.Text;
    private bool Shown(int slot) => rig.Ui.setting.GetChild(slot).ActiveSelf;

    /// <summary>
    /// The name "-" stands for having no account. The record keeps its sign here, so -250 is shown
    /// as "-250 m".
    /// </summary>
    [Theory]
    [InlineData("-", -250, true, "-250 m")]
    [InlineData("Tavi", 0, false, "0 m")]
    public void Filling_shows_the_record_as_stored_and_the_login_button_only_without_an_account(
        string name, int record, bool guest, string recordText)
    {
        rig.State.displayedName = name;
        rig.State.maxFt = record;
        rig.State.soundVolume = 0.25f;

        rig.Ui.fillSetting();

        Assert.Equal(0.25f, slider.Value);
        Assert.Equal(recordText, Text(Strata.Game.UI.SettingsSlots.Record));
        Assert.Equal("Log in", Text(Strata.Game.UI.SettingsSlots.Login));
        // Both texts are filled whichever of the two slots is shown, so the hidden one is checked
        // as well.
        Assert.Equal(name, Text(Strata.Game.UI.SettingsSlots.Account));
        Assert.Equal(guest, Shown(Strata.Game.UI.SettingsSlots.Login));
        Assert.Equal(!guest, Shown(Strata.Game.UI.SettingsSlots.Account));
    }

    [Fact]
    public void Refreshing_rewrites_the_texts_but_leaves_the_slider_and_what_is_shown()
    {
        rig.State.displayedName = "-";
        rig.State.soundVolume = 0.5f;
        rig.Ui.fillSetting();
        // All three sources change after the fill. The texts must follow them, while the slider
        // stays at 0.5 and the login slot stays visible although there is now an account name.
        rig.State.displayedName = "Tavi";
        rig.State.soundVolume = 0.9f;
        rig.Config.componentKeywords[7] = "Connexion";

        rig.Ui.refreshSetting();

        Assert.Equal("Connexion", Text(Strata.Game.UI.SettingsSlots.Login));
        Assert.Equal("Tavi", Text(Strata.Game.UI.SettingsSlots.Account));
        Assert.Equal(0.5f, slider.Value);
        Assert.True(Shown(Strata.Game.UI.SettingsSlots.Login));
        Assert.False(Shown(Strata.Game.UI.SettingsSlots.Account));
    }

    [Fact]
    public void The_slider_sets_the_master_volume_and_the_volume_that_is_saved()
    {
        // Setting the value raises the slider's event, and its handler writes both volumes.
        slider.Value = 0.3f;

        Assert.Equal(0.3f, rig.Scene.Audio.MasterVolume);
        Assert.Equal(0.3f, rig.State.soundVolume);
    }

    [Theory]
    [InlineData(2, "设置")]
    [InlineData(4, "設定")]
    [InlineData(1, "Settings")]
    public void A_language_button_loads_its_texts_and_keeps_the_choice(int language, string settingsTitle)
    {
        var config = Shipped();

        rig.Ui.setLanguage(language);

        Assert.Equal(language, rig.State.languageIndex);
        Assert.Equal(settingsTitle, config.componentKeywords[8]);
    }

    [Fact]
    public void An_unknown_language_is_kept_as_chosen_but_changes_no_text()
    {
        var config = Shipped();
        // Language 3 goes first, so the array holds loaded texts that the unknown number 5 could
        // wrongly replace.
        rig.Ui.setLanguage(3);

        rig.Ui.setLanguage(5);

        Assert.Equal(5, rig.State.languageIndex);
        Assert.Equal("設定", config.componentKeywords[8]);
    }

    /// <summary>
    /// Points the state at the new config, so language changes land there and not in rig.Config;
    /// checks have to read the returned object.
    /// </summary>
    private ConfigManager Shipped()
    {
        var config = rig.Scene.CreateObject("Shipped Config").AddComponent(new ConfigManager { Resources = new TextResources(TextResources.DefaultRoot) });
        TuningTables.Load(config);
        rig.State.config = config;
        return config;
    }
}
