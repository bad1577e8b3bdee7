using Brindlemark.Engine.Input;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tools;

/// <summary>Developer keys in a fight: 1 all but kills the player's side, 2 the enemy's, to reach an end screen at once.</summary>
public sealed class FightDeveloperKeys(Fight fight) : FightBehaviour(fight)
{
    private const float DeveloperHit = 30000f;

    protected override void Update()
    {
        if (Fight.GameManager.gameState == GameState.GameOver)
        {
            return;
        }

        var input = World.Input;
        if (input.GetKeyDown(Key.D1))
        {
            Fight.GamePlayManager.PlayerChangeHealth(-DeveloperHit);
        }
        else if (input.GetKeyDown(Key.D2))
        {
            Fight.GamePlayManager.EnemyChangeHealth(-DeveloperHit);
        }
    }
}
