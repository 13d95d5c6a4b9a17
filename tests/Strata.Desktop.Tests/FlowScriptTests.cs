using System.Text.Json;
using Strata.Engine.Ads;
using Strata.Engine.UI;
using Strata.Game.Ads;
using Strata.Game.Data;

namespace Strata.Desktop.Tests;

/// <summary>
/// Death, revive and the portal home, played on the whole scene by input scripts as --input plays them. They are
/// the only tests here that answer a revive offer, so nothing else moves the advert service's global flags meanwhile.
/// </summary>
public sealed class FlowScriptTests
{
    // Past the first launch's title screen and tutorial, then up on the thrusters until a nearly empty battery dies.
    private const string FlyUntilEmpty = """
        0.5 click start
        0.7 click tutorialClose
        2.5 key W down
        4 key W up
        """;

    private static ScriptedScene Dying(int seed, LocalAdFill adverts = LocalAdFill.Fill)
    {
        AdmobManager.rewardedAdFinished = false;
        AdmobManager.reviveCancel = false;
        var play = new ScriptedScene(seed, adverts: adverts);
        play.Run(0.1f);
        play.Game.State.currentBattry = 2f;
        play.Game.State.loadContainer.AddRange([1, 1, 2]);
        return play;
    }

    /// <summary>Every click of the script found its element shown.</summary>
    private static void AssertClicksLanded(ScriptedScene play) =>
        Assert.DoesNotContain(play.Log.Lines, line => line.Contains(": click ", StringComparison.Ordinal));

    private static string Where(ScriptedScene play) =>
        $"mecha at {play.MechaPosition}, panel {play.Game.Interface.OpenPanel?.Name}, log: {string.Join(" / ", play.Log.Lines)}";

    [Fact]
    public void Neighbouring_seeds_offer_the_revive_independently_of_each_other()
    {
        // The same straight-up flight to an empty battery on seeds 1 to 24: the offer must follow no pattern of
        // the seed's, so that a run over seeds 1 to N samples N games.
        var offered = Enumerable.Range(1, 24).Select(seed =>
        {
            using var play = Dying(seed);
            play.Play(FlyUntilEmpty + "\n6 quit");
            return play.Game.Interface.adsRevive;
        }).ToArray();

        var odd = Enumerable.Range(1, 24).Select(seed => seed % 2 == 1).ToArray();
        Assert.NotEqual(odd, offered);
        Assert.NotEqual(odd.Select(o => !o), offered);
        Assert.InRange(offered.Count(o => o), 5, 19);
    }

    [Fact]
    public void A_death_without_an_offer_starts_the_run_over_at_the_surface()
    {
        using var play = Dying(seed: 2);
        play.Play(FlyUntilEmpty + "\n9 quit");

        AssertClicksLanded(play);
        var ui = play.Game.Interface;
        Assert.False(ui.adsRevive, Where(play));
        Assert.False(ui.controloff, Where(play));
        Assert.Empty(play.Game.State.loadContainer);
        Assert.Equal(play.Game.State.maxBattery, play.Game.State.currentBattry);
        Assert.Equal(0f, play.MechaPosition.X, 0.01f);
        Assert.Equal(0f, ui.bg.Color.A);
    }

    [Fact]
    public void A_revive_watched_to_the_end_plays_on_where_the_mecha_fell_with_its_load()
    {
        using var play = Dying(seed: 1);
        play.Play(FlyUntilEmpty + """

            6 click revive
            13.5 click Close Advert
            15 quit
            """);

        AssertClicksLanded(play);
        var ui = play.Game.Interface;
        Assert.True(ui.reviveBefore, Where(play));
        Assert.False(ui.controloff);
        Assert.Equal([1, 1, 2], play.Game.State.loadContainer);
        Assert.Equal(play.Game.State.maxBattery, play.Game.State.currentBattry, 1f);
        Assert.Null(ui.OpenPanel);
    }

