using System.Diagnostics;
using Strata.Bench;
using Strata.Engine;
using Strata.Game.Content.Music;
using Strata.Game.SceneSetup;

// What the music costs: making each theme (done once, on a worker, in a windowed run), the frames stepped while
// the worker makes them, and a frame of the game with the music playing, crossfading and ducking beside the same
// frame with none. Each frame is 0.02 s, exactly one physics step.
// Run with: dotnet run -c Release --project bench/Strata.Music.Bench
const float frameTime = 0.02f;
const int Runs = 3;

Console.WriteLine("| theme | seconds of music | ms to make | MB allocated |");
Console.WriteLine("|---|---:|---:|---:|");
foreach (var theme in MusicThemes.All) MusicThemes.Render(theme);
double total = 0;
foreach (var theme in MusicThemes.All)
{
    var runs = Enumerable.Range(0, Runs).Select(_ => Make(theme)).OrderBy(r => r.Ms).ToArray();
    var (seconds, ms, bytes) = runs[Runs / 2];
    total += ms;
    Console.WriteLine($"| {theme} | {seconds:0.0} | {ms:0} | {bytes / 1e6:0.0} |");
}
Console.WriteLine($"| all | | {total:0} | |");
Console.WriteLine();

Console.WriteLine("| frames | µs/frame, median | µs/frame, 99th | µs/frame, worst | B/frame | collections (gen 0/1/2) | GC pauses, ms |");
Console.WriteLine("|---|---:|---:|---:|---:|---|---:|");
WhileMaking(music: true);
Show("at the surface, 60 a second, no music being made", Median(() => WhileMaking(music: false)));
Show("at the surface, 60 a second, while the worker makes the music", Median(() => WhileMaking(music: true)));
for (var i = 0; i < 3; i++) Climb(music: true);
Show("the climb back up, music off", Median(() => Climb(music: false)));
Show("the climb back up, music crossfading and ducking", Median(() => Climb(music: true)));
Console.WriteLine();
Console.WriteLine($"Median of {Runs} runs. The climb back: the last 1400 frames of the scripted descent, from the deepest band to the");
Console.WriteLine("surface over ground already made, crossing three changes of theme, with a warning every 2 s; music off is the");
Console.WriteLine("same scene whose music was never made, so the difference is what playing it costs.");
return;

static (double Seconds, double Ms, long Bytes) Make(MusicTheme theme)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    var clip = MusicThemes.Render(theme);
    return (clip.Length, watch.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
}

static Frames Median(Func<Frames> measure) =>
    Enumerable.Range(0, Runs).Select(_ => measure()).OrderBy(f => f.Median).ElementAt(Runs / 2);

static void Show(string name, Frames f) =>
    Console.WriteLine($"| {name} | {f.Median:0.0} | {f.P99:0.0} | {f.Worst:0.0} | {f.Bytes:0.0} | {f.Collected} | {f.PausedMs:0.0} |");

// Steps the idle surface scene at 60 frames a second, as the window does, for three seconds: long enough for the
// worker to make every theme while the frames are timed as the main thread sees them.
static Frames WhileMaking(bool music)
{
    var (scene, game) = Build(demo: false, music);
    var times = new List<double>();
    long bytes = 0;
    for (var i = 0; i < 100; i++) scene.Step(frameTime);
    var collections = Collections.Now();
    var clock = Stopwatch.StartNew();
    for (var frame = 1; frame <= 180; frame++)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        scene.Step(frameTime);
        times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        var wait = frame / 60.0 - clock.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
    if (music && game.Music.themes.Rendered < MusicThemes.All.Length) Console.WriteLine("(the music was not made within the three seconds)");
    return Frames.Of(times, bytes, collections);
}

static Frames Climb(bool music)
{
    var (scene, game) = Build(demo: true, music);
    var state = game.State;
    for (var i = 0; i < 1500; i++) scene.Step(frameTime);
    while (music && game.Music.themes.Rendered < MusicThemes.All.Length) Thread.Sleep(10);
    var times = new List<double>(1400);
    long bytes = 0;
    var collections = Collections.Now();
    for (var i = 0; i < 1400; i++)
    {
        if (i % 100 == 0) state.showWarningText(2f, state.config.warningMessages[i / 100 % 2]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        scene.Step(frameTime);
        times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
    return Frames.Of(times, bytes, collections);
}

static (Scene Scene, GameWorld Game) Build(bool demo, bool music)
{
    var scene = new Scene(new GameRandom(7)) { };
    var game = GameSceneBuilder.Build(scene, new GameSceneOptions { DemoDescent = demo, PlayMusic = music });
    scene.Audio.Backend = new SilentAudio();
    return (scene, game);
}

internal readonly record struct Frames(double Median, double P99, double Worst, double Bytes, string Collected, double PausedMs)
{
    public static Frames Of(List<double> times, long bytes, Collections since)
    {
        var sorted = times.Order().ToArray();
        return new Frames(sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)], sorted[^1], bytes / (double)times.Count, Collections.Now().Since(since),
            (GC.GetTotalPauseDuration() - since.Paused).TotalMilliseconds);
    }
}

/// <summary>The garbage collections of every generation so far, on every thread: the worker's garbage pauses the main thread too.</summary>
internal readonly record struct Collections(int Gen0, int Gen1, int Gen2, TimeSpan Paused)
{
    public static Collections Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());

    public string Since(Collections before) => $"{Gen0 - before.Gen0}/{Gen1 - before.Gen1}/{Gen2 - before.Gen2}";
}
