using Brindlemark.Game.Match3;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Combat.Effects;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Match3;

/// <summary>
/// What a whole move costs in garbage on the headless host, drawing included, after a few moves
/// of warm-up. The frames between moves allocate nothing (<see cref="BoardAllocationTests"/>);
/// a move still starts routines and tweens, which allocate, so these hold each kind of move to a
/// budget a little above what it costs now: a per-step wait, a formatted text or a LINQ query
/// creeping back in shows up at once.
/// </summary>
public sealed class MoveAllocationTests : BoardFixture
{
    // Measured 2,640 B for a swap that clears one line and 11,248 B for one that ends the turn
    // (the turn change, the enemy's move and the turn coming back included), frames drawn. With
    // labels re-laid out the old way the same moves cost 5,736 and 16,680 B. The top bar's
    // experience and silver count up through the screens' tween as in the game (a bare fight
    // once set the number at once): 5,544 B for the plain move.
    private const long PlainMoveBudget = 6_000;
    private const long TurnChangeBudget = 12_500;

    public MoveAllocationTests()
        : base(seed: 11, fillOnStart: true)
    {
        UntilPlayerCanMove();
        var canvas = Host.World.CreateObject("Canvas").AddComponent<Brindlemark.Engine.UI.Canvas>();
        canvas.GameObject.AddComponent<CombatView>().Build(canvas.Transform, Rig.GamePlayManager);
        HitEffect.Prepare(Rig.Pools);
        PopupDamage.Prepare();
        PopupGain.Prepare();
    }

    [Fact]
    public void A_plain_move_and_a_move_that_changes_the_turn_stay_within_their_budgets()
    {
        for (var i = 0; i < 3; i++)
        {
            PlayOneMove();
        }

        long? plain = null;
        long? turnChange = null;
        for (var i = 0; i < 20 && (plain == null || turnChange == null); i++)
        {
            var enemyMoves = Rig.TurnManager.enemyMoves;
            var (bytes, frames) = PlayOneMove();
            if (Rig.TurnManager.enemyMoves > enemyMoves)
            {
                turnChange ??= bytes;
            }
            else if (frames < 150)
            {
                plain ??= bytes;
            }
        }

        Assert.NotNull(plain);
        Assert.NotNull(turnChange);
        Assert.InRange(plain.Value, 1, PlainMoveBudget);
        Assert.InRange(turnChange.Value, 1, TurnChangeBudget);
    }

    [Fact]
    public void A_blow_after_the_effects_are_prepared_builds_no_rig()
    {
        PlayOneMove();
        var target = Rig.Enemy.GetComponent<CharacterAnimController_Base>()!;
        var before = GC.GetAllocatedBytesForCurrentThread();
        target.GetHit();
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1_000);
    }

    /// <summary>Waits for the player's turn, swipes the hinted swap and runs until the board waits for the player again.</summary>
    private (long Bytes, int Frames) PlayOneMove()
    {
        Assert.True(Host.RunUntil(PlayerMayMove, 30), "the player never got the board back");
        var key = Rig.HintManager.PickOneRandom();
        Assert.NotNull(key);
        Assert.True(MoveScorer.TryParseSwapKey(key, out var c1, out var r1, out var c2, out var r2));
        var before = GC.GetAllocatedBytesForCurrentThread();
        Swipe(c1, r1, c2 - c1, r2 - r1);
        var frames = 0;
        while ((frames < 5 || !PlayerMayMove()) && frames < 3000)
        {
            Host.RunFrame();
            frames++;
        }

        Assert.True(frames < 3000, "the move never ended");
        return (GC.GetAllocatedBytesForCurrentThread() - before, frames);
    }

    private bool PlayerMayMove() =>
        GM.gameTurn == GameTurn.Player && GM.boardState == BoardState.Wait && !GM.justAttack && GM.justUseSkill < 0;
}
