using System.Globalization;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.BattleLog;

/// <summary>
/// Notes how the fight began (the hero's hit points once they are taken from the map, both levels),
/// on the first frame after every part of the fight has started, for the record a replay reads.
/// </summary>
public sealed class FightStartNote(Fight fight) : FightBehaviour(fight)
{
    public bool noted { get; private set; }

    public float heroHp { get; private set; }

    public long heroExp { get; private set; }

    public long enemyExp { get; private set; }

    /// <summary>The fight's record as it stands now.</summary>
    public FightRecord Record() => FightRecord.Of(Fight, heroHp, heroExp, enemyExp);

    protected override void Update()
    {
        if (noted)
        {
            return;
        }

        noted = true;
        heroHp = Fight.Player.healthLeft;
        heroExp = Database.GetExpById(Fight.Player.heroId);
        _ = long.TryParse(World.Services.Prefs.GetString(Util.EnemyInMapExp, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var exp);
        enemyExp = exp;
    }
}
