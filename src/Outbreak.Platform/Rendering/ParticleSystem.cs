using System.Numerics;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// Emits short-lived world-space particles from its object's position, in a cone of
/// <see cref="spread"/> degrees around its forward (+Z). A cycle lasts <see cref="duration"/>
/// seconds: it starts with <see cref="burstCount"/> particles at once and then emits
/// <see cref="rateOverTime"/> per second; a looping system starts the next cycle straight away.
/// Particles keep flying after <see cref="Stop"/> until their lifetime ends. Nothing plays until
/// <see cref="Play"/> unless <see cref="playOnAwake"/> is set, which plays it at its first frame
/// (after the code that built it has set it up). The simulation runs headless as well.
/// </summary>
public sealed class ParticleSystem : RenderComponent
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float SizeScale;

        /// <summary>0 when born, 1 when it dies.</summary>
        public readonly float Life01 => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
    }

    public bool loop;
    public float duration = 1f;
    public float rateOverTime;
    public int burstCount = 20;

    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime = 1f;

    /// <summary>Metres per second at birth.</summary>
    public float startSpeed = 3f;

    /// <summary>Particle size in metres at birth and at death.</summary>
    public float startSize = 0.1f;

    public float endSize = 0.05f;
    public Color startColor = Color.white;
    public Color endColor = Color.white.WithAlpha(0f);

    /// <summary>Multiple of world gravity (9.81 m/s² down); negative rises like smoke.</summary>
    public float gravity;

    /// <summary>Half-angle in degrees of the emission cone around forward; 180 emits in every direction.</summary>
    public float spread = 25f;

    /// <summary>Drawn glowing, unaffected by lights and fog (sparks, muzzle flashes).</summary>
    public bool emissive;

    /// <summary>Plays at the first frame after the system is enabled (each time it is enabled).</summary>
    public bool playOnAwake;

    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float damping;

    /// <summary>Random share, 0..1, by which each particle's speed, size and lifetime differ.</summary>
    public float variation = 0.3f;

    /// <summary>Radius in metres of the ball particles are born in.</summary>
    public float emitRadius;

    public int maxParticles = 512;
    public bool useUnscaledTime;

    private Particle[] _particles = new Particle[32];
    private int _count;
    private float _time;
    private float _rateCarry;
    private bool _emitting;
    private bool _pendingAwakePlay;
    private uint _rng = 0x9E3779B9u;
    private static uint _seedCounter;

    /// <summary>True while emitting or while any particle is still alive.</summary>
    public bool isPlaying => _emitting || _count > 0;

    /// <summary>True while the current cycle is still emitting.</summary>
    public bool isEmitting => _emitting;

    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Releases <paramref name="count"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_rng == 0x9E3779B9u) _rng ^= ++_seedCounter * 2654435761u;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        var cosMax = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathF.PI / 180f);
        var cap = Math.Max(1, maxParticles);
        for (var k = 0; k < count; k++)
        {
            if (_count >= cap) return;
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(cap, _particles.Length * 2));
            // A uniform direction inside the cone: cos(theta) uniform in [cosMax, 1].
            var z = cosMax + ((1f - cosMax) * Next01());
            var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            var phi = Next01() * MathF.Tau;
            var dir = Vector3.Transform(new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z), rot);
            var v = 1f + (variation * ((Next01() * 2f) - 1f));
            var pos = origin;
            if (emitRadius > 0f) pos += RandomInBall() * emitRadius;
            _particles[_count++] = new Particle
            {
                Position = pos,
                Velocity = dir * (startSpeed * v),
                Age = 0f,
                Lifetime = MathF.Max(0.01f, startLifetime * (1f + (variation * ((Next01() * 2f) - 1f)))),
                SizeScale = 1f + (variation * ((Next01() * 2f) - 1f)),
            };
        }
    }

    /// <summary>Size of a particle now, in metres.</summary>
    public float SizeOf(in Particle p) => MathF.Max(0f, (startSize + ((endSize - startSize) * p.Life01)) * p.SizeScale);

    public Color ColorOf(in Particle p) => Color.LerpUnclamped(startColor, endColor, p.Life01);

    protected override void OnEnable()
    {
        base.OnEnable();
        // Read at the first step, so code that sets the system up right after AddComponent counts.
        _pendingAwakePlay = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _emitting = false;
        _count = 0;
    }

    internal void Simulate(float dt)
    {
        if (_pendingAwakePlay)
        {
            _pendingAwakePlay = false;
            if (playOnAwake) Play();
        }
        if (dt <= 0f) return;

        // Age and move the particles alive before this step's new ones join, so a newborn starts at its origin.
        var g = new Vector3(0f, -9.81f * gravity * dt, 0f);
        var drag = Math.Clamp(1f - (damping * dt), 0f, 1f);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * drag;
            p.Position += p.Velocity * dt;
        }

        if (!_emitting) return;
        _time += dt;
        if (_time >= duration)
        {
            var emitTime = dt - (_time - duration);
            EmitRate(Math.Max(0f, emitTime));
            if (loop && duration > 0f)
            {
                _time %= duration;
                Emit(burstCount);
                EmitRate(_time);
            }
            else
            {
                _emitting = false;
                _time = duration;
            }
            return;
        }
        EmitRate(dt);
    }

    private void EmitRate(float dt)
    {
        if (rateOverTime <= 0f) return;
        _rateCarry += rateOverTime * dt;
        var n = (int)_rateCarry;
        _rateCarry -= n;
        Emit(n);
    }

    private float Next01()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomInBall()
    {
        for (var i = 0; i < 8; i++)
        {
            var v = new Vector3((Next01() * 2f) - 1f, (Next01() * 2f) - 1f, (Next01() * 2f) - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private protected override void Join(RenderRegistry registry) => registry.ParticleSystems.Add(this);

    private protected override void Leave(RenderRegistry registry) => registry.ParticleSystems.Remove(this);
}
