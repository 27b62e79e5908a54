/*
 * Emits and moves the particles of one ParticleSettings definition. Play resets the emission
 * clock, and each Update first ages and moves the live particles, then spawns those due from
 * bursts and from the steady rate. Live particles fill the front of one array, up to AliveCount,
 * which Spawn extends and Simulate shrinks. RenderWorld reads them through Particles to build
 * billboards.
 */
using System.Numerics;

namespace Engine.Rendering.Particles;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>
    /// Width at birth; it is not changed over life, as RenderWorld applies EndSizeScale when
    /// drawing.
    /// </summary>
    public float Size;
    /// <summary>
    /// Radians, as is AngularVelocity, although the settings give degrees; Spawn converts.
    /// </summary>
    public float Rotation;
    public float AngularVelocity;
    public float Brightness;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// A CPU particle emitter stepped with the frame's delta time. Randomness comes from the injected generator,
/// so a seeded run is repeatable. Particles live in world space; moving the system moves only new ones.
/// </summary>
public sealed class ParticleSystem
{
    private readonly Random _rng;
    private readonly ParticleBurst[] _bursts;
    private Particle[] _particles;
    private float _time;
    /// <summary>
    /// Fraction of a particle owed by the steady rate, carried to the next step.
    /// </summary>
    private float _rateCarry;
    private int _nextBurst;

    public ParticleSystem(ParticleSettings settings, Random rng)
    {
        Settings = settings;
        _rng = rng;
        // Sorted copy, because FireBursts stops at the first burst that is not yet due.
        _bursts = [.. settings.Bursts.OrderBy(b => b.Time)];
        _particles = new Particle[Math.Min(settings.MaxParticles, 32)];
    }

    public ParticleSettings Settings { get; }

    public Vector3 Position { get; set; }

    /// <summary>Turns the emission direction and shape.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Culling layer of the billboards (0–31).</summary>
    public int Layer { get; set; }

    public bool IsPlaying { get; private set; }

    public int AliveCount { get; private set; }

    /// <summary>True while emitting or while any particle lives.</summary>
    public bool IsAlive => IsPlaying || AliveCount > 0;

    /// <summary>
    /// Read it before the next Update or Emit: removal reorders the slots and growth replaces the
    /// array.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, AliveCount);

    /// <summary>Starts (or restarts) the emission cycle; bursts at time 0 fire on the next update.</summary>
    public void Play()
    {
        // Live particles from an earlier run are kept; only the emission state restarts.
        IsPlaying = true;
        _time = 0;
        _rateCarry = 0;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives. With <paramref name="clear"/> they vanish at once.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
            AliveCount = 0;
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds, then emits what this step is due.</summary>
    public void Update(float dt)
    {
        if (dt < 0)
            throw new ArgumentOutOfRangeException(nameof(dt), "Time step cannot be negative.");
        // Moving before emitting lets newborns be drawn once at age 0, where they start.
        Simulate(dt);
        if (IsPlaying)
            AdvanceEmission(dt);
    }

    /// <summary>Emits particles now, regardless of playing state.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && AliveCount < Settings.MaxParticles; i++)
            Spawn();
    }

    private void AdvanceEmission(float dt)
    {
        var s = Settings;
        var previous = _time;
        _time += dt;
        FireBursts(_time);
        if (s.RateOverTime > 0)
        {
            // Counts only time inside the cycle: with Duration 1, a step from 0.9 to 1.2 emits for
            // 0.1 s.
            var emitTime = Math.Min(_time, s.Duration) - Math.Min(previous, s.Duration);
            if (s.Looping)
                emitTime = dt;
            // At 10 per second and 0.016 s steps, 0.16 is added each time; the seventh step
            // reaches 1.12, emits one and keeps 0.12.
            _rateCarry += s.RateOverTime * Math.Max(emitTime, 0);
            var whole = (int)_rateCarry;
            _rateCarry -= whole;
            Emit(whole);
        }
        if (_time >= s.Duration)
        {
            if (s.Looping && s.Duration > 0)
            {
                // Keeping the overshoot holds the rhythm: with Duration 2, a clock at 2.01 goes on
                // from 0.01, and bursts due by then fire in this same step.
                _time %= s.Duration;
                _nextBurst = 0;
                FireBursts(_time);
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    private void FireBursts(float upTo)
    {
        while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= upTo)
            Emit(_bursts[_nextBurst++].Count);
    }

    private void Simulate(float dt)
    {
        var s = Settings;
        // The clamp stops a long step from reversing motion: Drag 3 with dt 0.5 would give −0.5.
        var damping = Math.Max(0f, 1f - (s.Drag * dt));
        var gravity = s.Gravity * dt;
        var i = 0;
        while (i < AliveCount)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and i stays put so that the moved one is
                // stepped too.
                _particles[i] = _particles[--AliveCount];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private void Spawn()
    {
        // Emit has already checked the cap, so there is room to grow: a cap of 48 takes the array
        // from 32 to 48.
        if (AliveCount == _particles.Length)
            Array.Resize(ref _particles, Math.Min(Settings.MaxParticles, _particles.Length * 2));
        var s = Settings;
        Vector3 dir;
        var offset = Vector3.Zero;
        if (s.Shape == EmitShape.Sphere)
        {
            dir = RandomUnitVector();
            // The cube root spreads births evenly through the ball: a sample of 0.125 gives half
            // the radius, which encloses an eighth of the volume.
            offset = dir * s.ShapeRadius * MathF.Cbrt(_rng.NextSingle());
        }
        else
        {
            dir = RandomInCone(s.Direction, s.ConeAngle);
            // Without the cube root, births crowd towards the emitter.
            if (s.ShapeRadius > 0)
                offset = RandomUnitVector() * s.ShapeRadius * _rng.NextSingle();
        }
        dir = Vector3.Transform(dir, Rotation);
        offset = Vector3.Transform(offset, Rotation);
        // The samples are drawn in the order written, so reordering these lines changes what a
        // seeded run produces.
        _particles[AliveCount++] = new Particle
        {
            Position = Position + offset,
            Velocity = dir * s.StartSpeed.Sample(_rng),
            Age = 0,
            Lifetime = Math.Max(1e-3f, s.Lifetime.Sample(_rng)),
            Size = s.StartSize.Sample(_rng),
            Rotation = s.StartRotation.Sample(_rng) * MathF.PI / 180f,
            AngularVelocity = s.AngularVelocity.Sample(_rng) * MathF.PI / 180f,
            Brightness = 1f - (s.ColorJitter * _rng.NextSingle()),
        };
    }

    private Vector3 RandomUnitVector()
    {
        // An even z and an even angle give directions spread evenly over the sphere.
        var z = (_rng.NextSingle() * 2f) - 1f;
        var a = _rng.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathF.PI / 180f);
        // Even in cosine means even over the cone's cap: for 60 degrees cosMax is 0.5, and a
        // sample of 0.5 gives 0.75, about 41 degrees off the axis.
        var cos = 1f - (_rng.NextSingle() * (1f - cosMax));
        var sin = MathF.Sqrt(Math.Max(0f, 1f - (cos * cos)));
        var a = _rng.NextSingle() * MathF.Tau;
        // A helper nearly parallel to the axis would make the cross product vanish and leave
        // nothing to normalise.
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (axis * cos) + (u * (sin * MathF.Cos(a))) + (v * (sin * MathF.Sin(a)));
    }
}
