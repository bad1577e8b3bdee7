using System.Globalization;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// Turns each cleared tile into an amount for the side on turn: the tile's value raised by the
/// size of the clear and the cascade step, and for attack tiles by offense against defense and a
/// critical hit. All in single precision, rounded half to even.
/// </summary>
public sealed class ScoreManager(Fight fight) : FightBehaviour(fight)
{
    /// <summary>Size coefficient of the current clear; 0 between moves.</summary>
    public float coeff { get; set; }

    /// <summary>Clears in the current move so far; 0 between moves.</summary>
    public int combo { get; set; }

    public int attackPlusValue { get; set; }

    public int attackValue { get; set; }

    public int hpValue { get; set; }

    public int manaValue { get; set; }

    public int staminaValue { get; set; }

    public int expValue { get; set; }

    public int silverValue { get; set; }

    /// <summary>Rounds to the nearest integer, a half to the even neighbour.</summary>
    public static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Reads the tile values from the configuration (done when the screen is made).</summary>
    public void ReadValues()
    {
        attackPlusValue = ServerConfig.GetBlockValue(Util.AttackPlusTag);
        attackValue = ServerConfig.GetBlockValue(Util.AttackTag);
        hpValue = ServerConfig.GetBlockValue(Util.HpTag);
        manaValue = ServerConfig.GetBlockValue(Util.ManaTag);
        staminaValue = ServerConfig.GetBlockValue(Util.StaminaTag);
        expValue = ServerConfig.GetBlockValue(Util.ExpTag);
        silverValue = ServerConfig.GetBlockValue(Util.SilverTag);
    }

    /// <summary>Sets and returns <see cref="coeff"/> = 1.05 to the power of the tiles in the clear.</summary>
    public float CalculateCoeff(int n)
    {
        coeff = MathF.Pow(1.05f, n);
        return coeff;
    }

    public int GetItemValue(string tag) => tag switch
    {
        Util.AttackPlusTag => attackPlusValue,
        Util.AttackTag => attackValue,
        Util.HpTag => hpValue,
        Util.ManaTag => manaValue,
        Util.StaminaTag => staminaValue,
        Util.ExpTag => expValue,
        Util.SilverTag => silverValue,
        _ => 1,
    };

    public void CalculateOtherValue(string tag, int numOfType)
    {
        var v = coeff * (numOfType * GetItemValue(tag)) * ComboFactor();
        var amount = Round(v);
        Score(tag, amount);
        Fight.GamePlayManager.AppendScoreLog(tag, combo, amount);
    }

    /// <summary>
    /// A blow of <paramref name="value"/> scaled by off / (off + def). A side with neither offense
    /// nor defense (a record without its numbers) deals nothing, rather than NaN that would make
    /// hit points NaN and the fight endless.
    /// </summary>
    public static float Scaled(float off, float value, float def) => off + def > 0 ? off * value / (def + off) : 0;

    public void CalculateDamage(string tag)
    {
        var gpm = Fight.GamePlayManager;
        var isPlayer = Fight.PlayerOnTurn;
        var off = isPlayer ? gpm.GetPlayerOff() : gpm.GetEnemyOff();
        var def = isPlayer ? gpm.GetEnemyDef() : gpm.GetPlayerDef();
        var v = tag == Util.AttackPlusTag ? attackPlusValue : tag == Util.AttackTag ? attackValue : 0;
        var d = Scaled(off, coeff * v, def) * ComboFactor();
        d = CalculateCritDamage(isPlayer ? Fight.Player : Fight.Enemy, d);

        var amount = Round(d);
        gpm.AppendScoreLog(tag, combo, amount, Round(coeff * v));
        Score(tag, amount);
    }

    public float CalculateCritDamage(Hero hero, float originDamage)
    {
        var result = hero.IsCrit ? hero.critialDamage * originDamage / 100f : originDamage;
        if (Log.IsEnabled(LogLevel.Debug))
        {
            Log.Debug("origin Damage: " + originDamage.ToString(CultureInfo.InvariantCulture) + ", crit damage: " + result.ToString(CultureInfo.InvariantCulture));
        }
        return result;
    }

