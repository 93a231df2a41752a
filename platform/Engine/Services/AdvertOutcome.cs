namespace RescueArena.Engine;

/// <summary>What an advert came to, as a recording keeps it.</summary>
public enum AdvertOutcome : byte
{
    /// <summary>A rewarded card was watched to its end: its reward is earned (it is closed after).</summary>
    Watched = 1,
    /// <summary>A rewarded card was closed before its reward was earned.</summary>
    Closed = 2,
    /// <summary>A rewarded card's load found no advert to show.</summary>
    NoFill = 3,
    /// <summary>A banner's load found no advert to show.</summary>
    BannerNoFill = 4,
}
