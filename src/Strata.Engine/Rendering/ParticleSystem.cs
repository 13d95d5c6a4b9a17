using System.Numerics;

namespace Strata.Engine.Rendering;

/// <summary>
/// Emits particles from its object's position: a burst when it starts playing, then <see cref="Rate"/> a second
/// for <see cref="Duration"/> seconds (for ever when <see cref="Looping"/>). Particles fly off within
/// <see cref="SpreadAngle"/> around <see cref="Direction"/>, fall with <see cref="Gravity"/> and fade from the
/// start to the end colour and size over their life. They live in world space, so they stay where they were
/// emitted when the object moves. The buffer is allocated once, at <see cref="Capacity"/>; a full buffer drops
/// new particles rather than growing.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private readonly Particle[] particles;
    private int count;
    private float emitDebt;
    private float playTime;
    private bool burstPending;

    public ParticleSystem()
        : this(256)
    {
    }

    public ParticleSystem(int capacity)
        : base(new Material("Particles", MaterialShader.Additive))
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        particles = new Particle[capacity];
    }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds of emission for a system that does not loop.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }
    public float Lifetime { get; set; } = 1f;
    public float Speed { get; set; } = 1f;

    /// <summary>Degrees counterclockwise from +x in which particles leave; 90 is straight up.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width in degrees of the cone the particles leave in, centred on <see cref="Direction"/>; 360 is every way.</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;

    /// <summary>The image of one particle; without one the host draws a plain square.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Starts playing each time the object becomes active, as effects switched on by the game expect.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>A one-shot effect: once it has stopped and its last particle died, it makes its object inactive.</summary>
    public bool DeactivateWhenDone { get; set; }

    public int Capacity => particles.Length;
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => IsEmitting || count > 0;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>
    /// Starts emitting from the beginning. The burst comes out in the next animation update, so a system added
    /// and then configured by the scene builder bursts with its final settings.
    /// </summary>
    public void Play()
    {
        IsEmitting = true;
        playTime = 0f;
        emitDebt = 0f;
        burstPending = true;
    }

    /// <summary>Stops emitting; the particles already out live their life.</summary>
    public void Stop()
    {
        IsEmitting = false;
        burstPending = false;
    }

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Clear()
    {
        Stop();
        count = 0;
    }

    public Color ColorAt(float life) => Color.Lerp(StartColor, EndColor, life);

    public float SizeAt(float life) => StartSize + (EndSize - StartSize) * Math.Clamp(life, 0f, 1f);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }

    internal override void AnimationUpdate()
    {
        var dt = Scene.Time.DeltaTime;
        Simulate(dt);
        if (burstPending)
        {
            burstPending = false;
            for (var i = 0; i < Burst; i++) Emit();
        }
        else if (IsEmitting)
        {
            playTime += dt;
            var emitting = Looping || playTime <= Duration;
            var emitTime = emitting ? dt : MathF.Max(0f, dt - (playTime - Duration));
            emitDebt += Rate * emitTime;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                Emit();
            }
            if (!emitting) IsEmitting = false;
        }
        if (DeactivateWhenDone && !IsAlive) GameObject.SetActive(false);
    }

    private void Simulate(float dt)
    {
        var fall = new Vector2(0f, -Gravity * dt);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit()
    {
        if (count == particles.Length) return;
        var random = Scene.Random;
        var angle = (Direction + random.Range(-0.5f, 0.5f) * SpreadAngle) * (MathF.PI / 180f);
        var origin = GameObject.Position;
        particles[count++] = new Particle
        {
            Position = new Vector2(origin.X, origin.Y),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Speed,
            Lifetime = Lifetime,
        };
    }
}
