using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Input;
using Brindlemark.Game.Board;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// A developer's helper: the player's side plays itself, swiping the hinted swap a moment after
/// its turn opens, through the same press and release a player makes. On by default in developer
/// mode (demos, screenshots, balance runs); the A key turns it on and off.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Seconds the board must have been ready before the helper moves.</summary>
    public float thinkTime { get; set; } = 0.8f;

    public bool playing { get; set; }

    public Board.Board? board { get; set; }

    public HintManager? hintManager { get; set; }

    private float ready;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.A))
        {
            playing = !playing;
        }

        var gm = GameManager.Instance;
        if (!playing || gm == null || board == null || hintManager == null || gm.gameState != GameState.Playing
            || gm.gameTurn != GameTurn.Player || gm.boardState != BoardState.Wait || gm.justAttack || gm.justUseSkill >= 0)
        {
            ready = 0;
            return;
        }

        ready += World.Time.DeltaTime;
        if (ready < thinkTime)
        {
            return;
        }

        ready = 0;
        var key = hintManager.PickOneRandom();
        if (string.IsNullOrEmpty(key))
        {
            return;
        }

        var parts = key.Split(';');
        var c1 = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        var r1 = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        var c2 = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
        var r2 = int.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture);
        if (board.allCandy[c1, r1] is { } tile)
        {
            tile.OnPress(new Vector2(c1, r1));
            tile.OnRelease(new Vector2(c2, r2));
        }
    }
}
