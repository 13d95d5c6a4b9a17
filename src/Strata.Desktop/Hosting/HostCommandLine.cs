/*
 * Turns the argument list into one HostOptions value and hands it to the caller's run function.
 * Create registers the option of every table row with the root command and sets an action that
 * folds the parsed values through the same rows. Invoke parses, and starts that action only when
 * the parse left no errors, so run sees values that passed their readers in OptionValues. Rules
 * that span several options, such as --record together with --headless, are not checked here but
 * in HostPreflight, after the launcher has received the options.
 */
using System.CommandLine;
using Strata.Engine.Ads;

namespace Strata.Desktop.Hosting;

/// <summary>
/// The game's command line: every option the player, the tests and scripted runs use, as one table. A new
/// option is one row: the option with its parser and help, and the member of <see cref="HostOptions"/> it sets.
/// </summary>
public static class HostCommandLine
{
    /// <summary>The root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Create(Func<HostOptions, int> run)
    {
        // Table() makes new Option objects on each call, and a value is looked up in the parse
        // result by its Option object. The rows registered below must therefore be the very rows
        // applied in the action, which is why the table is built once and captured.
        var table = Table();
        var root = new RootCommand("Strata: steer a drilling mecha down into the ground, mine, sell and upgrade.");
        foreach (var row in table) root.Add(row.Option);
        // The action runs only from ParseResult.Invoke, not while parsing. The number that run
        // returns becomes the process's exit code.
        root.SetAction(result =>
        {
            // A fresh record for each invocation, so nothing carries over when the same root
            // command is invoked twice.
            var options = new HostOptions();
            // Each row returns a copy of the record with its own member replaced, and the copy
            // feeds the next row. For "--headless --frames 3" the result has Headless true and
            // Frames 3, while the rows of absent options still run and write null or false.
            foreach (var row in table) options = row.ApplyTo(result, options);
            return run(options);
        });
        return root;
    }

    /// <summary>Parses and runs; a parse error is one line per bad value on the error output and exit code 1.</summary>
    public static int Invoke(RootCommand root, IReadOnlyList<string> args)
    {
        var result = root.Parse(args);
        // Errors are tested before Invoke so that a refused value, which its reader returns as
        // null, cannot pass for an option left out and start a run with defaults.
        if (result.Errors.Count == 0) return result.Invoke();
        foreach (var error in result.Errors) Console.Error.WriteLine(error.Message);
        return 1;
    }

    /// <summary>
    /// Rows run for absent options too, so a member whose default is not null or false must restore
    /// it in its own row, as --title and --ads do with "??"; the initializer in HostOptions would
    /// otherwise be overwritten. Other members stay null on purpose: FrameTime, for instance, gets
    /// its default later in SteppedFrameTime, which depends on Headless and Record. No two rows set
    /// the same member, so their order does not change the resulting options.
    /// </summary>
    private static HostOption[] Table() =>
    [
        HostOption.Of(new Option<int?>("--frames")
        {
            Description = "Run this many frames, then exit with code 0.",
            HelpName = "N",
            CustomParser = r => OptionValues.WholeNumber(r, 0, int.MaxValue),
        }, (o, v) => o with { Frames = v }),
        HostOption.Of(new Option<string?>("--screenshot")
        {
            Description = "Write the last frame drawn to this PNG file, however the run ends.",
            HelpName = "FILE",
            CustomParser = OptionValues.Path,
        }, (o, v) => o with { Screenshot = v }),
        HostOption.Of(new Option<bool>("--uncapped")
        {
            Description = "Turn vsync and the fixed 60 Hz update off, to measure what a frame costs.",
        }, (o, v) => o with { Uncapped = v }),
        HostOption.Of(new Option<bool>("--headless")
        {
            Description = "Run the same scene with no window, graphics or sound, at a fixed frame time, as fast as possible.",
        }, (o, v) => o with { Headless = v }),
        HostOption.Of(new Option<float?>("--frame-time")
        {
            Description = "Step the scene by this many seconds per frame (headless default 0.02; windowed default: the real time).",
            HelpName = "S",
            CustomParser = OptionValues.Seconds,
        }, (o, v) => o with { FrameTime = v }),
        HostOption.Of(new Option<int?>("--seed")
        {
            Description = "Seed the game's random source, so that a run can be replayed.",
            HelpName = "N",
            CustomParser = r => OptionValues.WholeNumber(r, int.MinValue, int.MaxValue),
        }, (o, v) => o with { Seed = v }),
        HostOption.Of(new Option<string?>("--data-dir")
        {
            Description = "Keep the save file, Player.log and the embedded backend's database in this folder instead of the default one.",
            HelpName = "DIR",
            CustomParser = OptionValues.Path,
        }, (o, v) => o with { DataDirectory = v }),
        HostOption.Of(new Option<string?>("--dump-state")
        {
            Description = "Write a JSON snapshot of the game's state to this file at exit, however the run ends.",
            HelpName = "FILE",
            CustomParser = OptionValues.Path,
        }, (o, v) => o with { DumpState = v }),
        HostOption.Of(new Option<WindowSize?>("--window")
        {
            Description = "Window client size in pixels (default: portrait, as tall as the screen allows).",
            HelpName = "WxH",
            CustomParser = OptionValues.Window,
        }, (o, v) => o with { Window = v }),
        HostOption.Of(new Option<bool>("--fullscreen")
        {
            Description = "Start in full screen (F11 or Alt+Enter toggles it).",
        }, (o, v) => o with { FullScreen = v }),
        HostOption.Of(new Option<string?>("--backend")
        {
            Description = "Address of the game backend, or 'off' to play without accounts (default: run it inside the game).",
            HelpName = "URL|off",
            CustomParser = OptionValues.Backend,
        }, (o, v) => o with { Backend = v }),
        HostOption.Of(new Option<string?>("--title")
        {
            Description = $"The title identifier the game presents to the backend (default {HostOptions.DefaultTitle}).",
            HelpName = "ID",
            CustomParser = OptionValues.Text,
        }, (o, v) => o with { Title = v ?? HostOptions.DefaultTitle }),
        HostOption.Of(new Option<string?>("--input")
        {
            Description = "Play this input script into the run (timed knob, key, stick, click, text and quit commands; see the README).",
            HelpName = "FILE",
            CustomParser = OptionValues.Path,
        }, (o, v) => o with { Input = v }),
        HostOption.Of(new Option<string?>("--record")
        {
            Description = "Write the player's input of a windowed run to this file, to replay it with --input.",
            HelpName = "FILE",
            CustomParser = OptionValues.Path,
        }, (o, v) => o with { Record = v }),
        HostOption.Of(new Option<bool>("--demo-descent")
        {
            Description = "Start with the scripted descent that shows the game off.",
        }, (o, v) => o with { DemoDescent = v }),
        HostOption.Of(new Option<LocalAdFill?>("--ads")
        {
            Description = "How the adverts behave: 'fill' (the default) loads and shows them, 'no-fill' finds none, 'fail-show' loads them but cannot show them.",
            HelpName = "fill|no-fill|fail-show",
            CustomParser = OptionValues.AdFill,
        }, (o, v) => o with { Ads = v ?? LocalAdFill.Fill }),
    ];
}
