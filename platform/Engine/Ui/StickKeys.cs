namespace RescueArena.Engine;

/// <summary>
/// The keys that push a stick: WASD and the arrows together (the one stick of single mode), or each set alone
/// (twin mode runs with WASD and aims with the arrows).
/// </summary>
public enum StickKeys { None, WasdAndArrows, Wasd, Arrows }
