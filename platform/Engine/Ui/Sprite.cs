namespace RescueArena.Engine;

/// <summary>
/// A picture drawn by the host from a shape, so the game needs no image files. The tint multiplies the image's
/// colour, so two sprites of one shape can still look different (a full and an empty heart).
/// </summary>
public sealed record Sprite(string Name, SpriteShape Shape, Color? Tint = null);
