using Strata.Engine.Ads;

namespace Strata.Desktop.Hosting;

/// <summary>
/// What the command line asked of one run. The scene setup reads the game's share of it (seed, data folder,
/// backend, demo flags); the host reads the rest.
/// </summary>
public sealed record HostOptions
{
    /// <summary>The fixed frame time of a headless run when the command line names none.</summary>
    public const float DefaultHeadlessFrameTime = 0.02f;

    /// <summary>The title identifier a backend accepts unless told otherwise.</summary>
    public const string DefaultTitle = "strata";

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file that receives the last frame drawn.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Vsync and the fixed 60 Hz update off, for measuring what a frame costs.</summary>
    public bool Uncapped { get; init; }

    public bool Headless { get; init; }

    /// <summary>A fixed frame time in seconds; a windowed run without it steps by the real elapsed time.</summary>
    public float? FrameTime { get; init; }

    public int? Seed { get; init; }

    /// <summary>The player's data folder; null uses the default one.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>JSON file that receives the state snapshot at exit.</summary>
    public string? DumpState { get; init; }

    /// <summary>The window's client size; null fits a portrait window to the screen.</summary>
    public WindowSize? Window { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>The backend's address, "off" for none, or null for the built-in default.</summary>
    public string? Backend { get; init; }

    /// <summary>The title identifier presented to the backend.</summary>
    public string Title { get; init; } = DefaultTitle;

    /// <summary>An input script played into the run.</summary>
    public string? Input { get; init; }

    /// <summary>The file that receives the player's input of a windowed run as an input script.</summary>
    public string? Record { get; init; }

    /// <summary>Starts the game in its scripted descent for demonstrations.</summary>
    public bool DemoDescent { get; init; }

    /// <summary>Whether the local advertising client's adverts load and show.</summary>
    public LocalAdFill Ads { get; init; } = LocalAdFill.Fill;

    /// <summary>The frame time of a recorded windowed run when the command line names none: the window's own rate.</summary>
    public const float DefaultRecordedFrameTime = 1f / 60f;

    /// <summary>The frame time the scene is stepped with, or null to follow the clock. A recording needs a fixed one to replay.</summary>
    public float? SteppedFrameTime =>
        Headless ? FrameTime ?? DefaultHeadlessFrameTime : FrameTime ?? (Record is null ? null : DefaultRecordedFrameTime);
}
