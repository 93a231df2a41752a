/*
 * Picks the fill direction of a UiImage, which starts as Horizontal.
 */
namespace RescueArena.Engine;

public enum FillMethod { Horizontal, Vertical, Radial }
