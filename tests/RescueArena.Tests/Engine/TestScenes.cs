using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

/// <summary>A scene library whose single scene is built by a delegate, for small engine fixtures.</summary>
internal sealed class TestLibrary(Action<Scene> build, string name = "Test") : ISceneLibrary
{
    public IReadOnlyCollection<string> SceneNames { get; } = new[] { name };

    public int Builds { get; private set; }

    public void Build(string sceneName, Scene scene)
    {
        Builds++;
        build(scene);
    }

    public static HeadlessRunner Run(Action<Scene> build) => new(new TestLibrary(build), "Test");
}

/// <summary>A shared list of notes; a class of its own so clones share it instead of copying it as they copy lists.</summary>
internal sealed class Journal : List<string>
{
}

/// <summary>Writes every moment it sees into a shared journal, as "name:moment".</summary>
internal sealed class Recorder : Component
{
    public string label = "";
    public Journal? journal;
    public int frames;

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
