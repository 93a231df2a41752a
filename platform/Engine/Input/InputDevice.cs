namespace RescueArena.Engine;

/// <summary>The kind of device a player used last: prompts name that device's button.</summary>
public enum InputDevice { Keyboard, Pad }
