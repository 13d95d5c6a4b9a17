using System.Diagnostics;

namespace Strata.Desktop.Tests.Audio;

/// <summary>
/// Runs a <see cref="SoundCardRun"/> scene in a process whose sound card is OpenAL Soft's wave writer, and reads
/// back what the card played: 22,050 samples a second in mono, the rate of the game's clips, so no resampling
/// blurs a step.
/// </summary>
internal static class RecordedSoundCard
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public static short[] Record(params string[] scene)
    {
        using var folder = new TempFolder();
        var wave = folder.File("card.wav");
        Run(folder, $"frequency={SoundCardRun.Rate}\nchannels=mono\nsample-type=int16", scene);
        return Samples(File.ReadAllBytes(wave));
    }

    /// <summary>What a usual card, stereo at 48 kHz, hears of the scene.</summary>
    public static CardRecording Listen(params string[] scene)
    {
        using var folder = new TempFolder();
        Run(folder, "frequency=48000\nchannels=stereo\nsample-type=float32", scene);
        return CardRecording.Read(folder.File("card.wav"));
    }

    private static void Run(TempFolder folder, string device, string[] scene)
    {
        var wave = folder.File("card.wav");
        var settings = folder.File("alsoft.conf");
        File.WriteAllText(settings, $"[general]\ndrivers=wave\n{device}\n[wave]\nfile={wave}\n");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Strata.Desktop.Tests.dll"));
        foreach (var argument in scene) start.ArgumentList.Add(argument);
        start.Environment["ALSOFT_DRIVERS"] = "wave";
        start.Environment["ALSOFT_CONF"] = settings;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the sound card scene {string.Join(' ', scene)} did not end within {Limit}");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"the sound card scene failed: {error.Result}");
    }

    private static short[] Samples(byte[] bytes)
    {
        var data = DataStart(bytes);
        var samples = new short[(bytes.Length - data) / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, data + 2 * i);
        return samples;
    }

    private static int DataStart(byte[] bytes)
    {
        // The writer fills in the chunk sizes only when the device closes, so the data is read to the end of the file.
        for (var at = 12; at + 8 <= bytes.Length; at += 8 + BitConverter.ToInt32(bytes, at + 4))
            if (bytes[at] == 'd' && bytes[at + 1] == 'a' && bytes[at + 2] == 't' && bytes[at + 3] == 'a') return at + 8;
        throw new InvalidDataException("the wave writer's file has no data");
    }
}
