using RescueArena.Engine.Core;

namespace RescueArena.Engine;

/// <summary>Delivers one advert event to each subscriber in turn.</summary>
internal static class AdEvents
{
    /// <summary>
    /// A subscriber whose component has gone with its scene hears nothing more; one that throws is reported as a
    /// component exception and the others still hear the event.
    /// </summary>
    public static void Raise<T>(EventHandler<T>? handler, object sender, T args, LocalAdProvider.Reporter report)
    {
        if (handler is null) return;
        foreach (var d in handler.GetInvocationList())
        {
            if (d.Target is Component c && c.IsMissing()) continue;
            try { ((EventHandler<T>)d)(sender, args); }
            catch (Exception ex) { report(ex, d.Target, d.Method.Name); }
        }
    }
}
