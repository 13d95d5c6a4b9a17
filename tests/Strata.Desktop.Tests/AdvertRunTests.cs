/*
 * Runs the game as a headless process for 100 frames under each advert setting, then compares two
 * records of the run: the lines in Player.log and the adverts section of the dumped state. No
 * input script is passed, so the run only loads an advert, and fail-show looks the same as fill
 * here.
 */
using System.Text.Json;

namespace Strata.Desktop.Tests;

public sealed class AdvertRunTests
{
    [Theory]
    [InlineData(null, true, "HandleRewardedAdLoaded event received")]
    [InlineData("fill", true, "HandleRewardedAdLoaded event received")]
    [InlineData("no-fill", false, "HandleRewardedAdFailedToLoad event received with message: No fill: there is no advert for this placement.")]
    [InlineData("fail-show", true, "HandleRewardedAdLoaded event received")]
    public void A_headless_run_loads_the_revive_advert_the_way_the_ads_option_says(string? fill, bool loaded, string expected)
    {
        using var folder = new TempFolder();
        var dump = folder.File("state.json");
        List<string> arguments = ["--headless", "--frames", "100", "--backend", "off", "--data-dir", folder.File("data"), "--dump-state", dump];
        // A null row leaves the option out, which pins the default to the same outcome as fill.
        if (fill is not null) arguments.AddRange(["--ads", fill]);

        var run = HostProcess.Run(arguments);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllLines(Path.Combine(folder.File("data"), "Player.log"));
        // Exactly one such line may exist, so a second load or a failure logged beside a success
        // fails here.
        Assert.Single(log, line => line.StartsWith("HandleRewardedAd", StringComparison.Ordinal));
        Assert.Contains(expected, log);
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var adverts = state.RootElement.GetProperty("adverts");
        Assert.Equal(loaded, adverts.GetProperty("loaded").GetBoolean());
        Assert.False(adverts.GetProperty("showing").GetBoolean());
    }
}
