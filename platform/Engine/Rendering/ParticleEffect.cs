using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// A particle effect: bursts and a steady stream of small flat-coloured cubes that fly, fall and fade.
/// Particles live in a fixed array per effect, so a playing effect never allocates.
/// </summary>
public sealed class ParticleEffect : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    public int maxParticles = 48;
    public float ratePerSecond = 0f;
    public int burstCount = 16;
    public float lifetime = 0.8f;
    public float speed = 3f;
    /// <summary>0 sprays evenly in all directions, 1 keeps strictly along the object's up direction.</summary>
    public float upwardBias = 0.5f;
    public float gravity = 6f;
    public float startSize = 0.18f;
    public float endSize = 0.02f;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);
    public bool playOnEnable = true;
    /// <summary>How bright the particles are drawn, 0 to 1 of their colours (a calmer blast is dimmer and more see-through).</summary>
    public float brightness = 1f;
    public bool loop = false;
    /// <summary>Emitted particles stay in the world rather than moving with the object.</summary>
    public bool worldSpace = true;
    /// <summary>Particles start anywhere in a box of this size around the object (zero: at its origin).</summary>
    public Vector3 emitBox;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private bool _playing;

    public bool IsPlaying => _playing;
    public int AliveCount => _count;
    public ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, _count);

    protected internal override void OnLoad() => _particles = SpareParticles.Take(Math.Max(1, maxParticles));

    /// <summary>The effect is gone for good: its particle store goes to the next effect of the same size.</summary>
    protected internal override void OnRemoved()
    {
        var store = _particles;
        _particles = Array.Empty<Particle>();
        _count = 0;
        _playing = false;
        SpareParticles.Give(store);
    }

    /// <summary>
    /// Particle stores of removed effects, by size: a hit's blood is cloned and removed many times a second. A
    /// store handed on holds old particles, but an effect only ever reads the ones it emitted itself. Room for a
    /// few hundred of a size: ten times the usual crowd bleeds some hundred effects at once.
    /// </summary>
    private static class SpareParticles
    {
        private const int MaxPerSize = 256;
        private static readonly Dictionary<int, Stack<Particle[]>> BySize = new();

        public static Particle[] Take(int size)
        {
            lock (BySize)
                if (BySize.TryGetValue(size, out var spares) && spares.Count > 0) return spares.Pop();
            return new Particle[size];
        }

        public static void Give(Particle[] store)
        {
            if (store.Length == 0) return;
            lock (BySize)
            {
                if (!BySize.TryGetValue(store.Length, out var spares)) BySize[store.Length] = spares = new Stack<Particle[]>();
                if (spares.Count < MaxPerSize) spares.Push(store);
            }
        }
    }

    protected internal override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        _playing = false;
        _count = 0;
    }

    public void Play()
    {
        _playing = true;
        _emitDebt = 0f;
        for (int i = 0; i < burstCount; i++) Emit();
    }

    public void Stop() => _playing = false;

    protected internal override void OnFrame()
    {
        float dt = DeltaTime;
        if (dt <= 0) return;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity.Y -= gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (_playing && ratePerSecond > 0)
        {
            _emitDebt += ratePerSecond * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit();
            }
        }
        else if (_playing && !loop && _count == 0)
        {
            _playing = false;
        }
    }

    /// <summary>Colour and size of a particle at its age.</summary>
    public (Color Color, float Size) Look(in Particle p)
    {
        float t = p.Life > 0 ? p.Age / p.Life : 1f;
        var c = Color.Lerp(startColor, endColor, t);
        if (brightness < 1f) c = new Color(c.R * brightness, c.G * brightness, c.B * brightness, c.A * brightness);
        return (c, startSize + (endSize - startSize) * t);
    }

    private void Emit()
    {
        if (_count >= _particles.Length) return;
        var random = Scene.Random;
        var dir = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitY;
        dir = Vector3.Normalize(Vector3.Lerp(Vector3.Normalize(dir), Transform.Up, upwardBias));
        var start = Transform.Position;
        if (emitBox != Vector3.Zero)
            start += new Vector3(random.Range(-0.5f, 0.5f) * emitBox.X, random.Range(-0.5f, 0.5f) * emitBox.Y, random.Range(-0.5f, 0.5f) * emitBox.Z);
        _particles[_count++] = new Particle
        {
            Position = start,
            Velocity = dir * speed * random.Range(0.6f, 1.2f),
            Life = lifetime * random.Range(0.7f, 1.1f),
            Size = startSize,
        };
    }
}
