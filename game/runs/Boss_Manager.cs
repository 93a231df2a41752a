using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>A second list of the bosses, for interface controls that wake the first two directly.</summary>
public sealed class Boss_Manager : Component
{
    public SceneObject? Boss1;
    public SceneObject? Boss2;
    public SceneObject? Boss3;
    public SceneObject? Boss4;
    public SceneObject? Boss5;
    public SceneObject? Boss6;
    public SceneObject? Boss7;
    public SceneObject? Boss8;
    public SceneObject? Boss9;
    public SceneObject? Boss10;

    public void Spawn_Boss_1() => Boss1?.SetActive(true);

    public void Spawn_Boss_2() => Boss2?.SetActive(true);
}
