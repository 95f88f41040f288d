using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// Emits and moves particles; the <see cref="ParticleSystemRenderer"/> on the same entity draws them.
/// Emission: <see cref="RateOverTime"/> particles per second plus <see cref="Bursts"/> at given times of each
/// cycle of <see cref="Duration"/> seconds (repeating while <see cref="Looping"/>). Each particle gets a
/// lifetime, speed, size and colour from the start settings; over its life its size is scaled from
/// <see cref="SizeOverLifetime"/>.Min to .Max and its colour multiplied by a blend from
/// <see cref="ColorOverLifetimeStart"/> to <see cref="ColorOverLifetimeEnd"/>. Storage is allocated once for
/// <see cref="MaxParticles"/>; the simulation allocates nothing per frame. Each system has its own random
/// sequence, so particles never disturb the game's seeded generator.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static int _nextSeed = 1;

    private const int DefaultMaxParticles = 100;

    // Made when the limit is set (or at creation for the default limit), so that a system built ahead and first shown at
    // some moment of play (a puff of smoke) makes nothing then.
    private Particle[] _particles = [];
    private int _maxParticles = DefaultMaxParticles;
    private int _count;
    private double _elapsed;
    private bool _firstStep;
    private float _emitAccumulator;
    private uint _random = (uint)Interlocked.Increment(ref _nextSeed) * 2654435761u;
    private bool _playing;
    private bool _started;

    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Runs on unscaled time (keeps going while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 2f;
    public FloatRange StartSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;

    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = [];

    /// <summary>Switches new emission on or off; particles already emitted live on.</summary>
    public bool EmissionEnabled { get; set; } = true;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            if (value >= 0) EnsureStorage();
        }
    }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Multiples of world gravity (9.81 downward) applied to every particle.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Size multiplier at birth (Min) and at death (Max).</summary>
    public FloatRange SizeOverLifetime { get; set; } = new(1f, 1f);
    public Color ColorOverLifetimeStart { get; set; } = Color.White;
    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>True from <see cref="Play"/> until it is stopped or a non-looping cycle has ended and every particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => _playing && EmissionEnabled && (Looping || _elapsed < Duration);

    public int ParticleCount => _count;

    /// <summary>The seconds played in the current cycle.</summary>
    public float Time => Looping && Duration > 0 ? (float)(_elapsed % Duration) : (float)Math.Min(_elapsed, Duration);

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public Particle GetParticle(int index) => _particles[index];

    /// <summary>The particle's size and colour at its age.</summary>
    public (float Size, Color Color) Evaluate(in Particle p)
    {
        var t = p.NormalizedAge;
        return (p.StartSize * SizeOverLifetime.Lerp(t), p.StartColor * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, t));
    }

    public void Play()
    {
        if (!_playing)
        {
            _elapsed = 0;
            _firstStep = true;
            _emitAccumulator = 0f;
        }
        _playing = true;
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        EnsureStorage();
        Matrix4x4 toWorld = SimulationSpace == ParticleSpace.World ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (var i = 0; i < count && _count < _particles.Length; i++)
            Spawn(toWorld);
    }

    /// <summary>Advances the simulation; called every frame, also usable to fast-forward in tests.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        EnsureStorage();
        Age(deltaTime);
        if (!_playing) return;

        var toWorld = SimulationSpace == ParticleSpace.World ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var previous = _elapsed;
        _elapsed += deltaTime;
        if (EmissionEnabled)
        {
            var end = Looping ? _elapsed : Math.Min(_elapsed, Duration);
            _emitAccumulator += (float)Math.Max(0, end - previous) * RateOverTime;
            var n = (int)_emitAccumulator;
            _emitAccumulator -= n;
            for (var i = 0; i < n && _count < _particles.Length; i++) Spawn(toWorld);
            EmitBursts(previous, _elapsed, _firstStep, toWorld);
        }
        _firstStep = false;

        if (!Looping && _elapsed >= Duration && _count == 0) _playing = false;
    }

    protected override void Awake()
    {
        if (_maxParticles >= 0) EnsureStorage();
        if (GetComponent<ParticleSystemRenderer>() is null) Entity.AddComponent<ParticleSystemRenderer>();
    }

    protected override void Start()
    {
        if (PlayOnAwake && !_started) Play();
        _started = true;
    }

    protected override void Update() => Simulate(UseUnscaledTime ? Tiptoe.Engine.Time.UnscaledDeltaTime : Tiptoe.Engine.Time.DeltaTime);

    private void EnsureStorage()
    {
        if (MaxParticles < 0)
            throw new InvalidOperationException($"Particle system '{Name}': the particle limit must not be negative ({MaxParticles}).");
        if (_particles.Length != MaxParticles)
        {
            Array.Resize(ref _particles, MaxParticles);
            _count = Math.Min(_count, MaxParticles);
        }
    }

    // A burst at cycle time t fires in the step whose span (from, to] contains t + k·Duration for a cycle k
    // (only k = 0 without looping); the very first step after Play also takes t = 0.
    private void EmitBursts(double from, double to, bool first, in Matrix4x4 toWorld)
    {
        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            if (burst.Time < 0 || burst.Time > Duration) continue;
            var k = Looping && Duration > 0 ? Math.Max(0, Math.Floor((from - burst.Time) / Duration)) : 0;
            for (var t = k * Duration + burst.Time; t <= to; t += Duration)
            {
                if (t > from || (first && t == from))
                    for (var i = 0; i < burst.Count && _count < _particles.Length; i++) Spawn(toWorld);
                if (!Looping || Duration <= 0) break;
            }
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn(in Matrix4x4 toWorld)
    {
        Vector3 position;
        Vector3 direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomUnitVector();
                position = direction * ShapeRadius * MathF.Cbrt(NextFloat());
                break;
            case ParticleShape.Circle:
                var a = NextFloat() * MathF.Tau;
                direction = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                position = direction * ShapeRadius;
                break;
            default:
                var around = NextFloat() * MathF.Tau;
                var r = ShapeRadius * MathF.Sqrt(NextFloat());
                position = new Vector3(MathF.Sin(around) * r, 0, MathF.Cos(around) * r);
                var tilt = ShapeAngle * (MathF.PI / 180f) * MathF.Sqrt(NextFloat());
                direction = new Vector3(MathF.Sin(tilt) * MathF.Sin(around), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Cos(around));
                break;
        }

        var velocity = direction * StartSpeed.Lerp(NextFloat());
        if (SimulationSpace == ParticleSpace.World)
        {
            position = Vector3.Transform(position, toWorld);
            velocity = Vector3.TransformNormal(velocity, toWorld);
        }

        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(NextFloat())),
            StartSize = StartSize.Lerp(NextFloat()),
            StartColor = StartColor,
        };
    }

    private Vector3 RandomUnitVector()
    {
        var z = NextFloat() * 2f - 1f;
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    // xorshift32: cheap, allocation-free and private to this system.
    private float NextFloat()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x == 0 ? 1u : x;
        return (_random >> 8) * (1f / 16777216f);
    }
}
