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
                     "--dump-state", "--window", "--fullscreen", "--backend", "--demo-descent",
                 })
            Assert.Contains(option, run.Output);
    }

    [Theory]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--frame-time", "-1")]
    [InlineData("--frames", "-3")]
    public void A_malformed_option_is_refused_before_anything_runs(string option, string value)
    {
        using var folder = new TempFolder();

        var run = HostProcess.Run(["--headless", "--data-dir", folder.File("data"), option, value]);

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(option, run.Error + run.Output);
        Assert.False(Directory.Exists(folder.File("data")), "the run started despite the bad option");
    }
}
