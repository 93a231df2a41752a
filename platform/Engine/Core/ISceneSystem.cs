namespace RescueArena.Engine;

/// <summary>A part of the engine that works on the whole scene each frame (physics, navigation, effects).</summary>
public interface ISceneSystem
{
    /// <summary>Runs after the input snapshot and the scene load, before creation steps.</summary>
    void BeforeFrame(float dt);

    /// <summary>The scene is about to be rebuilt; drop everything that belonged to the old content.</summary>
    void OnSceneUnloading();
}
