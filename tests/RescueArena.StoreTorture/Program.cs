using RescueArena.Engine;

namespace RescueArena.StoreTorture;

/// <summary>
/// Hammers a preference store until something kills it. The crash test starts this, reads the
/// progress lines and kills the process at arbitrary moments, then checks what the file kept.
/// </summary>
/// <remarks>
/// Each step <c>i</c> sets <c>"k" + (i % KeyCount)</c> to <c>i</c>, <c>"f"</c> to <c>i / 7f</c> and
/// then <c>"last"</c> to <c>i</c>. A run carries on from the <c>"last"</c> the file already holds, so
/// values only ever grow across runs and an old value can never pass for a new one.
/// A line <c>set &lt;i&gt; &lt;unixMillis&gt;</c> means every step up to <c>i</c> had been set at that time; a line
/// <c>saved &lt;i&gt; &lt;unixMillis&gt;</c> that a flush had written every step up to <c>i</c> to the file.
/// </remarks>
public static class Program
{
    public const int KeyCount = 50;
    private const int ReportEvery = 10;
    private const int FlushEvery = 50;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: RescueArena.StoreTorture <data folder>");
            return 2;
        }

        var log = new Log();
        log.Written += line => Console.Error.WriteLine(line);
        var store = PreferenceStore.Open(args[0], log, new Notices());

        var i = store.GetInt("last") + 1;
        while (true)
        {
            store.SetInt("k" + (i % KeyCount), i);
            store.SetFloat("f", i / 7f);
            store.SetInt("last", i);
            if (i % ReportEvery == 0)
            {
                Console.Out.WriteLine($"set {i} {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
                Console.Out.Flush();
            }
            if (i % FlushEvery == 0)
            {
                store.Flush();
                Console.Out.WriteLine($"saved {i} {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
                Console.Out.Flush();
            }
            i++;
            Thread.Sleep(1);
        }
    }
}
