using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;
}

/// <summary>
/// Bursts of particles simulated on the CPU each frame. <see cref="Play"/> emits <see cref="BurstCount"/>
/// particles from the object's position into a cone of <see cref="Spread"/> degrees around its up;
/// they fly in world space (moving the emitter later does not drag them), fall, fade from
/// <see cref="StartColor"/> to <see cref="EndColor"/> and die after <see cref="Lifetime"/> seconds.
/// The particles live in one fixed array, so a playing system allocates nothing per frame.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;

    // Most systems sit idle (a burst per pick-up on every coin of a level), so a buffer is only held
    // while particles live, then handed back for the next burst of that size: no allocation per burst.
    // Each size has a buffer ready from the moment a system of that size is made (a level's build), so
    // even the first burst of a kind in the run allocates nothing; only more bursts of one size at once
    // than ever before make another.
    [ThreadStatic] private static Dictionary<int, BufferPool>? _buffers;
    private int _maxParticles = 500;

    private sealed class BufferPool
    {
        public readonly Stack<Particle[]> Spare = new();
        public int Made;
    }

    public int BurstCount { get; set; } = 20;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Units per second at emission.</summary>
    public float StartSpeed { get; set; } = 3f;

    /// <summary>Width of the particle's square, in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Half-angle in degrees of the emission cone around the object's up: 0 straight up, 90 a hemisphere, 180 everywhere.</summary>
    public float Spread { get; set; } = 25f;

    /// <summary>Plays a burst each time the behaviour is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Live particles at most; a burst beyond it drops the rest.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            Reserve(value);
        }
    }

    /// <summary>True from <see cref="Play"/> until the last particle dies or <see cref="Stop"/>.</summary>
    public bool IsPlaying => _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, for the renderer; valid until the next frame update.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Bursts played so far: what a flash drawn beside the particles watches for.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Emits one burst now, in addition to any particles still alive.</summary>
    public void Play()
    {
        PlayCount++;
        if (_particles.Length < MaxParticles)
        {
            if (_count == 0) _particles = TakeBuffer(MaxParticles);
            else Array.Resize(ref _particles, MaxParticles);
        }
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        float cosSpread = MathF.Cos(Mathf.Clamp(Spread, 0f, 180f) * Mathf.Deg2Rad);
        int n = Math.Min(BurstCount, _particles.Length - _count);
        for (int i = 0; i < n; i++)
        {
            // Uniform over the spherical cap: cos(theta) uniform in [cos(spread), 1].
            float cosTheta = Core.Random.Range(cosSpread, 1f);
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = Core.Random.Range(0f, 2f * MathF.PI);
            var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rotation) * StartSpeed,
                Size = StartSize,
                Color = StartColor,
                Age = 0f,
                Lifetime = MathF.Max(Lifetime, 1e-4f),
            };
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Stop()
    {
        _count = 0;
        ReturnBuffer();
    }

    protected override void OnDestroy() => Stop();

    private static BufferPool PoolOf(int length)
    {
        var buffers = _buffers ??= new Dictionary<int, BufferPool>();
        if (!buffers.TryGetValue(length, out var pool)) buffers[length] = pool = new BufferPool();
        return pool;
    }

    private static void Reserve(int length)
    {
        if (length <= 0) return;
        var pool = PoolOf(length);
        if (pool.Made > 0) return;
        pool.Made = 1;
        pool.Spare.Push(new Particle[length]);
    }

    private static Particle[] TakeBuffer(int length)
    {
        var pool = PoolOf(length);
        if (pool.Spare.Count > 0) return pool.Spare.Pop();
        pool.Made++;
        // Room for every buffer of this size to come back.
        pool.Spare.EnsureCapacity(pool.Made);
        return new Particle[length];
    }

    private void ReturnBuffer()
    {
        if (_particles.Length == 0) return;
        PoolOf(_particles.Length).Spare.Push(_particles);
        _particles = Array.Empty<Particle>();
    }

    // Systems left at the default size get their buffer ready before their first frame.
    protected override void Start() => Reserve(MaxParticles);

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and drops the dead ones.</summary>
    public void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing: fill the hole with the last one.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Color = Color.LerpUnclamped(StartColor, EndColor, p.Age / p.Lifetime);
            i++;
        }
        if (_count == 0) ReturnBuffer();
    }
}
