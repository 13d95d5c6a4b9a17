using Strata.Desktop.Hosting;
using Strata.Engine.Ads;

namespace Strata.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Help_lists_every_option()
    {
        var run = HostProcess.Run(["--help"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var option in new[]
                 {
                     "--frames", "--screenshot", "--uncapped", "--headless", "--frame-time", "--seed", "--data-dir",
                     "--dump-state", "--window", "--fullscreen", "--backend", "--demo-descent", "--ads",
                 })
            Assert.Contains(option, run.Output);
    }

    [Theory]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--frame-time", "-1")]
    [InlineData("--frames", "-3")]
    [InlineData("--ads", "sometimes")]
    public void A_malformed_option_is_refused_before_anything_runs(string option, string value)
    {
        using var folder = new TempFolder();

        var run = HostProcess.Run(["--headless", "--data-dir", folder.File("data"), option, value]);

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(option, run.Error + run.Output);
        Assert.False(Directory.Exists(folder.File("data")), "the run started despite the bad option");
    }

    [Theory]
    [InlineData(new string[0], LocalAdFill.Fill)]
    [InlineData(new[] { "--ads", "fill" }, LocalAdFill.Fill)]
    [InlineData(new[] { "--ads", "no-fill" }, LocalAdFill.NoFill)]
    [InlineData(new[] { "--ads", "fail-show" }, LocalAdFill.FailShow)]
    public void The_ads_option_picks_how_the_local_adverts_behave(string[] arguments, LocalAdFill expected)
    {
        HostOptions? parsed = null;
        var exit = HostCommandLine.Create(options =>
        {
            parsed = options;
            return 0;
        }).Parse(arguments).Invoke();

        Assert.Equal(0, exit);
        Assert.Equal(expected, parsed!.Ads);
    }
}
