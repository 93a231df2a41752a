namespace RescueArena.Engine;

/// <summary>A display filter over the whole frame for a kind of colour blindness, or none.</summary>
public enum ColourFilter { None, Deuteranopia, Protanopia, Tritanopia }
