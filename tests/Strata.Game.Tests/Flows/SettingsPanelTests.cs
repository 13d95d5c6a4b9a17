/*
 * Clicks through the settings panel in the headless scene, then reads the texts from the panel's
 * children by their position and checks which panel is open.
 */
using Strata.Engine.UI;
using Strata.Game.Tests.Ads;

namespace Strata.Game.Tests.Flows;

[Collection(AdvertFlags.Name)]
public sealed class SettingsPanelTests
{
    private static string Title(FlowScene play) => play.Ui.setting.GetChild(0).GetComponent<UiText>()!.Text;

    [Fact]
    public void The_gear_opens_the_settings_where_a_language_button_rewrites_the_texts_at_once()
    {
        var play = new FlowScene();
        play.Click("settings");
        play.Run(1.5f);
        Assert.Equal("Settings", Title(play));

        // Languages count from 1 and children from 0, so language 4 is child 3 of the languages
        // slot below. The click runs two frames, and the texts must have changed by then without
        // reopening the panel.
        play.Click("language4");

        Assert.Equal(4, play.Game.State.languageIndex);
        Assert.Equal("設定", Title(play));
        Assert.Equal("ログイン", play.Ui.setting.GetChild(Strata.Game.UI.SettingsSlots.Login).GetChild(0).GetComponent<UiText>()!.Text);
        Assert.Equal("日本語", play.Ui.setting.GetChild(Strata.Game.UI.SettingsSlots.Languages).GetChild(3).GetChild(0).GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_login_button_swaps_the_settings_for_the_login_card_under_the_same_dimming()
    {
        var play = new FlowScene();
        play.Click("settings");
        play.Run(1.5f);
        var dimmed = play.Cover;
        // Without this the equality at the end would also hold with no dimming at all.
        Assert.True(dimmed > 0f);

        play.Click("account");
        play.Run(1.5f);

        Assert.Same(play.Ui.login, play.Ui.OpenPanel);
        Assert.False(play.Ui.setting.ActiveSelf);
        Assert.Equal(dimmed, play.Cover);
    }
}
