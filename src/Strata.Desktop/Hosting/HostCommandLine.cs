using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Strata.Desktop.Backend;
using Strata.Engine.Ads;

namespace Strata.Desktop.Hosting;

/// <summary>The game's command line: every option the player, the tests and scripted runs use.</summary>
public static class HostCommandLine
{
    /// <summary>The root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Create(Func<HostOptions, int> run)
    {
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames, then exit with code 0.",
            HelpName = "N",
        };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--frames must not be negative.");
        });
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Write the last frame drawn to this PNG file.",
            HelpName = "FILE",
        };
        var uncapped = new Option<bool>("--uncapped")
        {
            Description = "Turn vsync and the fixed 60 Hz update off, to measure what a frame costs.",
        };
        var headless = new Option<bool>("--headless")
        {
            Description = "Run the same scene with no window, graphics or sound, at a fixed frame time, as fast as possible.",
        };
        var frameTime = new Option<float?>("--frame-time")
        {
            Description = "Step the scene by this many seconds per frame (headless default 0.02; windowed default: the real time).",
            HelpName = "S",
            CustomParser = ParseFrameTime,
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the game's random source, so that a run can be replayed.",
            HelpName = "N",
        };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Keep the save file and Player.log in this folder instead of the default one.",
            HelpName = "DIR",
        };
        var dumpState = new Option<string?>("--dump-state")
        {
            Description = "Write a JSON snapshot of the game's state to this file at exit.",
            HelpName = "FILE",
        };
        var window = new Option<WindowSize>("--window")
        {
            Description = "Window client size in pixels.",
            HelpName = "WxH",
            DefaultValueFactory = _ => WindowSize.Portrait,
            CustomParser = ParseWindow,
        };
        var fullScreen = new Option<bool>("--fullscreen")
        {
            Description = "Start in full screen (F11 or Alt+Enter toggles it).",
        };
        var backend = new Option<string?>("--backend")
        {
            Description = "Address of the game backend, or 'off' to play without accounts (default: run it inside the game).",
            HelpName = "URL|off",
            CustomParser = ParseBackend,
        };
        var title = new Option<string>("--title")
        {
            Description = "The title identifier the game presents to the backend.",
            DefaultValueFactory = _ => HostOptions.DefaultTitle,
        };
        var input = new Option<string?>("--input")
        {
            Description = "Play this input script into the run (timed knob, key, stick, click, text and quit commands; see the README).",
            HelpName = "FILE",
        };
        var record = new Option<string?>("--record")
        {
            Description = "Write the player's input of a windowed run to this file, to replay it with --input.",
            HelpName = "FILE",
        };
        var demoDescent = new Option<bool>("--demo-descent")
        {
            Description = "Start with the scripted descent that shows the game off.",
        };
        var ads = new Option<LocalAdFill>("--ads")
        {
            Description = "How the adverts behave: 'fill' (the default) loads and shows them, 'no-fill' finds none, 'fail-show' loads them but cannot show them.",
            HelpName = "fill|no-fill|fail-show",
            CustomParser = ParseAds,
        };

        var root = new RootCommand("Strata: steer a drilling mecha down into the ground, mine, sell and upgrade.")
        {
            frames, screenshot, uncapped, headless, frameTime, seed, dataDir, dumpState, window, fullScreen, backend, title, input, record, demoDescent, ads,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(record) is not null && r.GetValue(headless))
                r.AddError("--record records a windowed run; a headless run plays its --input script as it stands.");
        });
        root.SetAction(result => run(new HostOptions
        {
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Uncapped = result.GetValue(uncapped),
            Headless = result.GetValue(headless),
            FrameTime = result.GetValue(frameTime),
            Seed = result.GetValue(seed),
            DataDirectory = result.GetValue(dataDir),
            DumpState = result.GetValue(dumpState),
            Window = result.GetValue(window),
            FullScreen = result.GetValue(fullScreen),
            Backend = result.GetValue(backend),
            Title = result.GetValue(title)!,
            Input = result.GetValue(input),
            Record = result.GetValue(record),
            DemoDescent = result.GetValue(demoDescent),
            Ads = result.GetValue(ads),
        }));
        return root;
    }

    private static string? ParseBackend(ArgumentResult result)
    {
        var text = SingleToken(result);
        if (BackendConnection.IsValidOption(text)) return text;
        result.AddError($"--backend expects \"{BackendConnection.OffValue}\" or an http(s) URL, not '{text}'.");
        return null;
    }

    private static LocalAdFill ParseAds(ArgumentResult result)
    {
        var text = SingleToken(result);
        switch (text)
        {
            case "fill": return LocalAdFill.Fill;
            case "no-fill": return LocalAdFill.NoFill;
            case "fail-show": return LocalAdFill.FailShow;
        }
        result.AddError($"--ads expects fill, no-fill or fail-show, not '{text}'.");
        return LocalAdFill.Fill;
    }

    private static WindowSize ParseWindow(ArgumentResult result)
    {
        var text = SingleToken(result);
        if (WindowSize.TryParse(text, out var size)) return size;
        result.AddError($"--window expects WIDTHxHEIGHT in pixels, such as 540x960, not '{text}'.");
        return WindowSize.Portrait;
    }

    private static float? ParseFrameTime(ArgumentResult result)
    {
        var text = SingleToken(result);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0f && float.IsFinite(seconds))
            return seconds;
        result.AddError($"--frame-time expects a positive number of seconds, such as 0.02, not '{text}'.");
        return null;
    }

    private static string SingleToken(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
}
