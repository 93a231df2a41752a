using System.Numerics;

namespace RescueArena.Autoplay;

/// <summary>
/// Makes the bot play more like a person: what it decides reaches the sticks a reaction time later, and its aim
/// wanders off the threat by an error that changes now and then rather than every frame.
/// </summary>
public sealed class Handicap
{
    /// <summary>About the time a person takes to see something and move a thumb.</summary>
    public const float ReactionSeconds = 0.25f;
    /// <summary>The aim's error is drawn evenly from this many degrees either side of the threat.</summary>
    public const float AimErrorDegrees = 10f;
    /// <summary>A person settles on an aim for a moment before correcting it.</summary>
    public const float AimErrorHoldSeconds = 0.4f;

    private readonly Random _random;
    private readonly (Vector2 Move, Vector2 Aim)[] _late;
    private int _next;
    private int _filled;
    private float _errorRadians;
    private float _errorLeft;

    public Handicap(float step, int seed)
    {
        if (!(step > 0f)) throw new ArgumentOutOfRangeException(nameof(step), step, "a frame step is above 0");
        _random = new Random(seed);
        _late = new (Vector2, Vector2)[Math.Max(1, (int)MathF.Round(ReactionSeconds / step))];
    }

    /// <summary>Frames between a decision and the sticks moving.</summary>
    public int DelayFrames => _late.Length;

    /// <summary>
    /// Takes this frame's decision and gives the sticks the one made <see cref="DelayFrames"/> frames ago (still
    /// sticks until then), its aim turned by the current error.
    /// </summary>
    public (Vector2 Move, Vector2 Aim) Frame(float dt, Vector2 move, Vector2 aim)
    {
        _errorLeft -= dt;
        if (_errorLeft <= 0f)
        {
            _errorRadians = ((float)_random.NextDouble() * 2f - 1f) * AimErrorDegrees * MathF.PI / 180f;
            _errorLeft = AimErrorHoldSeconds;
        }
        var late = _filled == _late.Length ? _late[_next] : default;
        _late[_next] = (move, aim);
        _next = (_next + 1) % _late.Length;
        _filled = Math.Min(_filled + 1, _late.Length);
        var turnedAim = late.Aim == Vector2.Zero ? Vector2.Zero : Vector2.Transform(late.Aim, Matrix3x2.CreateRotation(_errorRadians));
        return (late.Move, turnedAim);
    }

    /// <summary>Forgets the decisions in flight (a new scene: the old ones were about a world that is gone).</summary>
    public void Clear()
    {
        _filled = 0;
        _next = 0;
    }

    /// <summary>The current aim error in degrees (positive turns the aim anticlockwise seen from above).</summary>
    public float AimErrorNow => _errorRadians * 180f / MathF.PI;
}
