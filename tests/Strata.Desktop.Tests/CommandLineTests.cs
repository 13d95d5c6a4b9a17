/*
 * Checks the command line from two sides. Help output and error messages are read from a real game
 * process, since exit codes and both output streams matter there, while option names and parsed
 * values come from HostCommandLine.Create in this process, with a handler that stands in for
 * starting the game.
 */
using Strata.Desktop.Hosting;
using Strata.Engine.Ads;

namespace Strata.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Help_lists_every_option_the_game_takes()
    {
        // Only the declared options are read here, so the handler is not run. The filter keeps the
        // long names.
        var options = HostCommandLine.Create(_ => 0).Options.Select(o => o.Name).Where(n => n.StartsWith("--", StringComparison.Ordinal)).ToList();

        var run = HostProcess.Run(["--help"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Assert.All passes on an empty list, so one known option is required first.
        Assert.Contains("--title", options);
        Assert.All(options, option => Assert.Contains(option, run.Output));
    }

    /// <summary>
    /// The rows cover text that is no number, numbers out of range and blank text. For example,
    /// 99999999999 is all digits but exceeds 2147483647, the largest int, and must get the same
    /// message as abc; NaN does parse as a floating-point number, yet is not positive.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc", "--frames expects a whole number from 0 to 2147483647, not 'abc'.")]
    [InlineData("--frames", "99999999999", "--frames expects a whole number from 0 to 2147483647, not '99999999999'.")]
    [InlineData("--frames", "-3", "--frames expects a whole number from 0 to 2147483647, not '-3'.")]
    [InlineData("--seed", "x", "--seed expects a whole number, not 'x'.")]
    [InlineData("--seed", "1.5", "--seed expects a whole number, not '1.5'.")]
    [InlineData("--frame-time", "-1", "--frame-time expects a positive number of seconds, such as 0.02, not '-1'.")]
    [InlineData("--frame-time", "NaN", "--frame-time expects a positive number of seconds, such as 0.02, not 'NaN'.")]
    [InlineData("--window", "540", "--window expects WIDTHxHEIGHT in pixels, each from 1 to 16384, such as 540x960, not '540'.")]
    [InlineData("--window", "0x960", "--window expects WIDTHxHEIGHT in pixels, each from 1 to 16384, such as 540x960, not '0x960'.")]
    [InlineData("--backend", "ftp://host", "--backend expects \"off\" or an http(s) URL, not 'ftp://host'.")]
    [InlineData("--data-dir", "", "--data-dir expects a file or folder name, not an empty text.")]
    [InlineData("--dump-state", " ", "--dump-state expects a file or folder name, not an empty text.")]
    [InlineData("--title", "", "--title expects a value, not an empty text.")]
    [InlineData("--ads", "sometimes", "--ads expects fill, no-fill or fail-show, not 'sometimes'.")]
    public void A_bad_option_value_gets_one_line_in_the_players_words_and_exit_code_1(string option, string value, string message)
    {
        using var folder = new TempFolder();
        // When --data-dir is itself under test it is not given a second time, so the bad value is
        // the only one.
        var data = option == "--data-dir" ? [] : new[] { "--data-dir", folder.File("data") };

        var run = HostProcess.Run(["--headless", .. data, option, value]);

        Assert.True(run.ExitCode == 1, run.ToString());
        // The whole error stream must equal the message, so a stack trace or usage text beside it
        // fails the test.
        Assert.Equal(message, run.Error.TrimEnd());
        Assert.Equal("", run.Output);
        Assert.False(Directory.Exists(folder.File("data")), "the run started despite the bad option");
    }

    [Theory]
    [InlineData(new string[0], LocalAdFill.Fill)]
    [InlineData(new[] { "--ads", "fill" }, LocalAdFill.Fill)]
    [InlineData(new[] { "--ads", "no-fill" }, LocalAdFill.NoFill)]
    [InlineData(new[] { "--ads", "fail-show" }, LocalAdFill.FailShow)]
    public void The_ads_option_picks_how_the_local_adverts_behave(string[] arguments, LocalAdFill expected)
    {
        // Invoke runs the handler before it returns, so the options are captured by the time they
        // are compared.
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
