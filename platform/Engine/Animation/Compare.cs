/*
 * Names the integer comparisons, with the parameter's value on the left and the condition's on the
 * right.
 */
namespace RescueArena.Engine;

public enum Compare { Equals, NotEquals, Greater, Less }
