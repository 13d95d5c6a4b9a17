using Strata.Engine;
using Strata.Engine.Audio;
using Strata.Game.Content.Music;
using Strata.Game.Mecha;
using Strata.Game.World;

namespace Strata.Game.UI;

/// <summary>
/// Plays the theme of where the mecha is: the surface's above ground, below it the theme of the band's group.
/// A change of place has to last a moment before the music follows, then the old theme fades out while the new
/// one fades in from its start, at equal power so the music never dips or swells in between. Under every warning
/// the music ducks and comes back once the warnings stop. The player's music volume scales it all.
/// </summary>
/// <remarks>
/// Two sources take turns: the theme heard now on one, the one fading out on the other. Until a theme's music is
/// made (or for ever, in a host that plays no sound) everything runs the same with nothing to hear.
/// </remarks>
public sealed class MusicPlayer : Component
{
    public MechaState mechaState = null!;
    public EnvrionmentManager world = null!;
    public UIManager ui = null!;
    public MusicThemes themes = null!;

    /// <summary>The two sources the themes take turns on.</summary>
    public AudioSource[] sources = [];

    /// <summary>Each band's theme, at band − 1.</summary>
    public MusicTheme[] bandThemes = [];

    /// <summary>The mecha is at the surface while its centre is above this world y.</summary>
    public float surfaceLine;

    /// <summary>Seconds the mecha must stay in a new place before the music follows it.</summary>
    public float dwellSeconds;

    /// <summary>Seconds one theme takes to give way to the next.</summary>
    public float crossfadeSeconds;

    /// <summary>The music's level under a warning, 0 to 1.</summary>
    public float duckLevel;

    /// <summary>Seconds the music takes to go down under a warning, stays down after the last one, and takes to come back.</summary>
    public float duckAttackSeconds;
    public float duckHoldSeconds;
    public float duckReleaseSeconds;

    /// <summary>Whether the themes are made and played at all: off in hosts without sound, which never pay for them.</summary>
    public bool renders;

    /// <summary>The player's data folder, where the volume is kept; null keeps nothing.</summary>
    public string? dataDirectory;

    private readonly MusicTheme?[] playing = new MusicTheme?[2];
    private readonly bool[] started = new bool[2];
    private readonly float[] fades = new float[2];
    private readonly float[] volumes = new float[2];
    private int current;
    private MusicTheme candidate;
    private float candidateFor;
    private bool placed;
    private int warningsSeen;
    private float duckHoldLeft;
    private float duckDecibels;
    private bool volumeUnsaved;

    /// <summary>The theme of the mecha's place, the one playing or fading in.</summary>
    public MusicTheme Theme { get; private set; }

    /// <summary>The music volume on the settings slider, 0 to 1.</summary>
    public float Volume { get; private set; } = MusicSettings.DefaultVolume;

    /// <summary>How far the music is ducked now: 1 not at all, <see cref="duckLevel"/> fully.</summary>
    public float Duck { get; private set; } = 1f;

    /// <summary>The theme on source <paramref name="index"/> (0 or 1), or null while it plays none.</summary>
    public MusicTheme? ThemeOn(int index) => playing[index];

    /// <summary>The volume source <paramref name="index"/> plays at, all levels taken together; 0 while it plays none.</summary>
    public float VolumeOn(int index) => volumes[index];

    /// <summary>
    /// The level the player's slider gives, a square law: half the slider is a quarter of the level (−12 dB),
    /// which the ear hears as about half as loud.
    /// </summary>
    public static float Level(float volume) => volume * volume;

    /// <summary>The slider's volume when the scene is built, without saving it again.</summary>
    public void LoadVolume(float volume) => Volume = Math.Clamp(volume, 0f, 1f);

    /// <summary>Sets the music volume from the settings slider; it is written to the data folder once the settings close.</summary>
    public void SetVolume(float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (volume == Volume) return;
        Volume = volume;
        volumeUnsaved = true;
    }

