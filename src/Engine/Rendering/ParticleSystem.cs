/*
 * Each Update runs Advance, which moves the live particles, then steps the cycle clock and spawns
 * the bursts and continuous emission that fall inside that step. Live particles fill the front of
 * one array up to a count: spawning appends there, and a death moves the last particle into the
 * gap. Collect turns that array into a single mesh of world-space quads for the draw list. The
 * clock runs only after Play; when emission ends without a clear, the system still counts as
 * playing until its particles are gone or, without simulation, until the longest lifetime has
 * passed.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// Emits camera-facing particles: a continuous rate and timed bursts per cycle of <see cref="Duration"/> seconds,
/// each particle with a start colour, lifetime, speed and size drawn from its range, pulled by gravity × 
/// <see cref="GravityModifier"/>, fading to <see cref="EndColor"/> and <see cref="EndSizeMultiplier"/> over its life.
/// The object's scale scales the shape, speeds and sizes.
/// <para>
/// The play state (playing, emitting, cycle time) runs everywhere; particles themselves are only simulated when
/// effects are (<see cref="RenderWorld.SimulateEffects"/>: the window), so headless runs spend nothing on them.
/// Random numbers come from the effect's own generator, never from the game's.
/// </para>
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Slots 0 to _count - 1 are live, in no lasting order; later slots hold leftovers that the
    /// next spawn overwrites.
    /// </summary>
    private Particle[] _particles = [];
    private int _count;
    private Random? _random;
    /// <summary>
    /// Set while _emitting is off, this marks a system that is winding down: the clock spawns
    /// nothing more, but the system has not finished.
    /// </summary>
    private bool _playing;
    private bool _emitting;
    private float _cycleTime;
    private float _delayLeft;
    /// <summary>
    /// Fraction of a particle still owed by the continuous rate, carried between steps so that low
    /// rates emit too.
    /// </summary>
    private float _emitCarry;
    private float _stoppedFor;
    private readonly Mesh _mesh = new("Particles");
    private readonly MeshBuffers _buffers = new();

    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public MinMax StartDelay { get; set; }
    public MinMax StartLifetime { get; set; } = 5f;
    public MinMax StartSpeed { get; set; } = 5f;
    public MinMax StartSize { get; set; } = 1f;
    public MinMaxColor StartColor { get; set; } = Color4.White;

    /// <summary>Colour multiplier reached at the end of a particle's life (white with alpha 0 fades it out).</summary>
    public Color4 EndColor { get; set; } = Color4.White;

    public float EndSizeMultiplier { get; set; } = 1f;
    public float GravityModifier { get; set; }
    /// <summary>
    /// Checked only when spawning, so lowering it leaves particles that are already alive in place.
    /// </summary>
    public int MaxParticles { get; set; } = 1000;
    /// <summary>
    /// Decides whether stored positions and velocities are in object or world space, so changing it
    /// reinterprets the particles already alive.
    /// </summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = [];
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    [Runtime]
    public bool IsPlaying => _playing;

    [Runtime]
    public bool IsEmitting => _playing && _emitting;

    /// <summary>Playing, or particles still alive (headless: or still within the longest lifetime after stopping).</summary>
    [Runtime]
    public bool IsAlive => IsEmitting || _count > 0 || (!RenderWorld.Of(Scene).SimulateEffects && _playing && _stoppedFor < StartLifetime.Max);

    [Runtime]
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    [Runtime]
    public float PlaybackTime => _cycleTime;

    private Random Rng => _random ??= new Random(RenderWorld.Of(Scene).NextEffectSeed());

    protected override void OnEnable()
    {
        base.OnEnable();
        // Enabling again does not restart a system that is still winding down. Child systems are
        // left to their own OnEnable, hence Play(false).
        if (PlayOnAwake && !_playing)
        {
            Play(false);
        }
    }

    /// <summary>Starts (or restarts a stopped system) from the beginning of its cycle; children too when asked.</summary>
    public void Play(bool withChildren = true)
    {
        // A system that is already emitting keeps its clock; one that is winding down starts a new
        // cycle and keeps its live particles.
        if (!_playing || !_emitting)
        {
            _playing = true;
            _emitting = true;
            _cycleTime = 0f;
            _emitCarry = 0f;
            _stoppedFor = 0f;
            _delayLeft = StartDelay.Evaluate(Rng);
        }
        if (withChildren)
        {
            ForChildren(c => c.Play(false));
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        // Without clear, _playing stays set so that Advance can see the wind-down through.
        _emitting = false;
        if (clear)
        {
            Clear(false);
            _playing = false;
        }
        if (withChildren)
        {
            ForChildren(c => c.Stop(false, clear));
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForChildren(c => c.Clear(false));
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at once (when effects are simulated).</summary>
    public void Emit(int count)
    {
        if (!RenderWorld.Of(Scene).SimulateEffects)
        {
            return;
        }
        var toWorld = Transform.LocalToWorldMatrix;
        var scale = UniformScale();
        for (var i = 0; i < count; i++)
        {
            Spawn(toWorld, scale);
        }
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>One step of the play clock and (when simulated) of the particles.</summary>
    internal void Advance(float dt)
    {
        var simulate = RenderWorld.Of(Scene).SimulateEffects;
        if (simulate && _count > 0)
        {
            // Moving comes before emission, so a particle spawned by this step starts to age in
            // the next one.
            Move(dt);
        }
        if (!_playing)
        {
            return;
        }
        if (!_emitting)
        {
            _stoppedFor += dt;
            // With simulation the last death ends play. Without it there are no particles to wait
            // for, so the longest possible lifetime stands in for them.
            if (_count == 0 && (simulate || _stoppedFor >= StartLifetime.Max))
            {
                _playing = false;
            }
            return;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }
            // Only the time left after the delay counts towards the cycle: with 0.010 s of delay
            // left and a step of 0.016 s, the cycle advances by 0.006 s.
            dt = -_delayLeft;
        }
        var from = _cycleTime;
        var to = _cycleTime + dt;
        if (simulate)
        {
            // The burst window stops at the end of the cycle; the part of the step beyond it is
            // handled after the wrap below.
            EmitBetween(from, Math.Min(to, Duration), dt);
        }
        _cycleTime = to;
        if (_cycleTime >= Duration)
        {
            if (Loop)
            {
                _cycleTime -= Duration;
                if (simulate)
                {
                    // Fires the bursts at the start of the new cycle. The zero dt keeps the
                    // continuous rate from being counted twice, as the call above already used the
                    // whole step.
                    EmitBetween(0f, _cycleTime, 0f);
                }
            }
            else
            {
                _cycleTime = Duration;
                _emitting = false;
            }
        }
    }

    private void EmitBetween(float from, float to, float dt)
    {
        var toWorld = Transform.LocalToWorldMatrix;
        var scale = UniformScale();
        foreach (var b in Bursts)
        {
            for (var c = 0; c < Math.Max(1, b.Cycles); c++)
            {
                var t = b.Time + c * b.Interval;
                // The window includes its start but not its end: with steps 0.48 to 0.50 and 0.50
                // to 0.52, a burst at 0.50 fires in the second.
                if (t >= from && (t < to || (from == 0f && t == 0f)))
                {
                    for (var i = 0; i < b.Count; i++)
                    {
                        Spawn(toWorld, scale);
                    }
                }
            }
        }
        // At 10 per second and steps of 0.016 s the carry grows by 0.16; the seventh step reaches
        // 1.12, spawns one particle and leaves 0.12.
        _emitCarry += RateOverTime * dt;
        while (_emitCarry >= 1f)
        {
            _emitCarry -= 1f;
            Spawn(toWorld, scale);
        }
    }

    private float UniformScale()
    {
        var s = Transform.LossyScale;
        // Sizes need a single number, so the three axes are averaged without their signs: a scale
        // of (1, -2, 3) gives 2.
        return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
    }

    private void Spawn(in Matrix4x4 toWorld, float scale)
    {
        // Particles over the limit are dropped, not postponed.
        if (_count >= MaxParticles)
        {
            return;
        }
        if (_count == _particles.Length)
        {
            // Capacity doubles from 16 but stops at the limit: with 1000 it goes 16, 32 and so on
            // to 512, then 1000.
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        }
        var r = Rng;
        Vector3 position, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomUnit(r);
                // The cube root spreads starts evenly through the ball's volume; a plain random
                // factor would crowd them at the centre.
                position = direction * (ShapeRadius * MathF.Cbrt(r.NextSingle()));
                break;
            case ParticleShape.Circle:
            {
                var a = r.NextSingle() * MathF.Tau;
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                // The square root does the same for the disc's area.
                position = direction * (ShapeRadius * MathF.Sqrt(r.NextSingle()));
                break;
            }
            case ParticleShape.Cone:
            {
                var a = r.NextSingle() * MathF.Tau;
                // Directions are spread evenly over the cone's cross-section at z = 1. At 25
                // degrees that disc has radius 0.466, and half the particles stay within 0.33,
                // about 18 degrees off the axis.
                var spread = MathF.Tan(ShapeAngle * MathF.PI / 180f) * MathF.Sqrt(r.NextSingle());
                direction = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, MathF.Sin(a) * spread, 1f));
                position = Vector3.Zero;
                break;
            }
            default:
                direction = Vector3.UnitZ;
                position = Vector3.Zero;
                break;
        }
        var velocity = direction * StartSpeed.Evaluate(r);
        var size = StartSize.Evaluate(r);
        // World particles take the object's transform and scale once, here; local ones stay
        // unscaled and get both in Collect.
        if (SimulationSpace == SimulationSpace.World)
        {
            position = Vector3.Transform(position, toWorld);
            velocity = Vector3.TransformNormal(velocity, toWorld);
            size *= scale;
        }
        // The floor keeps Collect's division of age by life away from zero.
        var life = Math.Max(StartLifetime.Evaluate(r), 1e-3f);
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Life = life,
            Size = size,
            Color = StartColor.Evaluate(r),
        };
    }

    private void Move(float dt)
    {
        var g = Gravity * GravityModifier * dt;
        if (SimulationSpace == SimulationSpace.Local)
        {
            // Gravity pulls down in the world whatever the object's rotation and scale.
            Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
            // Transforming as a normal leaves out translation, and the inverse cancels the
            // rotation and scale that Collect applies later.
            g = Vector3.TransformNormal(g, toLocal);
        }
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last live particle takes this slot and i stays put, so that particle is
                // still processed in this step.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private static Vector3 RandomUnit(Random r)
    {
        // Equal slices of a sphere's height have equal area, so a uniform z with a uniform angle
        // gives unbiased directions. For z = 0.6 the circle at that height has radius 0.8.
        var z = r.NextSingle() * 2f - 1f;
        var a = r.NextSingle() * MathF.Tau;
        var s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        foreach (var c in GetComponentsInChildren<ParticleSystem>())
        {
            // The caller has already handled this system itself.
            if (!ReferenceEquals(c, this))
            {
                act(c);
            }
        }
    }

    /// <summary>The world position of live particle <paramref name="index"/> (tests and tools).</summary>
    internal Vector3 GetParticleWorldPosition(int index) =>
        SimulationSpace == SimulationSpace.World ? _particles[index].Position : Vector3.Transform(_particles[index].Position, Transform.LocalToWorldMatrix);

    /// <summary>
    /// The start colour, without the fade towards EndColor that Collect applies.
    /// </summary>
    internal Color4 GetParticleColor(int index) => _particles[index].Color;

    internal override void Collect(DrawList list, in CameraFrame camera)
    {
        if (_count == 0)
        {
            return;
        }
        var toWorld = SimulationSpace == SimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var right = camera.Right;
        var up = camera.Up;
        var scale = SimulationSpace == SimulationSpace.Local ? UniformScale() : 1f;
        _buffers.Clear();
        var vertices = _buffers.Vertices;
        // Four vertices go to each particle, so those beyond the mesh's vertex limit are simulated
        // but not drawn.
        var drawn = Math.Min(_count, Mesh.MaxVertices / 4);
        for (var i = 0; i < drawn; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Age / p.Life;
            var c = p.Color * Color4.LerpUnclamped(Color4.White, EndColor, t);
            // Half the edge length, since corners are offset both ways from the centre. Size 2 at
            // scale 1, shrinking to 0, gives 0.5 halfway through life.
            var half = p.Size * scale * (1f + (EndSizeMultiplier - 1f) * t) * 0.5f;
            var centre = Vector3.Transform(p.Position, toWorld);
            var rx = right * half;
            var uy = up * half;
            // The corners must go in as lower left, lower right, upper left, upper right, because
            // AddQuad and the uvs below rely on that order.
            var b = vertices.Count;
            vertices.Add(centre - rx - uy);
            vertices.Add(centre + rx - uy);
            vertices.Add(centre - rx + uy);
            vertices.Add(centre + rx + uy);
            for (var k = 0; k < 4; k++)
            {
                _buffers.Colors.Add(c);
            }
            _buffers.Uv.Add(new Vector2(0, 0));
            _buffers.Uv.Add(new Vector2(1, 0));
            _buffers.Uv.Add(new Vector2(0, 1));
            _buffers.Uv.Add(new Vector2(1, 1));
            _buffers.AddQuad(b);
        }
        _buffers.CopyTo(_mesh);
        // The vertices are already in world space, so the model matrix is the identity.
        list.AddMesh(_mesh, 0, GetDrawMaterial(0) ?? EffectMaterials.Particle, Matrix4x4.Identity, SortingOrder);
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public Color4 Color;
    }
}
