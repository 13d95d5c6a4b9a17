using System.Runtime.InteropServices;

namespace Strata.Desktop.Audio;

/// <summary>
/// One source's mix as the sound card takes it. OpenAL's mixing thread asks the mixer for exactly the samples it
/// is about to mix, so nothing is queued ahead: a new sound is heard as soon as a one-shot sound effect would be,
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

    /// <summary>Starts pulling from <paramref name="mixer"/>; the caller has made the output's context current.</summary>
    public SourceStream(SourceMixer mixer)
    {
        Mixer = mixer;
        fill = Fill;
        OpenAl.alGetError();
        OpenAl.alGenBuffers(1, out buffer);
        OpenAl.alBufferCallbackSOFT(buffer, OpenAl.FormatMono16, mixer.SampleRate, Marshal.GetFunctionPointerForDelegate(fill), 0);
        OpenAl.alGenSources(1, out source);
        OpenAl.alSourcei(source, OpenAl.Buffer, (int)buffer);
        // Straight ahead of the listener, where MonoGame places an unpanned sound effect: the same level as ever.
        OpenAl.alSourcei(source, OpenAl.SourceRelative, 1);
        OpenAl.alSource3f(source, OpenAl.Position, 0f, 0f, -1f);
        OpenAl.alSourcePlay(source);
        var error = OpenAl.alGetError();
        if (error != 0) throw new InvalidOperationException($"OpenAL refused a streamed source (error 0x{error:X})");
    }

    public SourceMixer Mixer { get; }

    /// <summary>Stops the source; the caller has made the output's context current.</summary>
    public void Dispose()
    {
        // Stopping waits out a mix in progress, so the mixer is not asked for anything once this returns.
        OpenAl.alSourceStop(source);
        OpenAl.alDeleteSources(1, ref source);
        OpenAl.alDeleteBuffers(1, ref buffer);
    }

    private int Fill(nint user, nint data, int bytes)
    {
        var samples = bytes / 2;
        for (var done = 0; done < samples;)
        {
            var count = Math.Min(ChunkSamples, samples - done);
            Mixer.Render(chunk.AsSpan(0, count));
            Marshal.Copy(chunk, 0, data + done * 2, count);
            done += count;
        }
        return samples * 2;
    }
}
