using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Content.Art;
using Strata.Game.Data;
using Strata.Game.SceneSetup;
using Strata.Game.UI;

namespace Strata.Desktop.Tests;

/// <summary>The settings as a player opens them: the record depth says what it is, and the language in use is lit.</summary>
public sealed class SettingsRecordTests
{
    [Fact]
    public void The_record_depth_is_labelled_and_the_language_in_use_is_lit_as_the_choice_moves()
    {
        using var play = new ScriptedScene();
        play.Run(0.1f); // the save is read: a new player
        play.Game.State.maxFt = -38;
        var settings = play.Game.Interface.setting;

        // A first start: the title card, then the tutorial, put away as a player would.
        play.Play("""
            0.5 click start
            1.5 click tutorialClose
            3 click settings
            4.5 quit
            """);
        var record = settings.GetChild(SettingsSlots.Record);
        Assert.Equal("-38 m", record.GetChild(0).GetComponent<UiText>()!.Text);
        Assert.Equal("Deepest dive", record.GetChild(1).GetComponent<UiText>()!.Text);
        Assert.Equal([true, false, false, false], Lit(settings));

        play.Play("""
            5 click language4
            5.5 quit
            """);
        Assert.Equal("最深深度", record.GetChild(1).GetComponent<UiText>()!.Text);
        Assert.Equal([false, false, false, true], Lit(settings));
        // The HUD above the open settings speaks the new language at once, though the game behind them is paused.
        var hud = play.Game.Interface;
        Assert.StartsWith(play.Game.Config.componentKeywords[ComponentText.DepthLabel] + " ", hud.depthText!.Text);
        Assert.StartsWith(play.Game.Config.componentKeywords[ComponentText.RecordLabel] + " ", hud.recordText!.Text);
    }

    // The language buttons stand in one grid, in the order of the languages.
    private static bool[] Lit(Strata.Engine.GameObject settings) =>
        Enumerable.Range(0, Languages.Count).Select(i =>
        {
            var button = settings.GetChild(SettingsSlots.Languages).GetChild(i).GetComponent<UiButton>()!;
            var lit = button.Color == PanelArt.Accent;
            var ink = button.GameObject.GetChild(0).GetComponent<UiText>()!.Color;
            Assert.Equal(lit ? SettingsBuilder.CurrentLanguageInk : Color.White, ink);
            return lit;
        }).ToArray();
}
