using System.Runtime.InteropServices;

namespace Strata.Desktop.Audio;

/// <summary>
/// The game's mix as the sound card takes it. OpenAL's mixing thread asks the mix for exactly the samples it is
/// about to play, so nothing is queued ahead: a new sound is heard as soon as a one-shot sound effect would be,
/// and a long frame on the main thread cannot run the sound dry.
/// </summary>
internal sealed class SourceStream : IDisposable
{
    // The card asks for one mixing period at a time; a request longer than the chunk is filled in turns.
    private const int ChunkSamples = 1024;

    private readonly short[] chunk = new short[ChunkSamples];

    // OpenAL holds only the function pointer, so the delegate must live as long as the source.
    private readonly OpenAl.BufferCallback fill;
    private uint source;
    private uint buffer;

    /// <summary>Starts pulling from <paramref name="bus"/>; the caller has made the output's context current.</summary>
    public SourceStream(MixBus bus)
    {
        Bus = bus;
        fill = Fill;
        OpenAl.alGetError();
        OpenAl.alGenBuffers(1, out buffer);
        OpenAl.alBufferCallbackSOFT(buffer, OpenAl.FormatMono16, bus.SampleRate, Marshal.GetFunctionPointerForDelegate(fill), 0);
        OpenAl.alGenSources(1, out source);
        OpenAl.alSourcei(source, OpenAl.Buffer, (int)buffer);
        // Straight ahead of the listener, where MonoGame places an unpanned sound effect: the same level as ever.
        OpenAl.alSourcei(source, OpenAl.SourceRelative, 1);
        OpenAl.alSource3f(source, OpenAl.Position, 0f, 0f, -1f);
        Resampler = ChooseResampler();
        OpenAl.alSourcePlay(source);
        var error = OpenAl.alGetError();
        if (error != 0) throw new InvalidOperationException($"OpenAL refused a streamed source (error 0x{error:X})");
    }

    public MixBus Bus { get; }

    /// <summary>
    /// The resampler that brings the mix from the clips' rate to the card's, or null for the library's default. The
    /// default leaves images of the clips' band above it, a faint hiss some 33 dB down; a band-limited one does not.
    /// </summary>
    public string? Resampler { get; }

    /// <summary>Stops the source; the caller has made the output's context current.</summary>
    public void Dispose()
    {
        // Stopping waits out a mix in progress, so the mix is not asked for anything once this returns.
        OpenAl.alSourceStop(source);
        OpenAl.alDeleteSources(1, ref source);
        OpenAl.alDeleteBuffers(1, ref buffer);
    }

    // The band-limited resampler of the highest order the library has ("23rd order Sinc", "47th order Sinc" and so
    // on, named by their order), never a "(fast)" one: one source for the whole mix costs the card next to nothing.
    private string? ChooseResampler()
    {
        if (OpenAl.alIsExtensionPresent("AL_SOFT_source_resampler") == 0) return null;
        var count = OpenAl.alGetInteger(OpenAl.NumResamplers);
        string? best = null;
        int bestIndex = -1, bestOrder = 0;
        for (var i = 0; i < count; i++)
        {
            var name = Marshal.PtrToStringAnsi(OpenAl.alGetStringiSOFT(OpenAl.ResamplerName, i)) ?? "";
            if (!name.Contains(" Sinc", StringComparison.Ordinal) || name.Contains("fast", StringComparison.Ordinal)) continue;
            var digits = 0;
            while (digits < name.Length && char.IsAsciiDigit(name[digits])) digits++;
            if (!int.TryParse(name.AsSpan(0, digits), out var order) || order <= bestOrder) continue;
            (best, bestIndex, bestOrder) = (name, i, order);
        }
        if (best is not null) OpenAl.alSourcei(source, OpenAl.SourceResampler, bestIndex);
        return best;
    }

    private int Fill(nint user, nint data, int bytes)
    {
        var samples = bytes / 2;
        for (var done = 0; done < samples;)
        {
            var count = Math.Min(ChunkSamples, samples - done);
            Bus.Render(chunk.AsSpan(0, count));
            Marshal.Copy(chunk, 0, data + done * 2, count);
            done += count;
        }
        return samples * 2;
    }
}
