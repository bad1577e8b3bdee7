using System.Collections;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Match3;
using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// Hands the turn from one side to the other, announces it, and plays the enemy's turn: after a
/// pause the enemy casts a skill or makes the swap its move scoring prefers.
/// </summary>
public sealed class TurnManager(Fight fight) : FightBehaviour(fight)
{
    /// <summary>Seconds the enemy waits before it moves.</summary>
    public const float EnemyThinkTime = 2f;

    /// <summary>Seconds the enemy's chosen pair is shown before it is swapped.</summary>
    public const float EnemyShowTime = 0.5f;

    /// <summary>Seconds the banner of the player's turn shows before the board is the player's: longer after an attack.</summary>
    public const float PlayerTurnDelay = 0.5f;

    public const float PlayerTurnDelayAfterAttack = 2f;

    /// <summary>Seconds between two looks at whether the player's skill has finished.</summary>
    public const float CastPollTime = 0.05f;

    /// <summary>Seconds the board is held before the change of turn starts.</summary>
    public const float ChangeTurnDelay = 0.1f;

    private Coroutine? enemyMove;

    public GameManager GM => Fight.GameManager;

    public HintManager hintManager => Fight.HintManager;

    public Board board => Fight.Board;

    public TurnNotifi turnNotifi => Fight.TurnNotifi;

    public SkillHolder skillHolder => Fight.SkillHolder;

    /// <summary>True while the enemy has chosen its move and not yet played it.</summary>
    public bool isHint { get; set; }

    /// <summary>Marks the enemy's two tiles in the moment before its swap; none in a fight without a board to see.</summary>
    public Display.EnemyMoveMarker? moveMarker { get; set; }

    /// <summary>Swaps the enemy has made, for displays and tests.</summary>
    public int enemyMoves { get; private set; }

    public bool IsPlayerTurn() => Fight.PlayerOnTurn;

    public bool IsEnemyTurn() => Fight.EnemyOnTurn;

    /// <summary>Starts the change of turn as its own routine.</summary>
    public void StartChangeTurn(int countAttack) => StartCoroutine(_ChangeTurn(countAttack));

    public void PlayerTurn()
    {
        var gm = GM;
        if (gm.gameState == GameState.GameOver)
        {
            return;
        }

        hintManager.DestroyHint();
        gm.gameTurn = GameTurn.Player;
        Fight.BattleLog.Add(BattleLog.FightEventKind.Turn, true, gm.GetCurrentRound(), gm.GetCurrentRound());
        SetOrderInLayer(true);
        skillHolder.ResetTimeSkill();
        var player = Fight.Player;
        if (player.heroId == (int)EnumData.HERO.Roland && RoundSkill.ActiveAt<LightAura>(player, 2))
        {
            ((LightAura)player.listSkill[2]).ChangeHealth(player);
        }
    }

    public void EnemyTurn()
    {
        var gm = GM;
        if (gm.gameState == GameState.GameOver)
        {
            return;
        }

        hintManager.DestroyHint();
        board.ClearListClick();
        skillHolder.DisableSkill();
        SetOrderInLayer(false);
        if (gm.gameTurn != GameTurn.Enemy)
        {
            // A resume from the pause starts the enemy's move again: that is not a new turn.
            Fight.BattleLog.Add(BattleLog.FightEventKind.Turn, false, gm.GetCurrentRound(), gm.GetCurrentRound());
        }

        gm.gameTurn = GameTurn.Enemy;
        StopCoroutine(enemyMove);
        enemyMove = StartCoroutine(EnemyMove());
    }

