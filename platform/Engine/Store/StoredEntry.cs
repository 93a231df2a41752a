namespace RescueArena.Engine;

/// <summary>One value of a <see cref="PreferenceStore"/>: its key, whether it is a float, and its bits.</summary>
public readonly record struct StoredEntry(string Key, bool IsFloat, int Bits);
