namespace Brindlemark.Game.Combat.BattleLog;

/// <summary>What the player did and when (game seconds since the fight began): what a replay does again.</summary>
public readonly record struct PlayerAction(float Time, PlayerActionKind Kind, int A, int B = 0, int C = 0, int D = 0);

/// <summary>The kinds of <see cref="PlayerAction"/>: a swap (A, B to C, D), a skill (A), an item (A, its id).</summary>
public enum PlayerActionKind
{
    Swap = 0,
    Skill = 1,
    Item = 2,
}
