/*
 * Selects how a condition reads the parameter's stored integer; a trigger is also reset when a
 * transition uses it.
 */
namespace RescueArena.Engine;

public enum AnimParameterType { Trigger, Bool, Int }
