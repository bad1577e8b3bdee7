using System.Numerics;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.BattleLog;

/// <summary>
/// Plays a saved fight's player actions again: each at its time, once the board takes the player's
/// move, through the same calls a swipe, a skill button and an item slot make. Made while the fight
/// is built, it first moves the rules' numbers on to where they stood when the recorded fight was
/// built, so the board fills and every roll come out the same. At the end it logs whether the fight
/// ended as the record says.
/// </summary>
public sealed class FightReplay(Fight fight, FightRecord record) : FightBehaviour(fight)
{
    public const string Prefix = "replay:";

    /// <summary>Preference the desktop host puts a --replay record under (on a scratch copy of the save).</summary>
    public const string PrefKey = "ReplayRecord";

    private bool heroChecked;

    private int next;

    public FightRecord record { get; } = record;

    /// <summary>False when the rules' numbers could not be put where the record's stood.</summary>
    public bool aligned { get; private set; }

    /// <summary>Null while the fight runs; then whether it ended as recorded.</summary>
    public bool? matched { get; private set; }

    public int played => next;

    /// <summary>Where an item action finds its slot; without one, items are not replayed.</summary>
    public Func<int, ItemInCombat?>? itemSlot { get; set; }

    protected override void Awake()
    {
        aligned = Fight.World.Services.Random is SeededRandom seeded && seeded.Seed == record.Seed && seeded.SkipTo(record.DrawsAtStart);
        if (!aligned)
        {
            Log.Warning(Prefix + " the rules' numbers are not the record's (seed " + record.Seed + "): the fight will differ");
        }

        Fight.GamePlayManager.FightEnded += Compare;
    }

    protected override void Update()
    {
        if (!heroChecked)
        {
            CheckHero();
        }

        var gm = Fight.GameManager;
        var log = Fight.BattleLog;
        while (next < record.Actions.Count && record.Actions[next].Time <= log.Now + 1e-4f)
        {
            if (gm.gameState != GameState.Playing || gm.gameTurn != GameTurn.Player || gm.boardState != BoardState.Wait || gm.justAttack || gm.justUseSkill >= 0)
            {
                return;
            }

            Play(record.Actions[next++]);
        }
    }

    // The hero starts with the record's hit points; a different level is said, since it changes every blow.
    private void CheckHero()
    {
        heroChecked = true;
        var hero = Fight.Player;
        if (record.HeroHp > 0 && hero.healthLeft != record.HeroHp)
        {
            hero.healthLeft = Math.Clamp(record.HeroHp, 0, hero.healthPoint);
            Fight.GamePlayManager.UpdatePlayerValue();
        }

        if (Database.GetExpById(hero.heroId) != record.HeroExp)
        {
            Log.Warning(Prefix + " the hero's experience is not the record's (" + record.HeroExp + "): the fight will differ");
        }
    }

    private void Play(PlayerAction action)
    {
        switch (action.Kind)
        {
            case PlayerActionKind.Swap when Fight.Board.InBounds(action.A, action.B) && Fight.Board.allCandy[action.A, action.B] is { } tile:
                tile.OnPress(new Vector2(action.A, action.B));
                tile.OnRelease(new Vector2(action.C, action.D));
                break;
            case PlayerActionKind.Skill:
                Fight.GamePlayManager.PlayerUseSkill(action.A);
                break;
            case PlayerActionKind.Item when itemSlot?.Invoke(action.A) is { btnAction: { } use }:
                use.Click();
                break;
            default:
                Log.Warning(Prefix + " could not play " + action);
                break;
        }
    }

    private void Compare(bool playerWon)
    {
        if (record.End is not { } wanted)
        {
            Log.Info(Prefix + " the record has no end to compare with");
            return;
        }

        var got = FightRecord.FightEnd.Of(Fight);
        matched = got == wanted;
        Log.Info(Prefix + (matched == true ? " same end as the record: " : " a different end: ") + got + (matched == true ? "" : "; recorded " + wanted));
    }
}
