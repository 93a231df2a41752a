/*
 * Tells PadSelector's reads which stick of a pad is meant.
 */
namespace RescueArena.Engine;

public enum PadStick { None, Left, Right }
