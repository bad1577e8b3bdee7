namespace Brindlemark.Game.Core;

/// <summary>The map figures of the enemy kinds.</summary>
public sealed class EnemyConfigList
{
    public Dictionary<EnumData.Enemy, Prefab> enemiesInMap { get; } = [];

    /// <summary>The hero id whose look stands for each enemy kind on the map.</summary>
    public Dictionary<EnumData.Enemy, EnumData.HERO> heroOfEnemy { get; } = [];
}
