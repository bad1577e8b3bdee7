using Brindlemark.Engine.Storage;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Combat;

[Collection("Serial")]
public sealed class FightLaunchTests
{
    [Fact]
    public void Enemy_ids_are_the_configured_heroes_from_100_on()
    {
        var ids = FightLaunch.EnemyIds();

        Assert.Contains(101, ids);
        Assert.Contains(203, ids);
        Assert.DoesNotContain(1, ids);
        Assert.Equal(ids.Order(), ids);
    }

    [Theory]
    [InlineData(101, 1L, "{\"x\":26.5,\"y\":21.5}")]
    [InlineData(115, 0L, "{\"x\":-1,\"y\":-1}")]
    public void The_keys_the_map_would_write_are_written(int enemy, long exp, string enemyPos)
    {
        var prefs = new MemoryKeyValueStore();

        FightLaunch.WritePrefs(prefs, enemy, exp);

        Assert.Equal(enemy, prefs.GetInt(Util.EnemyInMapId, -1));
        Assert.Equal(exp.ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString(Util.EnemyInMapExp));
        Assert.Equal(enemyPos, prefs.GetString(Util.EnemyInMapPos));
        Assert.Equal("{\"x\":19,\"y\":21}", prefs.GetString(Util.PlayerPosLoseInMap));
    }
}