    /// <summary>Passes the turn to the other side (the first turn goes to the player).</summary>
    public IEnumerator _ChangeTurn(int countAttack)
    {
        var gm = GM;
        var gpm = Fight.GamePlayManager;
        if (gm.gameState == GameState.GameOver)
        {
            yield break;
        }

        if (gpm.IsPlayerDead())
        {
            Fight.Player.DeadAnim();
            yield break;
        }

        if (gpm.IsEnemyDead())
        {
            Fight.Enemy.DeadAnim();
            yield break;
        }

        hintManager.DestroyHint();
        gm.justAttack = true;
        yield return WaitForSeconds.Cached(ChangeTurnDelay);

        turnNotifi.GameObject.SetActive(true);
        Fight.PlayerController.skillEventCall = false;
        Fight.EnemyController.skillEventCall = false;
        if (gm.justUseSkill >= 0)
        {
            while (Fight.PlayerController.IsCasting)
            {
                yield return WaitForSeconds.Cached(CastPollTime);
            }
        }

        if (gm.gameTurn != GameTurn.Player)
        {
            turnNotifi.ShowPlayerTurn();
            yield return WaitForSeconds.Cached(countAttack <= 0 ? PlayerTurnDelay : PlayerTurnDelayAfterAttack);
            PlayerTurn();
        }
        else
        {
            EnemyTurn();
            turnNotifi.ShowEnemyTurn();
        }

        BroadCastReceiver.Broadcast(BroadCastReceiver.CHANGE_TURN);
        gm.justUseSkill = -1;
        gm.justAttack = false;
        gpm.PlayerSetDamage(0);
        gpm.EnemySetDamage(0);
    }

    /// <summary>Draws the side on turn in front of the other.</summary>
    public void SetOrderInLayer(bool isPlayer)
    {
        SetOrder(Fight.PlayerController, isPlayer ? 1 : 0);
        SetOrder(Fight.EnemyController, isPlayer ? 0 : 1);
    }

    protected override void Start() => StartChangeTurn(0);

    private static void SetOrder(CharacterAnimController_Base controller, int order)
    {
        var renderer = controller.GetComponent<Brindlemark.Engine.Rendering.Renderable>();
        if (renderer != null)
        {
            renderer.SortingOrder = order;
        }
    }

    private IEnumerator EnemyMove()
    {
        yield return WaitForSeconds.Cached(EnemyThinkTime);
        var b = board;

        // The enemy waits while the tutorial talks or points, as the player's clock does.
        while (b.isTutorialShown)
        {
            yield return null;
        }

        var gm = GM;
        if (gm.gameState is GameState.GameOver or GameState.Pause || gm.gameTurn == GameTurn.Player)
        {
            yield break;
        }

        var enemy = Fight.Enemy;
        var level = ServerConfig.GetLevelByExp((long)enemy.exp);
        var k = enemy.heroId == (int)EnumData.HERO.RolandBoss ? 1 : 0;
        var r = World.Random.Range(0, 100);
        if (r < Util.PercenUseSkill(level) && enemy.manaLeft >= enemy.SkillManaCost(k))
        {
            Fight.GamePlayManager.EnemyUseSkill(k);
            yield break;
        }

        var pair = hintManager.SmartHint();
        if (pair.Count < 2 || isHint)
        {
            yield break;
        }

        isHint = true;
        var a = pair[0];
        var bTile = pair[1];
        b.ClearListClick();
        b.AddCandyToListToMove(a);
        b.AddCandyToListToMove(bTile);
        moveMarker?.Show(new System.Numerics.Vector2(a.column, a.row), new System.Numerics.Vector2(bTile.column, bTile.row), EnemyShowTime);
        yield return WaitForSeconds.Cached(EnemyShowTime);

        Fight.BattleLog.Add(BattleLog.FightEventKind.Move, false, gm.GetCurrentRound(), a.column, a.row, bTile.column, bTile.row);
        (a.column, bTile.column) = (bTile.column, a.column);
        (a.row, bTile.row) = (bTile.row, a.row);
        b.currentCandy = a;
        a.otherCandy = bTile;
        gm.boardState = BoardState.Moving;
        b.DestroyMatches();
        b.ClearListClick();
        gm.justAttack = true;
        isHint = false;
        hintManager.DestroyHint();
        enemyMoves++;
    }
}
