using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Input;
using Brindlemark.Game.Match3;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// A developer's helper: the player's side plays itself, swiping the hinted swap a moment after
/// its turn opens, through the same press and release a player makes. When the mana covers a
/// skill it casts the dearest one it can afford instead of a move, once per turn. On with
/// --autoplay (demos, screenshots, balance and frame-time runs); the Auto tab and the A key turn it
/// on and off. Developer mode alone leaves the fight to the player.
/// </summary>
public sealed class AutoPlayer(Fight fight) : FightBehaviour(fight)
{
    /// <summary>Seconds the board must have been ready before the helper moves.</summary>
    public float thinkTime { get; set; } = 0.8f;

    public bool playing { get; set; }

    public Board board => Fight.Board;

    public HintManager hintManager => Fight.HintManager;

    private float ready;
    private bool castThisTurn;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.A))
        {
            playing = !playing;
        }

        var gm = Fight.GameManager;
        if (gm.gameTurn != GameTurn.Player)
        {
            castThisTurn = false;
        }

        // The tutorial fight is played the way its hand shows, move by move, never by the helper.
        if (!playing || CPlayer.isFistTime || gm.gameState != GameState.Playing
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
        if (!castThisTurn && AffordableSkill(Fight.Player) is var skill and >= 0)
        {
            castThisTurn = true;
            Fight.GamePlayManager.PlayerUseSkill(skill);
            return;
        }

        var key = hintManager.PickOneRandom();
        if (string.IsNullOrEmpty(key) || !TryParseSwap(key, out var c1, out var r1, out var c2, out var r2))
        {
            return;
        }

        if (board.allCandy[c1, r1] is { } tile)
        {
            tile.OnPress(new Vector2(c1, r1));
            tile.OnRelease(new Vector2(c2, r2));
        }
    }

    /// <summary>The highest-numbered skill the hero's mana covers (the later skills are the stronger), or −1.</summary>
    public static int AffordableSkill(Hero hero)
    {
        for (var i = hero.listSkill.Count - 1; i >= 0; i--)
        {
            if (hero.listSkill[i].ManaCost <= hero.manaLeft)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Reads a hint key "c1;r1;c2;r2" without making strings (it runs on play frames).</summary>
    private static bool TryParseSwap(string key, out int c1, out int r1, out int c2, out int r2)
    {
        c1 = r1 = c2 = r2 = 0;
        var text = key.AsSpan();
        Span<Range> parts = stackalloc Range[5];
        var inv = CultureInfo.InvariantCulture;
        return text.Split(parts, ';') == 4
            && int.TryParse(text[parts[0]], NumberStyles.Integer, inv, out c1)
            && int.TryParse(text[parts[1]], NumberStyles.Integer, inv, out r1)
            && int.TryParse(text[parts[2]], NumberStyles.Integer, inv, out c2)
            && int.TryParse(text[parts[3]], NumberStyles.Integer, inv, out r2);
    }
}
