using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// Shakes the camera it sits on: each shake rises over its fade-in, then dies away over its fade-out. The
/// picture moves, the camera object does not, so followers and aiming are not thrown off.
/// </summary>
public sealed class CameraShaker : Component
{
    /// <summary>Scales every shake; 0 turns shaking off. The player's screen-shake switch turns it off too.</summary>
    public float strength = 1f;
    /// <summary>How far a shake of magnitude 1 moves and turns the picture.</summary>
    public Vector3 positionInfluence = new(0.06f, 0.06f, 0.03f);
    public Vector3 rotationInfluence = new(0.5f, 0.5f, 0.5f);

    private struct Shake
    {
        public float Magnitude, Roughness, FadeIn, FadeOut, Age, Seed;
        public bool Active;
    }

    private readonly Shake[] _shakes = new Shake[16];
    private Camera? _camera;

    public int ActiveShakes
    {
        get
        {
            int n = 0;
            foreach (var s in _shakes)
                if (s.Active) n++;
            return n;
        }
    }

    /// <summary>The scene's shaker (on the main camera), or null.</summary>
    public static CameraShaker? Main(Scene scene) => Camera.Main(scene)?.Get<CameraShaker>();

    protected internal override void OnLoad() => _camera = Get<Camera>();

    /// <summary>Shakes once: magnitude, roughness (how fast it jitters), fade-in and fade-out in seconds.</summary>
    public void ShakeOnce(float magnitude, float roughness, float fadeIn, float fadeOut)
    {
        int slot = 0;
        float oldest = -1f;
        for (int i = 0; i < _shakes.Length; i++)
        {
            if (!_shakes[i].Active) { slot = i; oldest = float.MaxValue; break; }
            if (_shakes[i].Age > oldest) { oldest = _shakes[i].Age; slot = i; }
        }
        _shakes[slot] = new Shake
        {
            Magnitude = magnitude, Roughness = roughness, FadeIn = MathF.Max(0f, fadeIn), FadeOut = MathF.Max(1e-3f, fadeOut),
            Seed = Scene.Random.Range(0f, 1000f), Active = true,
        };
    }

    protected internal override void AfterFrame()
    {
        float dt = DeltaTime;
        var offset = Vector3.Zero;
        var turn = Vector3.Zero;
        for (int i = 0; i < _shakes.Length; i++)
        {
            ref var s = ref _shakes[i];
            if (!s.Active) continue;
            s.Age += dt;
            float envelope = s.Age < s.FadeIn ? s.Age / s.FadeIn : 1f - (s.Age - s.FadeIn) / s.FadeOut;
            if (envelope <= 0f && s.Age >= s.FadeIn) { s.Active = false; continue; }
            float t = s.Seed + s.Age * s.Roughness;
            var noise = new Vector3(Noise(t), Noise(t + 31.7f), Noise(t + 67.3f));
            float amount = s.Magnitude * Math.Clamp(envelope, 0f, 1f) * strength * (Scene.Settings.ScreenShake ? 1f : 0f);
            offset += noise * positionInfluence * amount;
            turn += noise * rotationInfluence * amount;
        }
        if (_camera is null) return;
        _camera.shakeOffset = offset;
        _camera.shakeRotation = turn;
    }

    // Smooth value noise in [-1, 1]: random values at whole numbers, eased between.
    private static float Noise(float t)
    {
        float i = MathF.Floor(t);
        float f = t - i;
        f = f * f * (3f - 2f * f);
        return Hash(i) * (1f - f) + Hash(i + 1f) * f;
    }

    private static float Hash(float n)
    {
        float x = MathF.Sin(n * 127.1f) * 43758.5453f;
        return (x - MathF.Floor(x)) * 2f - 1f;
    }
}
