namespace RescueArena.Bench;

/// <summary>A fight's rates per second of game time.</summary>
public readonly record struct Rates(double Hits, double Kills, double BodiesGone, double Strikes, double Blasts)
{
    /// <summary>Prints each rate as a figure under <paramref name="prefix"/>.</summary>
    public void Report(Action<string, double, string> report, string prefix)
    {
        report(prefix + "_hits_per_s", Hits, "hits/s");
        report(prefix + "_kills_per_s", Kills, "kills/s");
        report(prefix + "_bodies_gone_per_s", BodiesGone, "bodies/s");
        report(prefix + "_strikes_per_s", Strikes, "strikes/s");
        report(prefix + "_blasts_per_s", Blasts, "blasts/s");
    }
}
