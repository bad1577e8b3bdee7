namespace Brindlemark.Game.Core;

/// <summary>Kept for saved values; nothing reads it. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum FakeState
{
    FirstBoard = 0,
    EnemyAttack = 1,
}
