using System.Collections;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat;

/// <summary>
/// What the board's moves mean for the fight: a refused swap's stamina, the scoring of each clear
/// with its bonus moves and line-of-five item, and the end of a move (the attack, the bonus move
/// or the change of turn, the round skills' special cases). The board calls these at its own
/// points of the move; the waits here are part of the move's timeline.
/// </summary>
public sealed class MoveOutcome(Fight fight) : FightBehaviour(fight)
{
    /// <summary>Seconds between two looks at whether the attacker's skill has finished.</summary>
    public const float CastPollTime = 0.1f;

    /// <summary>Seconds an attack is given to play out before the move goes on.</summary>
    public const float AttackTime = 2f;

    /// <summary>Seconds an excited Roland's second attack is given on top of that.</summary>
    public const float SecondAttackTime = 5f;

    /// <summary>Set by <see cref="EndOfMove"/> when the move ended the fight or stopped it: the board does not settle.</summary>
    public bool fightStopped { get; private set; }

    /// <summary>A swap that made no line: the tiles went back; on the player's move it costs stamina.</summary>
    public void SwapRefused()
    {
        var gm = Fight.GameManager;
        gm.boardState = BoardState.Wait;
        if (gm.gameTurn == GameTurn.Player)
        {
            Fight.GamePlayManager.PlayerChangeStamina(-Config.STAMINA_FOUL);
        }

        gm.justAttack = false;
    }

    /// <summary>Scores one clear for the side on turn, then grants a bonus move per line of four or more.</summary>
    public void ScoreClear(List<Candy> cleared)
    {
        var gm = Fight.GameManager;
        var gpm = Fight.GamePlayManager;
        var score = Fight.ScoreManager;
        var board = Fight.Board;
        var isPlayer = gm.gameTurn == GameTurn.Player;
        gpm.AppendClearHeading(gm.gameTurn);
        if (isPlayer)
        {
            gpm.SetPlayerCrit();
        }
        else if (gm.gameTurn == GameTurn.Enemy)
        {
            gpm.SetEnemyCrit();
        }

        score.combo++;
        score.CalculateCoeff(cleared.Count);
        for (var i = 0; i < cleared.Count; i++)
        {
            var tag = cleared[i].tag;
            if (tag is Util.AttackPlusTag or Util.AttackTag)
            {
                score.CalculateDamage(tag);
                board.countAttackBlock++;
            }
            else
            {
                score.CalculateOtherValue(tag, 1);
            }
        }

        var a = board.CountColumn();
        var b = board.CountRow();
        if (a + b > 0)
        {
            gm.totalTurn += a + b;
            gpm.ShowCountTurn(BannerTexts.Format(LanguageManager.CountText("bonus_turn", "bonus_turn_one", gm.totalTurn), gm.totalTurn));
            if (isPlayer)
            {
                BroadCastReceiver.Broadcast(BroadCastReceiver.CHANGE_TURN);
            }

            gpm.AppendLog("Them luot");
        }

        gpm.AppendLog("==============");
    }

    /// <summary>On the player's move, a line of five may drop an item into the inventory.</summary>
    public void BonusItemWhenMatch5()
    {
        if (Fight.GameManager.gameTurn != GameTurn.Player)
        {
            return;
        }

        if (!CPlayer.isFistTime && World.Random.Range(1, 101) >= ServerConfig.ItemBonusInCombatRate)
        {
            return;
        }

        var bag = new List<int>();
        foreach (var entry in ServerConfig.ItemBonusInCombat)
        {
            var id = Json.GetInt(entry, "id");
            var rate = Json.GetInt(entry, "rate");
            for (var i = 0; i < rate; i++)
            {
                bag.Add(id);
            }
        }

        var drawn = bag.Count > 0 ? bag[World.Random.Range(0, bag.Count)] : -1;
        if (CPlayer.isFistTime)
        {
            drawn = (int)EnumData.Item.Potion_Small;
        }

        if (drawn < 0)
        {
            return;
        }

        Database.AddItemToInventory(drawn, 1);
        Fight.GamePlayManager.ShowReceivedItem(drawn, 1);
    }

    private static bool IsExcitedRoland(Hero side) =>
        side.heroId is (int)EnumData.HERO.Roland or (int)EnumData.HERO.RolandBoss && RoundSkill.ActiveAt<Excited>(side, 0);

    /// <summary>
    /// The end of a move, once the board has settled: the attack with the damage the move
    /// gathered, then a bonus move or the change of turn. Stops the move (see
    /// <see cref="fightStopped"/>) when a side has died or the fight is over.
    /// </summary>
    public IEnumerator EndOfMove()
    {
        fightStopped = false;
        var gm = Fight.GameManager;
        var gpm = Fight.GamePlayManager;
        var board = Fight.Board;
        gm.justUseSkill = -1;
        gm.totalTurn--;
        var isPlayer = gm.gameTurn == GameTurn.Player;
        var attacker = Fight.ControllerOf(isPlayer);
        while (attacker.IsCasting)
        {
            yield return WaitForSeconds.Cached(CastPollTime);
        }

        if (board.countAttackBlock > 0)
        {
            if (isPlayer)
            {
                gpm.DoSlowMotion(Fight.Player, Fight.Enemy);
                Fight.PlayerController.Attack(true);
                gpm.PlayerDebuffWhenAutoAttack();
            }
            else
            {
                gpm.DoSlowMotion(Fight.Enemy, Fight.Player);
                Fight.EnemyController.Attack(false);
            }

            // An excited Roland, on either side, attacks a second time; give that run its time.
            if (IsExcitedRoland(isPlayer ? Fight.Player : Fight.Enemy))
            {
                gm.canAttackContinue = true;
                yield return WaitForSeconds.Cached(SecondAttackTime);
            }

            yield return WaitForSeconds.Cached(AttackTime);
        }

        gm.InscreaseTurnInRound();
        if (gm.totalTurn <= 0)
        {
            if (CPlayer.isFistTime)
            {
                board.onTutorialNextStep?.Invoke();
            }
            else
            {
                Fight.TurnManager.StartChangeTurn(board.countAttackBlock);
                gm.totalTurn = 1;
            }
        }
        else
        {
            gpm.ShowCountTurn(BannerTexts.Format(LanguageManager.CountText("count_turn", "count_turn_one", gm.totalTurn), gm.totalTurn));
            if (gm.gameState == GameState.GameOver)
            {
                fightStopped = true;
                yield break;
            }

            if (gpm.IsPlayerDead())
            {
                Fight.Player.DeadAnim();
                fightStopped = true;
                yield break;
            }

            if (gpm.IsEnemyDead())
            {
                Fight.Enemy.DeadAnim();
                fightStopped = true;
                yield break;
            }

            if (gm.gameTurn == GameTurn.Enemy)
            {
                if (board.countAttackBlock > 0)
                {
                    yield return WaitForSeconds.Cached(AttackTime);
                }

                Fight.TurnManager.EnemyTurn();
            }
            else
            {
                Fight.SkillHolder.ResetTimeSkill();
            }

            gm.GoToNextRound();
            gm.justAttack = false;
        }

        board.matchFinder.listAllMatchesInOneTurn.Clear();
        Fight.ScoreManager.ResetValueForNextTurn();
    }
}
