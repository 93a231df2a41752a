namespace RescueArena.Engine;

/// <summary>
/// The content faults a scene has logged (calls that do not resolve, say), so that each is said once in that
/// scene's log however often the faulty call comes, and once again in every other scene's.
/// </summary>
internal sealed class ContentFaults(Log log)
{
    private readonly HashSet<string> _reported = new();

    public void ReportOnce(string message)
    {
        if (_reported.Add(message)) log.Info(message);
    }
}