    /// <summary>Hands an amount to the side on turn; amounts of 0 or less are dropped.</summary>
    public void Score(string tag, int value)
    {
        var gm = Fight.GameManager;
        var gpm = Fight.GamePlayManager;
        if (value <= 0)
        {
            return;
        }

        var side = gm.gameTurn == GameTurn.Player ? Fight.Player : Fight.Enemy;
        var before = Held(side, tag);
        if (gm.gameTurn == GameTurn.Player)
        {
            switch (tag)
            {
                case Util.AttackTag or Util.AttackPlusTag: gpm.PlayerSetDamage(value); break;
                case Util.HpTag: gpm.PlayerChangeHealth(value); break;
                case Util.ManaTag: gpm.PlayerChangeMana(value); break;
                case Util.StaminaTag: gpm.PlayerChangeStamina(value); break;
                case Util.ExpTag: gpm.statistics.PlayerTotalExp += value; break;
                case Util.SilverTag: gpm.statistics.PlayerTotalSilver += value; break;
            }

            ShowGain(true, side, tag, before, value);
        }
        else if (gm.gameTurn == GameTurn.Enemy)
        {
            switch (tag)
            {
                case Util.AttackTag or Util.AttackPlusTag: gpm.EnemySetDamage(value); break;
                case Util.HpTag: gpm.EnemyChangeHealth(value); break;
                case Util.ManaTag: gpm.EnemyChangeMana(value); break;
                case Util.StaminaTag: gpm.EnemyChangeStamina(value); break;
            }

            // Silver and experience are the player's rewards: the enemy's matches of them give nothing.
            if (tag is not (Util.SilverTag or Util.ExpTag))
            {
                ShowGain(false, side, tag, before, value);
            }
        }
    }

    // What a bar holds of the kind a tile fills; 0 for the rewards, which have no bar.
    private static float Held(Hero side, string tag) => tag switch
    {
        Util.HpTag => side.healthLeft,
        Util.ManaTag => side.manaLeft,
        Util.StaminaTag => side.staminaLeft,
        _ => 0,
    };

    // Shows what the bar really took: a full bar shows nothing rather than a gain that did not happen.
    private void ShowGain(bool isPlayer, Hero side, string tag, float before, int value)
    {
        var gained = tag is Util.HpTag or Util.ManaTag or Util.StaminaTag ? Round(Held(side, tag) - before) : value;
        if (gained > 0)
        {
            Fight.GamePlayManager.ShowGain(isPlayer, tag, gained);
        }
    }

    /// <summary>Deals a skill's damage at once: never critical, never gathered.</summary>
    public void CalculateSkillDamage(Hero me, Hero competitor, float damage)
    {
        var a = Scaled(me.offense, damage, competitor.defense);
        var stats = Fight.GamePlayManager.statistics;
        if (Fight.PlayerOnTurn)
        {
            stats.playerTotalDamage += Round(a);
        }
        else if (Fight.EnemyOnTurn)
        {
            stats.enemyTotalDamage += Round(a);
        }

        competitor.TakeDamage(a, false);
    }

    /// <summary>Experience for a won fight: ten per enemy level, 5 % more per level the enemy is above the player.</summary>
    public static int GetExpWhenWin(Hero player, Hero enemy) => GetExpWhenWin((long)player.exp, (long)enemy.exp);

    /// <summary>The same from the two experience totals.</summary>
    public static int GetExpWhenWin(long playerExp, long enemyExp)
    {
        var p = ServerConfig.GetLevelByExp(playerExp);
        var e = ServerConfig.GetLevelByExp(enemyExp);
        int result;
        if (p - e > 18)
        {
            result = e;
        }
        else
        {
            float ef = e;
            result = Round(((e - p) * 0.05f * ef * 10f) + (ef * 10f));
        }

        Log.Debug("exp when win: " + result.ToString(CultureInfo.InvariantCulture));
        return result;
    }

    public void ResetValueForNextTurn()
    {
        coeff = 0;
        combo = 0;
    }

    protected override void Awake() => ReadValues();

    // ComboCoeff to the power combo − 1: 1 for the first clear of a move.
    private float ComboFactor() => MathF.Pow(ServerConfig.ComboCoeff, combo - 1);
}
