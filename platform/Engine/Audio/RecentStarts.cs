using System.Runtime.CompilerServices;

namespace RescueArena.Engine;

/// <summary>The last few clips a sound source started, kept inside the source rather than in arrays beside it.</summary>
[InlineArray(Length)]
internal struct RecentStarts
{
    public const int Length = 4;

    private RecentStart _first;
}
