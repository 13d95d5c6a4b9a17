using System.Runtime.InteropServices;

namespace Strata.Desktop.Tests.Audio;

/// <summary>
/// This test process's sound card, pointed at OpenAL Soft's wave writer so that a test can read back what the card
/// played: 22,050 samples a second in mono, the rate of the game's clips, so no resampling blurs a step.
/// </summary>
/// <remarks>
/// OpenAL reads its settings from the native environment once, when the first device opens, so they are set
/// there before anything in the process touches the sound. The device then stays open until the process ends and
/// the writer keeps appending silence; each test reads only what was written after <see cref="Mark"/>.
/// </remarks>
public sealed class RecordedSoundCard : IDisposable
{
    public const int Rate = 22050;

    private readonly TempFolder folder = new();

    public RecordedSoundCard()
    {
        WavePath = folder.File("card.wav");
        var settings = folder.File("alsoft.conf");
        File.WriteAllText(settings,
            $"[general]\ndrivers=wave\nfrequency={Rate}\nchannels=mono\nsample-type=int16\n[wave]\nfile={WavePath}\n");
        SetEnvironment("ALSOFT_DRIVERS", "wave", 1);
        SetEnvironment("ALSOFT_CONF", settings, 1);
    }

    public string WavePath { get; }

    /// <summary>How far the writer has got: pass it to <see cref="SamplesSince"/>.</summary>
    public long Mark() => File.Exists(WavePath) ? new FileInfo(WavePath).Length : 0;

    /// <summary>The samples written after <paramref name="mark"/>, read while the writer is still appending.</summary>
    public short[] SamplesSince(long mark)
    {
        using var file = new FileStream(WavePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        var data = DataStart(bytes);
        var from = Math.Max(data, mark);
        from += (from - data) % 2;
        var samples = new short[(bytes.Length - from) / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, (int)from + 2 * i);
        return samples;
    }

    public void Dispose() => folder.Dispose();

    private static long DataStart(byte[] bytes)
    {
        // The writer fills in the chunk sizes only when the device closes, so the data runs to the end of the file.
        for (var at = 12; at + 8 <= bytes.Length; at += 8 + BitConverter.ToInt32(bytes, at + 4))
            if (bytes[at] == 'd' && bytes[at + 1] == 'a' && bytes[at + 2] == 't' && bytes[at + 3] == 'a') return at + 8;
        throw new InvalidDataException("the wave writer's file has no data chunk yet");
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment(string name, string value, int overwrite);
}
