namespace RescueArena.Autoplay;

/// <summary>
/// How fair the game is to a newcomer, from a session that starts on an empty store: whether the first run lives
/// through its first minute, and how long play takes to bring on the boss of level 10.
/// </summary>
public sealed class FairnessFigures
{
    /// <summary>The first minute of the first run, counted from the tap that starts it.</summary>
    public const float FirstMinuteSeconds = 60f;
    public const int FirstBossLevel = 10;

    private float _sessionSeconds;
    private float? _firstRunStartedAt;
    private bool _firstRunOver;

    /// <summary>Game seconds the first run lasted before its first death; null while it is alive.</summary>
    public float? FirstDeathAfter { get; private set; }

    /// <summary>Whether the first run has lived through its first minute (false until it has, or once it died sooner).</summary>
    public bool SurvivedFirstMinute =>
        _firstRunStartedAt is float start && _sessionSeconds - start >= FirstMinuteSeconds &&
        (FirstDeathAfter is null || FirstDeathAfter >= FirstMinuteSeconds);

    /// <summary>Game seconds from the session's start until a run's score first reached the first boss's level; null before.</summary>
    public float? FirstBossAfter { get; private set; }

    /// <summary>Takes one frame: whether a run is under way, whether the character lies dead, and the run's score.</summary>
    public void Frame(float dt, bool runStarted, bool dead, int score)
    {
        _sessionSeconds += dt;
        if (runStarted && _firstRunStartedAt is null) _firstRunStartedAt = _sessionSeconds;
        if (_firstRunStartedAt is float start && !_firstRunOver && dead)
        {
            FirstDeathAfter = _sessionSeconds - start;
            _firstRunOver = true;
        }
        if (FirstBossAfter is null && score >= FirstBossLevel) FirstBossAfter = _sessionSeconds;
    }
}
