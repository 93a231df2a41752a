/*
 * One point on a track's curve; evaluation scans keys in array order, so times must ascend.
 */
namespace RescueArena.Engine;

public readonly record struct Keyframe(float Time, float Value);
