/*
 * Places a UiText label's text horizontally; labels start as Center.
 */
namespace RescueArena.Engine;

public enum TextAlign { Left, Center, Right }