    protected override void Update()
    {
        var dt = Scene.Time.DeltaTime;
        // The themes are made from the second frame on, so the work does not slow the first picture, and only when
        // there is a sound output to hear them.
        if (renders && Scene.Time.FrameCount > 1 && Scene.Audio.Backend is not null) themes.StartRendering(Scene.MainThread, Scene.Log);
        Follow(PlaceOf(mechaState.GameObject.Position.Y), dt);
        DuckUnderWarnings(dt);
        Mix(dt);
        if (volumeUnsaved && ui.OpenPanel != ui.setting) SaveVolume();
    }

    protected override void OnApplicationQuit()
    {
        if (volumeUnsaved) SaveVolume();
    }

    private MusicTheme PlaceOf(float y) =>
        y > surfaceLine ? MusicTheme.Surface : bandThemes[world.determineType(y) - 1];

    private void Follow(MusicTheme place, float dt)
    {
        if (!placed)
        {
            // The first theme is the one of wherever the scene starts, fading in from silence.
            placed = true;
            Theme = candidate = place;
            return;
        }
        if (place != candidate)
        {
            candidate = place;
            candidateFor = 0f;
        }
        candidateFor += dt;
        if (candidate != Theme && candidateFor >= dwellSeconds) Theme = candidate;
    }

    private void DuckUnderWarnings(float dt)
    {
        if (mechaState.WarningsShown != warningsSeen)
        {
            warningsSeen = mechaState.WarningsShown;
            duckHoldLeft = duckHoldSeconds;
        }
        var ducking = duckHoldLeft > 0f;
        duckHoldLeft = MathF.Max(0f, duckHoldLeft - dt);
        // In decibels, so the way back sounds even all along rather than leaping up first and creeping at the end.
        var depth = 20f * MathF.Log10(duckLevel);
        var rate = -depth / (ducking ? duckAttackSeconds : duckReleaseSeconds);
        duckDecibels = MoveTowards(duckDecibels, ducking ? depth : 0f, rate * dt);
        Duck = MathF.Pow(10f, duckDecibels / 20f);
    }

    private void Mix(float dt)
    {
        if (playing[current] != Theme)
        {
            var other = 1 - current;
            // The theme may still be fading out on the other source: it turns round and comes back from there.
            if (playing[other] != Theme) Begin(other, Theme);
            current = other;
        }
        var level = Level(Volume) * Duck;
        for (var i = 0; i < sources.Length; i++)
        {
            fades[i] = MoveTowards(fades[i], i == current ? 1f : 0f, dt / crossfadeSeconds);
            if (i != current && fades[i] == 0f && playing[i] is not null)
            {
                if (started[i]) sources[i].Stop();
                playing[i] = null;
                started[i] = false;
            }
            // Equal power: the two fades' squares sum to one all through a crossfade.
            volumes[i] = playing[i] is null ? 0f : level * MathF.Sin(fades[i] * MathF.PI / 2f);
            if (started[i])
            {
                sources[i].Volume = volumes[i];
            }
            else if (playing[i] is { } theme && themes.Clip(theme) is { } clip)
            {
                Start(sources[i], clip);
                started[i] = true;
            }
        }
    }

    // From silence: the mixer glides to the next level set, so even a loud first beat starts without a click.
    private static void Start(AudioSource source, AudioClip clip)
    {
        source.Volume = 0f;
        source.Clip = clip;
        source.Loop = true;
        source.Play();
    }

    private void Begin(int index, MusicTheme theme)
    {
        if (started[index]) sources[index].Stop();
        playing[index] = theme;
        started[index] = false;
        fades[index] = 0f;
    }

    private void SaveVolume()
    {
        volumeUnsaved = false;
        if (dataDirectory is not null) MusicSettings.Save(dataDirectory, Volume, Scene.Log);
    }

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
