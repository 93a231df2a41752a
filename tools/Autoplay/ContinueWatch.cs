namespace RescueArena.Autoplay;

/// <summary>
/// Whether the continues a player watched an advert for last: a continued run that ends within
/// <see cref="CutShortSeconds"/> of its continue with no heart lost after it was cut short by something the player
/// never saw land.
/// </summary>
public sealed class ContinueWatch
{
    public const double CutShortSeconds = 3.0;

    private bool _rewarded;
    private double _continuedAt;
    private int _healthAtContinue;
    private bool _hitSince;
    private bool _over = true;

    /// <summary>Continued runs seen so far, and those of them that ended too soon without a fatal hit.</summary>
    public int Continues { get; private set; }
    public int CutShort { get; private set; }

    /// <summary>
    /// Takes one frame: game time, whether the run has used its continue, the character's hearts and whether the run
    /// is over (its game-over panel up). A new scene starts with its continue unused.
    /// </summary>
    public void Frame(double now, bool rewarded, int health, bool over)
    {
        if (rewarded && !_rewarded)
        {
            Continues++;
            _continuedAt = now;
            _healthAtContinue = health;
            _hitSince = false;
            _over = false;
        }
        _rewarded = rewarded;
        if (!rewarded || _over) return;
        if (health < _healthAtContinue) _hitSince = true;
        if (!over) return;
        _over = true;
        if (!_hitSince && now - _continuedAt < CutShortSeconds) CutShort++;
    }
}
