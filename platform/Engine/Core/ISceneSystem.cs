namespace RescueArena.Engine;

/// <summary>A part of the engine that works on the whole scene each frame (physics, navigation, effects).</summary>
public interface ISceneSystem
{
    /// <summary>Runs after the input snapshot and the scene load, before creation steps.</summary>
    void BeforeFrame(float dt);

    /// <summary>The scene is about to be rebuilt; drop everything that belonged to the old content.</summary>
    void OnSceneUnloading();

    /// <summary>
    /// After <see cref="OnSceneUnloading"/>: nothing kept across the load has a part in this system, so a new run may
    /// drop it and have it made afresh by its first use, as at a launch.
    /// </summary>
    bool HoldsNothing => false;
}
