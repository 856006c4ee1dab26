// CPU particles: emission by rate and bursts from a shape, gravity, fade and shrink over each life, one batch of
// camera-facing quads per system. The buffer holds MaxParticles and is made once, so a playing system never
// allocates per frame; a system that is neither emitting nor holding live particles is not visited at all.
// Randomness comes from Mathematics.Rng, so a seeded run repeats exactly.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Rendering;

/// <summary>
/// A particle effect on an object. <see cref="Play"/> starts a cycle of <see cref="Duration"/> seconds (repeated
/// when <see cref="Loop"/>); <see cref="Stop"/> ends emission and lets the live particles finish.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;
    private const int DotTextureSize = 64;

    private static readonly List<ParticleSystem> s_enabled = [];
    private static Texture2D? s_defaultTexture;

    // Sized to MaxParticles at the first emission (a system that never emits holds none), and again when it changes.
    private Particle[] _particles = [];
    private Vector3[] _drawCentres = [];
    private float[] _drawSizes = [];
    private Color[] _drawColors = [];
    private int _count;
    private int _maxParticles = 1000;
    private bool _playing;
    private float _time;
    private double _emitCarry;

    static ParticleSystem() => Engine.RegisterReset(() =>
    {
        s_enabled.Clear();
        s_defaultTexture = null;
    });

    public ParticleSystem() => ReceivesUpdates = false;

    // ---- Main settings.

    /// <summary>Seconds of one cycle: emission lasts this long, then repeats when looping.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;

    /// <summary>Plays whenever the system becomes enabled and active (first time included).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = 5f;

    /// <summary>Units per second along the shape's emission direction.</summary>
    public ParticleRange StartSpeed { get; set; } = 5f;

    /// <summary>Side of the particle's square, in world units.</summary>
    public ParticleRange StartSize { get; set; } = 1f;
    public ParticleColor StartColor { get; set; } = Color.White;

    /// <summary>Multiplies 9.81 units/s² of downward (−y world) pull.</summary>
    public float GravityModifier { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Live particles at most; emission beyond it is dropped. Changing it resizes the buffer (not per frame).</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            var v = Math.Max(0, value);
            if (v == _maxParticles) return;
            _maxParticles = v;
            _count = Math.Min(_count, v);
            if (_particles.Length > 0) AllocateBuffers();
        }
    }

    /// <summary>The particle picture; null draws the built-in soft round dot.</summary>
    public Texture2D? Texture { get; set; }

    // ---- Emission.

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public ParticleBurst[] Bursts { get; set; } = [];

    // ---- Shape.

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Degrees from +y that cone particles lean out at the rim of the disc.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Sphere and box: fly along the object's +y instead of outwards from its centre. Cones always fly up and out.</summary>
    public bool EmitAlongY { get; set; }

    // ---- Over each particle's life.

    /// <summary>Fraction of each life, at its end, over which alpha falls to 0; 0 keeps particles opaque to the end.</summary>
    public float FadeOut { get; set; } = 0.25f;

    /// <summary>When set, the colour blends from the start colour to this one (multiplied) over the life.</summary>
    public Color? EndColor { get; set; }

    /// <summary>Size at death as a multiple of the start size (0 shrinks to nothing, 1 keeps it).</summary>
    public float EndSizeScale { get; set; } = 1f;

    // ---- State.

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or, without looping, until the cycle has ended and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Playing and still within the cycle (always, when looping).</summary>
    public bool IsEmitting => _playing && (Loop || _time < Duration);

    /// <summary>Playing, or holding live particles.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The built-in soft round dot, made once on the CPU (the device uploads it on first draw).</summary>
    public static Texture2D DefaultTexture => s_defaultTexture ??= MakeDotTexture();

    /// <summary>Starts a cycle from its beginning (keeping live particles); does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _time = 0f;
        _emitCarry = 0;
        ReceivesUpdates = true;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || _maxParticles == 0) return;
        EnsureBuffers();
        var inWorld = SimulationSpace == ParticleSimulationSpace.World;
        var world = inWorld ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var n = Math.Min(count, _maxParticles - _count);
        for (var i = 0; i < n; i++)
        {
            SampleShape(out var position, out var direction);
            var velocity = direction * StartSpeed.Pick();
            if (inWorld)
            {
                position = Vector3.Transform(position, world);
                velocity = Vector3.TransformNormal(velocity, world);
            }
            var life = Math.Max(StartLifetime.Pick(), 1e-4f);
            _particles[_count++] = new Particle
            {
                Position = position,
                Velocity = velocity,
                RemainingLifetime = life,
                StartLifetime = life,
                Color = StartColor.Pick(),
                Size = StartSize.Pick(),
            };
        }
        if (_count > 0) ReceivesUpdates = true;
    }

    /// <summary>Copies the live particles into <paramref name="into"/> (as many as fit) and returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        var n = Math.Min(into.Length, _count);
        if (n > 0) Array.Copy(_particles, into, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="from"/> (up to MaxParticles).</summary>
    public void SetParticles(Particle[] from, int count)
    {
        var n = Math.Clamp(count, 0, Math.Min(from.Length, _maxParticles));
        if (n > 0)
        {
            EnsureBuffers();
            Array.Copy(from, _particles, n);
        }
        _count = n;
        if (_count > 0) ReceivesUpdates = true;
    }

    protected internal override void OnEnable()
    {
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        s_enabled.Remove(this);
        // A hidden effect does not come back with stale particles.
        _playing = false;
        _count = 0;
        ReceivesUpdates = false;
    }

    protected internal override void OnCloned()
    {
        _playing = false;
        _count = 0;
        _time = 0f;
        _emitCarry = 0;
        ReceivesUpdates = false;
    }

    protected internal override void Update()
    {
        var dt = Core.Time.DeltaTime;
        Simulate(dt);
        if (_playing) Advance(dt);
        if (_playing && !Loop && _time >= Duration && _count == 0) _playing = false;
        // NOTE: the engine walks a snapshot of its update list, so leaving it from inside Update is safe.
        if (!IsAlive) ReceivesUpdates = false;
    }

    private void Simulate(float dt)
    {
        if (_count == 0) return;
        var pull = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && pull != Vector3.Zero)
            pull = Vector3.TransformNormal(pull, Transform.WorldToLocalMatrix);
        var particles = _particles;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                particles[i] = particles[--_count];
                i--;
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
        }
    }

    private void Advance(float dt)
    {
        var duration = Math.Max(Duration, 1e-3f);
        var from = _time;
        var to = _time + dt;
        if (Loop)
        {
            EmitByRate(dt);
            if (to < duration)
            {
                FireBursts(from, to);
            }
            else
            {
                FireBursts(from, duration);
                to %= duration;
                FireBursts(0f, to);
            }
            _time = to;
        }
        else
        {
            var end = Math.Min(to, duration);
            if (end > from)
            {
                EmitByRate(end - from);
                FireBursts(from, end);
            }
            _time = to;
        }
    }

    private void EmitByRate(float seconds)
    {
        if (RateOverTime <= 0f) return;
        _emitCarry += RateOverTime * seconds;
        // NOTE: the small allowance keeps 60 steps of 1/60 s at 10 per second at exactly 10, despite float steps.
        var n = (int)(_emitCarry + 1e-4);
        if (n <= 0) return;
        _emitCarry -= n;
        Emit(n);
    }

    private void FireBursts(float from, float to)
    {
        foreach (var b in Bursts)
            if (b.Time >= from && b.Time < to) Emit(b.Count);
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                position = Rng.InsideUnitSphere * ShapeRadius;
                direction = EmitAlongY ? Vector3.UnitY : Outwards(position);
                break;
            case ParticleShape.Box:
                var s = ShapeBoxSize;
                position = new Vector3(Rng.Range(-0.5f, 0.5f) * s.X, Rng.Range(-0.5f, 0.5f) * s.Y, Rng.Range(-0.5f, 0.5f) * s.Z);
                direction = EmitAlongY ? Vector3.UnitY : Outwards(position);
                break;
            default:
                var disc = Rng.InsideUnitCircle;
                position = new Vector3(disc.X * ShapeRadius, 0f, disc.Y * ShapeRadius);
                var length = disc.Length();
                var lean = ShapeAngle * Mathf.Deg2Rad * length;
                var across = length > 1e-6f ? disc / length : Vector2.Zero;
                var sin = MathF.Sin(lean);
                direction = new Vector3(across.X * sin, MathF.Cos(lean), across.Y * sin);
                break;
        }
    }

    private static Vector3 Outwards(Vector3 position)
    {
        if (position.LengthSquared() > 1e-10f) return Vector3.Normalize(position);
        var v = Rng.InsideUnitSphere;
        return v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.UnitY;
    }

    private void EnsureBuffers()
    {
        if (_particles.Length != _maxParticles) AllocateBuffers();
    }

    private void AllocateBuffers()
    {
        var particles = new Particle[_maxParticles];
        Array.Copy(_particles, particles, Math.Min(_count, _maxParticles));
        _particles = particles;
        _drawCentres = new Vector3[_maxParticles];
        _drawSizes = new float[_maxParticles];
        _drawColors = new Color[_maxParticles];
    }

    /// <summary>Draws the live particles of every enabled system seen by <paramref name="camera"/>, one batch each.</summary>
    internal static void DrawAll(IGraphicsDevice device, Camera camera)
    {
        foreach (var system in s_enabled)
        {
            if (system._count == 0 || !system.IsActiveAndEnabled) continue;
            if ((camera.CullingMask & (1 << system.GameObject.Layer)) == 0) continue;
            system.Draw(device);
        }
    }

    private void Draw(IGraphicsDevice device)
    {
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var world = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var scale = 1f;
        if (local)
        {
            var s = Transform.LossyScale;
            scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
        var fade = Math.Clamp(FadeOut, 0f, 1f);
        var endColor = EndColor;
        var particles = _particles;
        var centres = _drawCentres;
        var sizes = _drawSizes;
        var colors = _drawColors;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref particles[i];
            var age = p.NormalizedAge;
            centres[i] = local ? Vector3.Transform(p.Position, world) : p.Position;
            sizes[i] = p.Size * scale * (1f + (EndSizeScale - 1f) * age);
            var c = endColor is { } end ? Color.Lerp(p.Color, p.Color * end, age) : p.Color;
            if (fade > 0f && age > 1f - fade) c = c.WithAlpha(c.A * (1f - age) / fade);
            colors[i] = c;
        }
        device.DrawBillboards(centres.AsSpan(0, _count), sizes.AsSpan(0, _count), colors.AsSpan(0, _count), Texture ?? DefaultTexture);
    }

    private static Texture2D MakeDotTexture()
    {
        const int n = DotTextureSize;
        var image = new Image(n, n);
        var centre = (n - 1) * 0.5f;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = (x - centre) / centre;
                var dy = (y - centre) / centre;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Solid core, smooth falloff to the rim, so small dots still read as round.
                var t = Math.Clamp((1f - d) / 0.6f, 0f, 1f);
                var a = t * t * (3f - 2f * t);
                image.SetPixel(x, y, 255, 255, 255, (byte)MathF.Round(a * 255f));
            }
        return new Texture2D(image) { Name = "Default-Particle" };
    }
}
