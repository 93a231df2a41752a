using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// What the game's own components add to the state hash beside every object's place: the character's health and
/// what it is doing, each enemy's health and temper, the run's score and whether it has started or continued.
/// </summary>
public static class GameStateHash
{
    public static readonly Action<Component, StateHash> Components = Add;

    private static void Add(Component component, StateHash hash)
    {
        switch (component)
        {
            case PlayerController p:
                hash.Add(p.health);
                hash.Add(p.player_died);
                hash.Add(p.kid_is_on_back);
                hash.Add(p.safe);
                hash.Add(p.bulletCount);
                break;
            case EnemyBehaviour e:
                hash.Add(e.health);
                hash.Add(e.angry);
                break;
            case GameManager g:
                hash.Add(g.gameStarted);
                hash.Add(g.Rewarded);
                break;
            case Target t:
                hash.Add(t.GetScore());
                break;
        }
    }
}
