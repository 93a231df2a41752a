namespace RescueArena.Engine;

/// <summary>One of the three places of a <see cref="Binding"/>.</summary>
public enum BindingSlot { Key, SecondKey, Pad }
