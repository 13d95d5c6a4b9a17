namespace Strata.Desktop.Audio;

/// <summary>
/// Keeps the mix under a ceiling without clipping: it looks a few milliseconds ahead, is already down by the
/// time a peak arrives, and comes back up slowly. The mix is planned to sit under the ceiling, so the limiter
/// only catches the peaks where several loud sounds meet; a quarter of a second's recovery is too slow to be heard
/// as pumping on the loops beneath them.
/// </summary>
/// <remarks>
/// The gain for each sample is the least any sample in the look-ahead asks for, then averaged over the same
/// length: every sample within a look-ahead of a peak is held at least as low as that peak needs, and the average
/// turns the steps of the held gain into ramps. The output is the input a look-ahead late.
/// </remarks>
internal sealed class PeakLimiter
{
    public const float LookAheadSeconds = 0.002f;
    public const float ReleaseSeconds = 0.25f;

    private readonly float ceiling;
    private readonly float release;
    private readonly int length;

    // The samples waiting their turn, the gains the hold window asks for, and the gains being averaged.
    private readonly float[] delayed;
    private readonly float[] asked;
    private readonly long[] askedAt;
    private readonly float[] averaged;
    private int position;
    private int queueStart;
    private int queueCount;
    private long count;
    private float held = 1f;
    private double sum;

    public PeakLimiter(int sampleRate, float ceiling)
    {
        this.ceiling = ceiling;
        length = Math.Max(1, (int)(LookAheadSeconds * sampleRate));
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        delayed = new float[length];
        // The hold spans one sample more than the average, so the oldest sample of the average is still covered.
        asked = new float[length + 1];
        askedAt = new long[length + 1];
        averaged = new float[length];
        Array.Fill(averaged, 1f);
        sum = length;
    }

    /// <summary>The gain applied to the last sample that came out, 1 when nothing is held down.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits <paramref name="block"/> in place; what comes out is the input <see cref="LookAheadSeconds"/> late.</summary>
    public void Process(Span<float> block)
    {
        for (var i = 0; i < block.Length; i++)
        {
            var input = block[i];
            var size = MathF.Abs(input);
            var need = size > ceiling ? ceiling / size : 1f;
            var lowest = HoldLowest(need);
            // Down at once to what the window needs, up again slowly.
            held = lowest < held ? lowest : held + (lowest - held) * release;
            sum += held - averaged[position];
            averaged[position] = held;
            Gain = (float)(sum / length);
            block[i] = delayed[position] * Gain;
            delayed[position] = input;
            position = position + 1 == length ? 0 : position + 1;
            count++;
        }
    }

    // The least gain asked for by the last length + 1 samples, kept as a queue of the gains that can still be the
    // least: each new one removes those it undercuts from the back, and the front leaves once it is too old.
    private float HoldLowest(float need)
    {
        while (queueCount > 0 && asked[Slot(queueCount - 1)] >= need) queueCount--;
        asked[Slot(queueCount)] = need;
        askedAt[Slot(queueCount)] = count;
        queueCount++;
        if (count - askedAt[queueStart] > length)
        {
            queueStart = Slot(1);
            queueCount--;
        }
        return asked[queueStart];
    }

    private int Slot(int offset) => (queueStart + offset) % asked.Length;
}
