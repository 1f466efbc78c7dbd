using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// A simple particle effect: bursts or a steady rate of sprites that fly, shrink and fade. Its randomness
/// comes from a source of its own, so drawing effects never changes the match's draws.
/// </summary>
[LooksOnly]
public sealed class ParticleSystem : Component, IFrameTicker
{
    private readonly List<Particle> particles = new();
    private RandomSource? random;
    private float emitAccumulator;
    private float elapsed;

    /// <summary>The particle picture.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Particles emitted at once when the effect plays.</summary>
    public int Burst { get; set; } = 20;

    /// <summary>Particles per second while playing.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>How long the effect emits, in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts again when the duration is over.</summary>
    public bool Loop { get; set; }

    /// <summary>Lifetime of a particle, seconds (minimum, maximum).</summary>
    public Vector2 Lifetime { get; set; } = new(0.5f, 1f);

    /// <summary>Start speed in board units per second (minimum, maximum).</summary>
    public Vector2 Speed { get; set; } = new(1f, 3f);

    /// <summary>Size at birth and at death, board units.</summary>
    public Vector2 SizeOverLife { get; set; } = new(0.3f, 0f);

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Acceleration in board units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Radius of the emission disc.</summary>
    public float Radius { get; set; }

    /// <summary>Direction of emission in degrees and the spread around it; a spread of 360 is all round.</summary>
    public Vector2 DirectionAndSpread { get; set; } = new(90, 360);

    /// <summary>Drawing order of the particles.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether the effect is emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether particles are emitting or still alive.</summary>
    public bool IsAlive => IsPlaying || particles.Count > 0;

    /// <summary>The living particles.</summary>
    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Starts emitting from the object's position.</summary>
    public void Play()
    {
        random ??= new RandomSource((ulong)GameObject.CreationIndex * 7919UL + 17);
        IsPlaying = true;
        elapsed = 0;
        emitAccumulator = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles vanish too.</summary>
    public void Stop(bool clear = true)
    {
        IsPlaying = false;
        if (clear)
        {
            particles.Clear();
        }
    }

    /// <inheritdoc />
    public void Tick(float deltaTime)
    {
        if (deltaTime <= 0)
        {
            return;
        }
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Life)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity += Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            particles[i] = p;
        }
        if (!IsPlaying)
        {
            return;
        }
        elapsed += deltaTime;
        if (RatePerSecond > 0)
        {
            emitAccumulator += RatePerSecond * deltaTime;
            var n = (int)emitAccumulator;
            emitAccumulator -= n;
            Emit(n);
        }
        if (elapsed >= Duration)
        {
            if (Loop)
            {
                elapsed = 0;
                Emit(Burst);
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    private void Emit(int count)
    {
        var r = random!;
        var origin = new Vector2(GameObject.Position.X, GameObject.Position.Y);
        for (var i = 0; i < count; i++)
        {
            var dir = (DirectionAndSpread.X + r.Range(-0.5f, 0.5f) * DirectionAndSpread.Y) * MathF.PI / 180f;
            var speed = r.Range(Speed.X, Speed.Y);
            var offsetAngle = r.Range(0f, MathF.Tau);
            var offset = new Vector2(MathF.Cos(offsetAngle), MathF.Sin(offsetAngle)) * Radius * MathF.Sqrt((float)r.NextDouble());
            particles.Add(new Particle
            {
                Position = origin + offset,
                Velocity = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed,
                Life = r.Range(Lifetime.X, Lifetime.Y),
                Spin = r.Range(-180f, 180f),
            });
        }
    }

    /// <summary>One particle.</summary>
    public struct Particle
    {
        /// <summary>World position.</summary>
        public Vector2 Position;

        /// <summary>Velocity, units per second.</summary>
        public Vector2 Velocity;

        /// <summary>Seconds lived.</summary>
        public float Age;

        /// <summary>Seconds to live.</summary>
        public float Life;

        /// <summary>Rotation speed, degrees per second.</summary>
        public float Spin;
    }
}
