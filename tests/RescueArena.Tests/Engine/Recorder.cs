/*
 * Each overridden callback adds one note, so recorders that are given the same journal leave the
 * order of their callbacks in a single list.
 */
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

/// <summary>Writes every moment it sees into a shared journal, as "name:moment".</summary>
internal sealed class Recorder : Component
{
    public string label = "";
    public Journal? journal;
    public int frames;

    /// <summary>
    /// Without a journal nothing is noted, though frames still counts.
    /// </summary>
    private void Note(string moment) => journal?.Add($"{label}:{moment}");

    protected internal override void OnLoad() => Note("load");
    protected internal override void OnEnabled() => Note("enable");
    protected internal override void OnDisabled() => Note("disable");
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnFrame()
    {
        frames++;
        Note("frame");
    }
    protected internal override void AfterFrame() => Note("after");
    protected internal override void OnRemoved() => Note("removed");
}
