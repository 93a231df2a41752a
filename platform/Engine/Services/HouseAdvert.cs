namespace RescueArena.Engine;

/// <summary>One piece of the game's own advertising: what a rewarded card or a banner shows.</summary>
public sealed record HouseAdvert(string Heading, string Text);
