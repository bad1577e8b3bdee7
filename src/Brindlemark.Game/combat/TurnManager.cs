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
public sealed class TurnManager : Behaviour
{
    /// <summary>Seconds the enemy waits before it moves.</summary>
    public const float EnemyThinkTime = 2f;

    /// <summary>Seconds the enemy's chosen pair is shown before it is swapped.</summary>
    public const float EnemyShowTime = 0.5f;

    private Coroutine? enemyMove;

    public static TurnManager? Instance { get; private set; }

    public GameManager? GM { get; set; }

    public HintManager? hintManager { get; set; }

    public Board? board { get; set; }

    public TurnNotifi? turnNotifi { get; set; }

    public SkillHolder? skillHolder { get; set; }

    /// <summary>True while the enemy has chosen its move and not yet played it.</summary>
    public bool isHint { get; set; }

    /// <summary>Swaps the enemy has made, for displays and tests.</summary>
    public int enemyMoves { get; private set; }

    public bool IsPlayerTurn() => GM?.gameTurn == GameTurn.Player;

    public bool IsEnemyTurn() => GM?.gameTurn == GameTurn.Enemy;

    /// <summary>Starts the change of turn as its own routine.</summary>
    public void StartChangeTurn(int countAttack) => StartCoroutine(_ChangeTurn(countAttack));

    public void PlayerTurn()
    {
        var gm = GM;
        if (gm == null || gm.gameState == GameState.GameOver)
        {
            return;
        }

        hintManager?.DestroyHint();
        gm.gameTurn = GameTurn.Player;
        SetOrderInLayer(true);
        skillHolder?.ResetTimeSkill();
        var player = GamePlayManager.Instance?.player;
        if (player?.heroId == (int)EnumData.HERO.Roland && RoundSkill.ActiveAt<LightAura>(player, 2))
        {
            ((LightAura)player.listSkill[2]).ChangeHealth(player);
        }
    }

    public void EnemyTurn()
    {
        var gm = GM;
        if (gm == null || gm.gameState == GameState.GameOver)
        {
            return;
        }

        hintManager?.DestroyHint();
        board?.ClearListClick();
        skillHolder?.DisableSkill();
        SetOrderInLayer(false);
        gm.gameTurn = GameTurn.Enemy;
        StopCoroutine(enemyMove);
        enemyMove = StartCoroutine(EnemyMove());
    }

    /// <summary>Passes the turn to the other side (the first turn goes to the player).</summary>
    public IEnumerator _ChangeTurn(int countAttack)
    {
        var gm = GM;
        var gpm = GamePlayManager.Instance;
        if (gm == null || gm.gameState == GameState.GameOver)
        {
            yield break;
        }

        if (gpm != null && gpm.IsPlayerDead())
        {
            gpm.player?.DeadAnim();
            yield break;
        }

        if (gpm != null && gpm.IsEnemyDead())
        {
            gpm.enemy?.DeadAnim();
            yield break;
        }

        hintManager?.DestroyHint();
        gm.justAttack = true;
        yield return WaitForSeconds.Cached(0.1f);

        turnNotifi?.GameObject.SetActive(true);
        if (gpm?.playerController is { } pc)
        {
            pc.skillEventCall = false;
        }

        if (gpm?.enemyController is { } ec)
        {
            ec.skillEventCall = false;
        }

        if (gm.justUseSkill >= 0)
        {
            while (gpm?.playerController is { IsCasting: true })
            {
                yield return WaitForSeconds.Cached(0.05f);
            }
        }

        if (gm.gameTurn != GameTurn.Player)
        {
            turnNotifi?.ShowPlayerTurn();
            yield return WaitForSeconds.Cached(countAttack <= 0 ? 0.5f : 2f);
            PlayerTurn();
        }
        else
        {
            EnemyTurn();
            turnNotifi?.ShowEnemyTurn();
        }

        BroadCastReceiver.Broadcast("CHANGE_TURN");
        gm.justUseSkill = -1;
        gm.justAttack = false;
        gpm?.PlayerSetDamage(0);
        gpm?.EnemySetDamage(0);
    }

    /// <summary>Draws the side on turn in front of the other.</summary>
    public void SetOrderInLayer(bool isPlayer)
    {
        var gpm = GamePlayManager.Instance;
        SetOrder(gpm?.playerController, isPlayer ? 1 : 0);
        SetOrder(gpm?.enemyController, isPlayer ? 0 : 1);
    }

    protected override void Awake()
    {
        if (Instance is not { IsAlive: true })
        {
            Instance = this;
        }
    }

    protected override void Start() => StartChangeTurn(0);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static void SetOrder(CharacterAnimController_Base? controller, int order)
    {
        var renderer = controller?.GetComponent<Brindlemark.Engine.Rendering.Renderable>();
        if (renderer != null)
        {
            renderer.SortingOrder = order;
        }
    }

    private IEnumerator EnemyMove()
    {
        yield return WaitForSeconds.Cached(EnemyThinkTime);
        var gm = GM;
        var gpm = GamePlayManager.Instance;
        var b = board;
        if (gm == null || gm.gameState is GameState.GameOver or GameState.Pause || gm.gameTurn == GameTurn.Player || b == null)
        {
            yield break;
        }

        if (gpm?.enemy is { } enemy)
        {
            var level = ServerConfig.GetLevelByExp((long)enemy.exp);
            var k = enemy.heroId == (int)EnumData.HERO.RolandBoss ? 1 : 0;
            var r = World.Random.Range(0, 100);
            if (r < Util.PercenUseSkill(level) && enemy.manaLeft >= enemy.SkillManaCost(k))
            {
                gpm.EnemyUseSkill(k);
                yield break;
            }
        }

        var pair = hintManager?.SmartHint();
        if (pair == null || pair.Count < 2 || isHint)
        {
            yield break;
        }

        isHint = true;
        var a = pair[0];
        var bTile = pair[1];
        b.ClearListClick();
        b.AddCandyToListToMove(a);
        b.AddCandyToListToMove(bTile);
        yield return WaitForSeconds.Cached(EnemyShowTime);

        (a.column, bTile.column) = (bTile.column, a.column);
        (a.row, bTile.row) = (bTile.row, a.row);
        b.currentCandy = a;
        a.otherCandy = bTile;
        gm.boardState = BoardState.Moving;
        b.DestroyMatches();
        b.ClearListClick();
        gm.justAttack = true;
        isHint = false;
        hintManager?.DestroyHint();
        enemyMoves++;
    }
}
