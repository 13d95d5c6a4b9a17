using Microsoft.Xna.Framework.Audio;

namespace Strata.Desktop.Audio;

/// <summary>
/// Feeds one source's mix to the sound card in short blocks. The card asks for the next block on the main thread
/// while a few are still queued: what is queued is how much later than a one-shot sound effect a new sound is
/// heard (30 to 45 ms), and also how long a frame may take before the queue runs dry.
/// </summary>
internal sealed class SourceStream : IDisposable
{
    // Under a frame at 60 Hz; three queued is what the card keeps before it asks for more.
    private const int BlockSamples = 320;
    private const int QueuedBlocks = 3;

    private readonly DynamicSoundEffectInstance instance;
    private readonly short[] block = new short[BlockSamples];
    private readonly byte[] bytes = new byte[BlockSamples * 2];

    public SourceStream(SourceMixer mixer)
    {
        Mixer = mixer;
        instance = new DynamicSoundEffectInstance(mixer.SampleRate, AudioChannels.Mono);
        instance.BufferNeeded += OnBufferNeeded;
        TopUp();
        instance.Play();
    }

    public SourceMixer Mixer { get; }

    public void Dispose()
    {
        instance.BufferNeeded -= OnBufferNeeded;
        instance.Stop();
        instance.Dispose();
    }

    private void OnBufferNeeded(object? sender, EventArgs e) => TopUp();

    private void TopUp()
    {
        while (instance.PendingBufferCount < QueuedBlocks)
        {
            Mixer.Render(block);
            for (var i = 0; i < block.Length; i++)
            {
                bytes[2 * i] = (byte)block[i];
                bytes[2 * i + 1] = (byte)(block[i] >> 8);
            }
            instance.SubmitBuffer(bytes, 0, bytes.Length);
        }
    }
}