    [Fact]
    public void An_advert_that_fails_to_play_is_explained_on_the_offer_before_the_run_starts_over()
    {
        using var play = Dying(seed: 1, LocalAdFill.FailShow);
        play.Play(FlyUntilEmpty + """

            6 click revive
            7.5 quit
            """);

        AssertClicksLanded(play);
        var ui = play.Game.Interface;
        var offer = ui.purchase;
        Assert.Equal(offer, ui.OpenPanel);
        Assert.Equal(play.Game.Config.loginKeywords[LoginText.AdvertFailed], offer.GetChild(0).GetComponent<UiText>()!.Text);
        Assert.False(offer.GetChild(1).ActiveSelf, "the revive button is still offered");
        Assert.Equal(play.Game.Config.loginKeywords[LoginText.StartOver], offer.GetChild(2).GetChild(0).GetComponent<UiText>()!.Text);
        Assert.Equal([1, 1, 2], play.Game.State.loadContainer);

        play.Play("17 quit");
        Assert.Null(ui.OpenPanel);
        Assert.False(ui.adsRevive, Where(play));
        Assert.False(ui.controloff);
        Assert.Empty(play.Game.State.loadContainer);
        Assert.Equal(0f, play.MechaPosition.X, 0.01f);
    }

    [Fact]
    public void Declining_the_offer_starts_the_run_over()
    {
        using var play = Dying(seed: 1);
        play.Play(FlyUntilEmpty + """

            6 click decline
            11 quit
            """);

        AssertClicksLanded(play);
        var ui = play.Game.Interface;
        Assert.False(ui.reviveBefore, Where(play));
        Assert.False(ui.adsRevive);
        Assert.False(ui.controloff);
        Assert.Empty(play.Game.State.loadContainer);
        Assert.Null(ui.OpenPanel);
    }

    [Fact]
    public void The_portal_at_a_teleport_destination_brings_the_mecha_and_its_load_home()
    {
        using var play = new ScriptedScene();
        play.Play("""
            0.5 click start
            0.7 click tutorialClose
            1 quit
            """);
        var ui = play.Game.Interface;
        var state = play.Game.State;
        var depth = play.Game.Config.teleportDepth[0];
        state.money = play.Game.Config.teleportPrice[0];
        state.loadContainer.Add(3);
        ui.teleportGo(0);

        // Armed ten seconds after the arrival, the portal takes whatever enters it afresh: a hop up and back down.
        play.Play("""
            14 key W down
            14.3 key W up
            20 quit
            """);

        AssertClicksLanded(play);
        Assert.Contains("teleportback", play.Log.Lines);
        Assert.Equal(0f, play.MechaPosition.X, 0.01f);
        Assert.InRange(play.MechaPosition.Y, 0.6f, 3f);
        Assert.Equal([3], state.loadContainer);
        Assert.True(state.maxFt <= depth, $"the record {state.maxFt} never reached the destination {depth}");
        Assert.False(ui.controloff);
        Assert.Equal(0f, ui.bg.Color.A);
    }

    [Fact]
    public void A_headless_run_without_adverts_offers_the_revive_refuses_it_and_declines()
    {
        using var folder = new TempFolder();
        var script = folder.File("play.txt");
        var dump = folder.File("state.json");
        // Seed 1 offers the revive at the death that flying up on a full battery comes to, some 55 s in. Up is
        // let go at the wreck: still held, it would fly the new run on.
        File.WriteAllText(script, FlyUntilEmpty.Replace("4 key W up", "") + """

            57 key W up
            59 click revive
            60 click decline
            67 quit
            """);

        var run = HostProcess.Run(["--headless", "--seed", "1", "--ads", "no-fill", "--backend", "off", "--data-dir", folder.File("data"),
            "--input", script, "--dump-state", dump]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("reward ad not loaded", run.Output);
        Assert.DoesNotContain(": click ", run.Output);
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var ui = state.RootElement.GetProperty("ui");
        Assert.False(ui.GetProperty("adsRevive").GetBoolean());
        Assert.False(ui.GetProperty("reviveBefore").GetBoolean());
        Assert.False(ui.GetProperty("controloff").GetBoolean());
        Assert.Equal(JsonValueKind.Null, ui.GetProperty("panel").ValueKind);
        Assert.Equal(0f, ui.GetProperty("cover").GetSingle());
        var mecha = state.RootElement.GetProperty("mechaState");
        Assert.Equal(mecha.GetProperty("maxBattery").GetSingle(), mecha.GetProperty("currentBattry").GetSingle());
    }
}
