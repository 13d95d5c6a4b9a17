/*
 * Turns the lines of an input script into ScriptCommand values, in the order ScriptedInput plays
 * them. Load reads the file and passes its lines to Parse, which skips the empty ones and sends
 * the others through ParseLine one at a time. ParseLine splits off the time and the verb, then
 * checks the arguments by the verb's own rules. One bad line throws InvalidDataException, so a
 * caller gets the whole script or no commands.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Strata.Desktop.Hosting;
using Strata.Engine.Input;

namespace Strata.Desktop.Scripting;

/// <summary>
/// Timed input in game time, one command a line: "T VERB ARGS" with T in seconds since the scene started, in
/// non-decreasing order. Blank lines and lines starting with "#" are ignored. The verbs are knob A R, release,
/// key K down|up, stick X Y, click NAME, text S and quit.
/// </summary>
public static class InputScript
{
    /// <summary>The keys a script may press: the steering keys and the ones the panels answer to.</summary>
    public static readonly Key[] Keys =
        [Key.Left, Key.Right, Key.Up, Key.Down, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Enter, Key.Escape];

    /// <summary>
    /// Reads a script file; a line that does not parse stops it with the line's number and the reason. A recording's
    /// first comment names the window it was made in, which a headless replay takes as its screen.
    /// </summary>
    public static IReadOnlyList<ScriptCommand> Load(string path, out WindowSize? recordedWindow)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Rethrown as InvalidDataException, so an unreadable file and a faulty line reach the
            // caller as the same type.
            throw new InvalidDataException($"--input {path} cannot be read: {ex.Message}");
        }
        recordedWindow = null;
        if (lines.Length > 0 && lines[0].StartsWith('#'))
        {
            // Only the first line is searched, and a size that WindowSize cannot parse leaves
            // recordedWindow null instead of failing the load.
            var window = Regex.Match(lines[0], @"--window (\S+)");
            if (window.Success && WindowSize.TryParse(window.Groups[1].Value, out var size)) recordedWindow = size;
        }
        try
        {
            return Parse(lines);
        }
        catch (InvalidDataException ex)
        {
            // Parse knows only line numbers, so the path is put in front of its message here.
            throw new InvalidDataException($"--input {path} {ex.Message}");
        }
    }

    public static IReadOnlyList<ScriptCommand> Parse(IReadOnlyList<string> lines)
    {
        var commands = new List<ScriptCommand>();
        var last = 0.0;
        for (var i = 0; i < lines.Count; i++)
        {
            // Only the start is trimmed, because trailing spaces can belong to the characters of a
            // text command.
            var line = lines[i].TrimStart();
            if (line.Length == 0 || line.TrimEnd().Length == 0 || line[0] == '#') continue;
            // Skipped lines still count, so the number matches what an editor shows, from 1.
            var command = ParseLine(i + 1, line);
            // Equal times pass and keep their file order. ScriptedInput stops at the first command
            // still ahead of the clock, so an earlier time placed after it would be played late.
            if (command.Time < last)
                throw Fault(i + 1, $"the time {Format(command.Time)} is earlier than the line before ({Format(last)})");
            last = command.Time;
            commands.Add(command);
        }
        return commands;
    }

    /// <summary>A number as the script writes it, short and exact.</summary>
    public static string Format(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Kept apart from the double overload because widening would add digits: 0.1f gives "0.1" here
    /// but "0.10000000149011612" as a double.
    /// </summary>
    public static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static ScriptCommand ParseLine(int number, string line)
    {
        var timeEnd = line.IndexOf(' ');
        if (timeEnd < 0) throw Fault(number, "expected a time and a verb");
        var timeText = line[..timeEnd];
        // "NaN" and "Infinity" parse as doubles, and NaN would also pass the comparison with 0,
        // hence the finite check.
        if (!double.TryParse(timeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0)
            throw Fault(number, $"the time \"{timeText}\" is not a number of seconds from 0 up");
        var rest = line[(timeEnd + 1)..].TrimStart();
        var verbEnd = rest.IndexOf(' ');
        var verb = verbEnd < 0 ? rest.TrimEnd() : rest[..verbEnd];
        // The argument keeps its spacing for click and text, while words serves the verbs with a
        // fixed count. "1.5 knob 90 2" gives the time "1.5", the verb "knob", the argument "90 2"
        // and the words "90" and "2".
        var argument = verbEnd < 0 ? "" : rest[(verbEnd + 1)..];
        var words = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        switch (verb)
        {
            case "knob":
                Expect(number, words, 2, "knob takes an angle in degrees and a distance");
                var angle = Number(number, words[0], "angle");
                var distance = Number(number, words[1], "distance");
                // The range is open at -180 so that each direction has one spelling: 180 passes,
                // -180 does not.
                if (!(angle > -180f && angle <= 180f)) throw Fault(number, $"the knob's angle {words[0]} is outside (-180, 180]");
                if (distance < 0f) throw Fault(number, $"the knob's distance {words[1]} is negative");
                return new ScriptCommand(number, time, ScriptVerb.Knob, angle, distance);
            case "release":
                Expect(number, words, 0, "release takes nothing more");
                return new ScriptCommand(number, time, ScriptVerb.Release);
            case "key":
                Expect(number, words, 2, "key takes a key name and down or up");
                var key = KeyNamed(number, words[0]);
                return words[1] switch
                {
                    "down" => new ScriptCommand(number, time, ScriptVerb.KeyDown, Key: key),
                    "up" => new ScriptCommand(number, time, ScriptVerb.KeyUp, Key: key),
                    _ => throw Fault(number, $"a key goes \"down\" or \"up\", not \"{words[1]}\""),
                };
            case "stick":
                Expect(number, words, 2, "stick takes X and Y, each from -1 to 1");
                var x = Number(number, words[0], "stick's X");
                var y = Number(number, words[1], "stick's Y");
                // Each axis is checked by itself, so a corner such as 1 1 passes.
                if (x is < -1f or > 1f || y is < -1f or > 1f) throw Fault(number, "the stick's X and Y must each be from -1 to 1");
                return new ScriptCommand(number, time, ScriptVerb.Stick, x, y);
            case "click":
                // Inner spaces stay, so "3 click Close Advert" names "Close Advert". Whether such
                // an element exists is found out only when the command is played.
                var name = argument.Trim();
                if (name.Length == 0) throw Fault(number, "click takes the name of an interface element");
                return new ScriptCommand(number, time, ScriptVerb.Click, Text: name);
            case "text":
                // Spaces are typed as written: "2 text  hi", with two spaces after the verb, types
                // " hi".
                var typed = argument.TrimEnd('\r', '\n');
                if (typed.Length == 0) throw Fault(number, "text takes the characters to type");
                return new ScriptCommand(number, time, ScriptVerb.Text, Text: typed);
            case "quit":
                Expect(number, words, 0, "quit takes nothing more");
                return new ScriptCommand(number, time, ScriptVerb.Quit);
            default:
                // A time followed only by spaces also ends here, with an empty verb.
                throw Fault(number, $"unknown verb \"{verb}\" (knob, release, key, stick, click, text, quit)");
        }
    }

    private static void Expect(int number, string[] words, int count, string usage)
    {
        if (words.Length != count) throw Fault(number, usage);
    }

    private static float Number(int number, string text, string what)
    {
        // The invariant culture keeps the decimal point the same on every machine. Exponents are
        // accepted, so "1e2" is 100, but "1,000" is refused.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        throw Fault(number, $"the {what} \"{text}\" is not a number");
    }

    private static Key KeyNamed(int number, string name)
    {
        // Names are matched exactly, case included, so "left" is refused. The message below spells
        // out the list by hand and has to change along with Keys.
        for (var i = 0; i < Keys.Length; i++)
            if (Keys[i].ToString() == name) return Keys[i];
        throw Fault(number, $"\"{name}\" is not one of the keys Left Right Up Down W A S D Space Enter Escape");
    }

    private static InvalidDataException Fault(int number, string reason) => new($"line {number}: {reason}");
}
