/*
 * Covers the input script from text to exit code. The first two tests call InputScript.Parse
 * directly, for the commands it builds and the reasons it gives for refusing a line. The last
 * hands a bad script to the real host through HostProcess, to see that the same reason reaches the
 * player and that the run does not start.
 */
using Strata.Desktop.Scripting;
using Strata.Engine.Input;

namespace Strata.Desktop.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void Every_verb_reads_with_its_arguments_and_comments_and_blank_lines_are_skipped()
    {
        var commands = InputScript.Parse(
        [
            "# a comment",
            "",
            "0 knob -90 0.6",
            "  0.5 knob 180 2",
            "1 release",
            "1 key Space down",
            "1.25 key Escape up",
            "2 stick -1 0.5",
            "3 click Language Button",
            "3 text a b  ",
            "4 quit",
        ]);
        Assert.Equal(
            [
                new ScriptCommand(3, 0, ScriptVerb.Knob, -90f, 0.6f),
                new ScriptCommand(4, 0.5, ScriptVerb.Knob, 180f, 2f),
                new ScriptCommand(5, 1, ScriptVerb.Release),
                new ScriptCommand(6, 1, ScriptVerb.KeyDown, Key: Key.Space),
                new ScriptCommand(7, 1.25, ScriptVerb.KeyUp, Key: Key.Escape),
                new ScriptCommand(8, 2, ScriptVerb.Stick, -1f, 0.5f),
                new ScriptCommand(9, 3, ScriptVerb.Click, Text: "Language Button"),
                new ScriptCommand(10, 3, ScriptVerb.Text, Text: "a b  "),
                new ScriptCommand(11, 4, ScriptVerb.Quit),
            ],
            commands);
    }

    /// <summary>
    /// The angle range is open at the bottom only: -180 is refused here, while the test above
    /// accepts 180.
    /// </summary>
    [Theory]
    [InlineData("1 knob -180 0.5", "line 2: the knob's angle -180 is outside (-180, 180]")]
    [InlineData("1 knob 10 -0.1", "line 2: the knob's distance -0.1 is negative")]
    [InlineData("1 knob 10", "line 2: knob takes an angle in degrees and a distance")]
    [InlineData("0.5 release", "line 2: the time 0.5 is earlier than the line before (1)")]
    [InlineData("soon quit", "line 2: the time \"soon\" is not a number of seconds from 0 up")]
    [InlineData("1 key Q down", "line 2: \"Q\" is not one of the keys")]
    [InlineData("1 key W pressed", "line 2: a key goes \"down\" or \"up\", not \"pressed\"")]
    [InlineData("1 stick 0 1.5", "line 2: the stick's X and Y must each be from -1 to 1")]
    [InlineData("1 stick 0 NaN", "line 2: the stick's Y \"NaN\" is not a number")]
    [InlineData("1 click", "line 2: click takes the name of an interface element")]
    [InlineData("1 jump", "line 2: unknown verb \"jump\"")]
    [InlineData("1 quit now", "line 2: quit takes nothing more")]
    public void A_malformed_line_is_refused_with_its_number_and_reason(string line, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => InputScript.Parse(["1 key W down", line]));
        Assert.StartsWith(reason, error.Message);
    }

    [Fact]
    public void A_malformed_script_stops_the_start_with_one_line_and_exit_code_1()
    {
        using var folder = new TempFolder();
        var script = folder.File("play.txt");
        File.WriteAllLines(script, ["# walk", "0.5 knob 0 0.6", "0.7 wobble"]);

        var run = HostProcess.Run(["--headless", "--frames", "10", "--backend", "off", "--data-dir", folder.File("data"), "--input", script]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"--input {script} line 3: unknown verb \"wobble\"", run.Output);
        // Lines of a .NET stack trace start this way, so an exception that escaped the host would
        // show here.
        Assert.DoesNotContain("   at ", run.Output + run.Error);
    }
}
