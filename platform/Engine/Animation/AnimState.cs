/*
 * Pairs a state name with its clip; Speed multiplies the time step, and a null clip poses nothing.
 */
namespace RescueArena.Engine;

public sealed record AnimState(string Name, AnimationClip? Clip, float Speed = 1f);
