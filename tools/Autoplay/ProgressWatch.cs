namespace RescueArena.Autoplay;

/// <summary>
/// How long the bot has gone without getting anywhere. Progress is a kill, a kid picked up, a kid delivered
/// or a death (which starts the continue offer or a new run); standing among calm enemies is none of them.
/// </summary>
public sealed class ProgressWatch
{
    private int _kills;
    private int _score;
    private bool _carrying;
    private bool _dead;

    /// <summary>Game seconds since the last progress.</summary>
    public float SecondsSinceProgress { get; private set; }

    /// <summary>The longest stretch without progress so far, in game seconds.</summary>
    public float LongestSeconds { get; private set; }

    /// <summary>Takes one frame's state; any change in these counts as progress.</summary>
    public void Frame(float dt, int kills, int score, bool carrying, bool dead)
    {
        // A new run starts its score from the checkpoint again, so any change of score is a delivery or a new run.
        bool progressed = kills != _kills || score != _score || (carrying && !_carrying) || (dead && !_dead);
        _kills = kills;
        _score = score;
        _carrying = carrying;
        _dead = dead;
        if (progressed)
        {
            SecondsSinceProgress = 0f;
            return;
        }
        SecondsSinceProgress += dt;
        LongestSeconds = MathF.Max(LongestSeconds, SecondsSinceProgress);
    }
}
