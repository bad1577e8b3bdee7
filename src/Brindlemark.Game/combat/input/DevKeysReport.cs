using System.Globalization;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Core;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Input;

/// <summary>
/// Developer mode only: each time the board is ready for the player's move, logs the key cursor,
/// a swap that makes a line and whether the auto player is on, so a scripted run through the real
/// window can play the fight with keys. It scores the board with a scorer of its own, so the
/// fight's hints and random draws are untouched.
/// </summary>
public sealed class DevKeysReport(Fight fight, FightKeys keys, AutoPlayer? auto) : FightBehaviour(fight)
{
    public const string Prefix = "dev fight:";

    private readonly MoveScorer scorer = new();
    private bool reported;

    protected override void Update()
    {
        var gm = Fight.GameManager;
        var ready = gm.gameState == GameState.Playing && gm.gameTurn == GameTurn.Player && gm.boardState == BoardState.Wait
            && !gm.justAttack && gm.justUseSkill < 0;
        if (!ready)
        {
            reported = false;
            return;
        }

        if (reported)
        {
            return;
        }

        reported = true;
        var b = Fight.Board;
        var swap = scorer.PickOneRandom(b.allCandy, b.width, b.height, 1, 1);
        if (swap == "" && scorer.dicHint.Count > 0)
        {
            // Every swap scores nothing, but any of them still makes a line.
            swap = scorer.dicHint.GetAt(0).Key;
        }

        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "{0} ready cursor {1},{2} swap {3} mana {4:0} cost {5:0} auto {6}",
            Prefix,
            keys.cursorColumn,
            keys.cursorRow,
            string.IsNullOrEmpty(swap) ? "none" : swap,
            Fight.Player.manaLeft,
            Fight.Player.listSkill.Count > 0 ? Fight.Player.listSkill[0].ManaCost : 0,
            auto is { playing: true } ? 1 : 0));
    }
}
