using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Emits small sprites that fly, fall under gravity, shrink or grow and fade over their lifetime,
/// simulated in game time once per frame. The particle store is made once for
/// <see cref="MaxParticles"/>; when it is full new particles are skipped.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private Particle[] _particles;
    private int _live;
    private float _emitDebt;
    private int _pendingBurst;
    private int _spriteId = -1;
    private string? _resolvedName;
    // Bounds of the live particles in simulation space, grown by half the largest size.
    private Vector3 _boundsMin, _boundsMax;

    public ParticleEmitter() => _particles = new Particle[64];

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; }
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 2f;
    /// <summary>Main direction of flight, in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the cone around <see cref="Direction"/>, in degrees (180 = every way).</summary>
    public float Spread { get; set; } = 30f;
    /// <summary>Acceleration in the simulation space, units per second squared.</summary>
    public Vector3 Gravity { get; set; }
    public float StartSize { get; set; } = 0.1f;
    public float EndSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Catalog name of the particle sprite; plain squares when null or unknown.</summary>
    public string? SpriteName { get; set; }
    public ParticleSpace Space { get; set; } = ParticleSpace.World;
    /// <summary>Size of the box, centred on the emitter in its own axes, that particles start in; zero for a point.</summary>
    public Vector3 SpawnBox { get; set; }

    /// <summary>Size of the particle store. Setting it drops the live particles.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _particles.Length) return;
            _particles = new Particle[value];
            _live = 0;
        }
    }

    /// <summary>
    /// Emitting. A burst with no continuous rate plays until its last particle has died, so a spent
    /// burst reads as stopped.
    /// </summary>
    public bool IsPlaying { get; private set; }
    public int LiveCount => _live;
    /// <summary>Whether a simulation step could change anything: particles in flight or being emitted.</summary>
    internal bool IsActive => _live > 0 || IsPlaying;

    /// <summary>Starts emitting: the burst goes out on the next simulation step, then the rate runs.</summary>
    public void Play()
    {
        IsPlaying = true;
        _pendingBurst = BurstCount;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; the particles in flight live out their lives.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _pendingBurst = 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _live = 0;

    internal void Simulate(float deltaTime, in Matrix4x4 world, Random random)
    {
        if (deltaTime > 0f) Age(deltaTime);
        if (IsPlaying)
        {
            while (_pendingBurst > 0)
            {
                _pendingBurst--;
                Spawn(world, random);
            }
            if (Rate > 0f)
            {
                _emitDebt += Rate * deltaTime;
                while (_emitDebt >= 1f)
                {
                    _emitDebt -= 1f;
                    Spawn(world, random);
                }
            }
            else if (_live == 0)
            {
                IsPlaying = false;
            }
        }
        MeasureBounds();
    }

    private void Age(float deltaTime)
    {
        Vector3 gravityStep = Gravity * deltaTime;
        int kept = 0;
        // Compact in place, oldest first, so drawing order stays stable.
        for (int i = 0; i < _live; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravityStep;
            p.Position += p.Velocity * deltaTime;
            if (kept != i) _particles[kept] = p;
            kept++;
        }
        _live = kept;
    }

    private void Spawn(in Matrix4x4 world, Random random)
    {
        if (_live == _particles.Length || Lifetime <= 0f) return;
        Vector3 axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        Vector3 box = SpawnBox;
        Vector3 origin = box == Vector3.Zero ? Vector3.Zero
            : new Vector3((random.NextSingle() - 0.5f) * box.X, (random.NextSingle() - 0.5f) * box.Y, (random.NextSingle() - 0.5f) * box.Z);
        if (Space == ParticleSpace.World)
        {
            Vector3 turned = Vector3.TransformNormal(axis, world);
            if (turned.LengthSquared() > 1e-12f) axis = Vector3.Normalize(turned);
            origin = Vector3.Transform(origin, world);
        }
        float speed = MinSpeed + (MaxSpeed - MinSpeed) * random.NextSingle();
        ref Particle p = ref _particles[_live++];
        p.Position = origin;
        p.Velocity = RandomInCone(axis, Spread, random) * speed;
        p.Age = 0f;
        p.Lifetime = Lifetime;
    }

    /// <summary>A direction spread evenly over the cap of a cone around an axis.</summary>
    private static Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees, Random random)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * (MathF.PI / 180f));
        float cosTheta = 1f - random.NextSingle() * (1f - cosMax);
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.NextSingle() * 2f * MathF.PI;
        Vector3 helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, axis));
        Vector3 v = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }

    private void MeasureBounds()
    {
        if (_live == 0) return;
        Vector3 min = _particles[0].Position, max = min;
        for (int i = 1; i < _live; i++)
        {
            min = Vector3.Min(min, _particles[i].Position);
            max = Vector3.Max(max, _particles[i].Position);
        }
        var half = new Vector3(MathF.Max(StartSize, EndSize) * 0.5f);
        _boundsMin = min - half;
        _boundsMax = max + half;
    }

    internal override bool MayDraw => IsActive;

    internal override int ShapePoints(in Matrix4x4 world, Span<Vector3> into)
    {
        if (_live == 0)
        {
            if (!IsPlaying) return 0;
            // Between emissions a playing emitter is still there: its origin stands for it.
            into[0] = world.Translation;
            return 1;
        }
        Vector3 min = _boundsMin, max = _boundsMax;
        if (Space == ParticleSpace.World)
        {
            if (IsPlaying)
            {
                min = Vector3.Min(min, world.Translation);
                max = Vector3.Max(max, world.Translation);
            }
            Shapes.BoxCorners(min, max, into);
            return 8;
        }
        if (IsPlaying)
        {
            min = Vector3.Min(min, Vector3.Zero);
            max = Vector3.Max(max, Vector3.Zero);
        }
        Shapes.BoxCorners(min, max, into);
        for (int i = 0; i < 8; i++) into[i] = Vector3.Transform(into[i], world);
        return 8;
    }

    internal override void Emit(in CameraView view, in Matrix4x4 world, ReadOnlySpan<Vector3> shape, RenderWorld into)
    {
        if (_live == 0) return;
        int spriteId = ResolveSprite();
        bool local = Space == ParticleSpace.Local;
        float sizeScale = local ? new Vector3(world.M21, world.M22, world.M23).Length() : 1f;
        PixelRect px = view.Pixels;
        float left = px.X, right = px.X + px.Width;
        float top = view.ScreenHeight - (px.Y + px.Height), bottom = view.ScreenHeight - px.Y;
        for (int i = 0; i < _live; i++)
        {
            ref readonly Particle p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            Color color = Color.Lerp(StartColor, EndColor, t) * MaterialColor;
            if (color.A <= 0f) continue;
            Vector3 v = view.ToView(local ? Vector3.Transform(p.Position, world) : p.Position);
            if (v.Z < view.Near || v.Z > view.Far || !view.CanProject(v.Z)) continue;
            float half = 0.5f * (StartSize + (EndSize - StartSize) * t) * sizeScale * view.PixelsPerUnit(v.Z);
            if (half <= 0f) continue;
            Vector2 c = view.ToDrawList(v);
            if (c.X + half < left || c.X - half > right || c.Y + half < top || c.Y - half > bottom) continue;

            ref DrawItem item = ref into.Stage();
            item.Kind = spriteId >= 0 ? DrawItemKind.Sprite : DrawItemKind.Solid;
            item.SpriteId = spriteId;
            item.TopLeft = new Vector2(c.X - half, c.Y - half);
            item.BottomLeft = new Vector2(c.X - half, c.Y + half);
            item.BottomRight = new Vector2(c.X + half, c.Y + half);
            item.TopRight = new Vector2(c.X + half, c.Y - half);
            item.Color = color;
            item.Depth = v.Z;
        }
    }

    private int ResolveSprite()
    {
        // Looked up once per name; the catalog can learn the name after the emitter is set up.
        if (SpriteName == null) return -1;
        if (!ReferenceEquals(SpriteName, _resolvedName) || _spriteId < 0)
        {
            _resolvedName = SpriteName;
            _spriteId = Engine.Sprites.TryGet(SpriteName, out SpriteInfo info) ? info.Id : -1;
        }
        return _spriteId;
    }

    internal ReadOnlySpan<Particle> LiveParticles => new(_particles, 0, _live);

    protected internal override Component CloneShallow()
    {
        var copy = (ParticleEmitter)base.CloneShallow();
        copy._particles = new Particle[_particles.Length];
        copy._live = 0;
        copy._emitDebt = 0f;
        return copy;
    }
}
