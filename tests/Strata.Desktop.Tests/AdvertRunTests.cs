namespace Strata.Desktop.Tests;

public sealed class AdvertRunTests
{
    [Theory]
    [InlineData(null, "HandleRewardedAdLoaded event received")]
    [InlineData("fill", "HandleRewardedAdLoaded event received")]
    [InlineData("no-fill", "HandleRewardedAdFailedToLoad event received with message: No fill: there is no advert for this placement.")]
    public void A_headless_run_loads_the_revive_advert_the_way_the_ads_option_says(string? fill, string expected)
    {
        using var folder = new TempFolder();
        List<string> arguments = ["--headless", "--frames", "100", "--backend", "off", "--data-dir", folder.File("data")];
        if (fill is not null) arguments.AddRange(["--ads", fill]);

        var run = HostProcess.Run(arguments);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllLines(Path.Combine(folder.File("data"), "Player.log"));
        Assert.Single(log, line => line.StartsWith("HandleRewardedAd", StringComparison.Ordinal));
        Assert.Contains(expected, log);
    }
}
