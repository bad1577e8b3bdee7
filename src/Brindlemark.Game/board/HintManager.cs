using Brindlemark.Engine.Logging;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Match3;

/// <summary>
/// The board's hints in a fight: asks the move scorer for the best swap of the side on turn (the
/// enemy's move, the player's hint) and marks it; on the player's turn shows it after 15 s
/// without a move.
/// </summary>
public sealed class HintManager(Fight fight) : FightBehaviour(fight)
{
    public MoveScorer scorer { get; } = new();

    public Board board => Fight.Board;

    public float hintDelay { get; set; } = 15f;

    public float hintDelaySecond { get; set; } = 15f;

    public List<Candy> listHint { get; } = new(2);

    /// <summary>The swaps of the last search and their scores, in the order found.</summary>
    public OrderedDictionary<string, int> dicHint => scorer.dicHint;

    /// <summary>Lists every possible swap into <see cref="dicHint"/> with its score for the side on turn.</summary>
    public void FindAllMatches()
    {
        var b = board;
        var (hp, stamina) = Rates();
        scorer.FindAllMatches(b.allCandy, b.width, b.height, hp, stamina);
    }

    /// <summary>The best-scored swap: null when there is none, the empty text when every score is 0 or less.</summary>
    public string? PickOneRandom()
    {
        var b = board;
        var (hp, stamina) = Rates();
        return scorer.PickOneRandom(b.allCandy, b.width, b.height, hp, stamina);
    }

    /// <summary>Score of the board as the grid now holds it, for the side on turn (see <see cref="MoveScorer.CalculateAIPoint"/>).</summary>
    public int CalculateAIPoint(int[,]? allWeigh)
    {
        var b = board;
        var (hp, stamina) = Rates();
        return scorer.CalculateAIPoint(b.allCandy, b.width, b.height, hp, stamina, allWeigh);
    }

    /// <summary>Marks the two tiles of the best swap as the hint.</summary>
    public void MarkHint()
    {
        var key = PickOneRandom();
        if (key == null || !MoveScorer.TryParseSwapKey(key, out var c1, out var r1, out var c2, out var r2))
        {
            return;
        }

        var first = board.allCandy[c1, r1];
        var second = board.allCandy[c2, r2];
        if (first != null)
        {
            first.isHint = true;
            listHint.Add(first);
        }

        if (second != null)
        {
            second.isHint = true;
            listHint.Add(second);
        }
    }

    /// <summary>The best swap, shown as the hint; its first tile, then its neighbour.</summary>
    public List<Candy> SmartHint()
    {
        MarkHint();
        return listHint;
    }

    public void DestroyHint()
    {
        if (listHint.Count > 0)
        {
            listHint.Clear();
            hintDelaySecond = hintDelay;
        }

        foreach (var tile in board.allCandy)
        {
            if (tile != null)
            {
                tile.isHint = false;
            }
        }
    }

    protected override void Update()
    {
        hintDelaySecond -= World.Time.DeltaTime;
        if (hintDelaySecond > 0 || listHint.Count > 0)
        {
            return;
        }

        var gm = Fight.GameManager;
        if (gm.boardState != BoardState.Wait || gm.gameTurn != GameTurn.Player || CPlayer.isFistTime)
        {
            return;
        }

        MarkHint();
        Log.Info("mark hint");
        hintDelaySecond = hintDelay;
    }

    // A side low on hit points or stamina weighs those tiles double.
    private (int Hp, int Stamina) Rates()
    {
        var side = Fight.GameManager.gameTurn switch
        {
            GameTurn.Player => Fight.Player,
            GameTurn.Enemy => Fight.Enemy,
            _ => null,
        };
        if (side == null)
        {
            return (1, 1);
        }

        var hp = side.healthLeft <= 0.1f * side.healthPoint ? 2 : 1;
        var stamina = side.staminaLeft <= 0.1f * side.staminaPoint ? 2 : 1;
        return (hp, stamina);
    }
}
