/*
 * Decides whether VirtualJoystick also takes its direction from held keys.
 */
namespace RescueArena.Engine;

public enum StickKeys { None, WasdAndArrows }
