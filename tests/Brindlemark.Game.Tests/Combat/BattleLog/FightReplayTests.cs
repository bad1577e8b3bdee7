/*
 * Plays a seeded fight to its end, saves it as a record, and checks that replaying the record
 * gives the same fight. Recorded lets the auto player act and returns the JSON with the moves and
 * stamina; Replayed builds a board from a seed and lets FightReplay feed in the recorded actions.
 * Both switch on the stamina clock, so stamina can be compared too. The remaining tests cover
 * replays that must not report a match and texts that the parser must refuse.
 */
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.BattleLog;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat.BattleLog;

/// <summary>A fight saved as a record and played again from it: the same moves and the same end.</summary>
[Collection("Serial")]
public sealed class FightReplayTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    public void A_replayed_record_ends_in_the_same_state_as_the_fight_it_was_saved_from(int seed)
    {
        var (text, moves, stamina) = Recorded.Play(seed);
        var record = FightRecord.Parse(text, out var error);
        Assert.True(record != null, error);
        Assert.NotNull(record.End);

        // The seed is passed apart from the record because it builds the board, which lets the
        // next test pair a record with the wrong one.
        var replay = Replayed.Play(seed, record);

        Assert.True(replay.Aligned);
        Assert.True(replay.Matched, "replayed end " + replay.End + ", recorded " + record.End);
        Assert.Equal(record.End, replay.End);
        Assert.Equal(moves, replay.Moves);
        Assert.Equal(stamina, replay.Stamina);
    }

    [Fact]
    public void A_record_played_on_other_numbers_or_with_an_action_missing_does_not_claim_the_same_end()
    {
        var (text, _, _) = Recorded.Play(11);
        var record = FightRecord.Parse(text, out _)!;

        var otherSeed = Replayed.Play(12, record);
        Assert.False(otherSeed.Aligned);
        // Matched is nullable, and comparing with true accepts both false and null: a replay may
        // say "different" or give no verdict, but must not claim a match.
        Assert.NotEqual(true, otherSeed.Matched);

        // Only the first action is dropped. Seed, draw count and expected end stay, so the missing
        // action alone has to prevent the match.
        var shortened = new FightRecord
        {
            Seed = record.Seed,
            DrawsAtStart = record.DrawsAtStart,
            HeroId = record.HeroId,
            EnemyId = record.EnemyId,
            Actions = [.. record.Actions.Skip(1)],
            End = record.End,
        };
        Assert.NotEqual(true, Replayed.Play(11, shortened).Matched);
    }

    /// <summary>
    /// The cases go one step deeper each time: no JSON, a root that is no object, another version,
    /// no action list, and an unknown action kind.
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("[1, 2]", "not a battle record")]
    [InlineData("{\"version\": 2, \"actions\": []}", "not a battle record")]
    [InlineData("{\"version\": 1}", "not a battle record")]
    [InlineData("{\"version\": 1, \"actions\": [{\"kind\": \"Dance\"}]}", "an action that is not one")]
    public void A_file_that_is_not_a_record_is_refused_with_the_reason(string text, string reason)
    {
        Assert.Null(FightRecord.Parse(text, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    public sealed record Outcome(bool Aligned, bool? Matched, FightRecord.FightEnd End, string Moves, (float, float) Stamina);

    /// <summary>
    /// Boils the log down to one line per move or skill of either side, leaving out times and
    /// damage. A swap from (3, 4) to (3, 3) by the player becomes "Move True 3433".
    /// </summary>
    private static string MovesOf(Fight fight)
    {
        var moves = new System.Text.StringBuilder();
        foreach (var e in fight.BattleLog.Events)
        {
            if (e.Kind is FightEventKind.Move or FightEventKind.Skill)
            {
                moves.Append(e.Kind).Append(' ').Append(e.Player).Append(' ').Append(e.A).Append(e.B).Append(e.C).Append(e.D).Append('\n');
            }
        }

        return moves.ToString();
    }

    /// <summary>A seeded fight with the auto player on the player's side, saved as a record.</summary>
    private sealed class Recorded : BoardFixture
    {
        private Recorded(int seed) : base(seed, fillOnStart: true)
        {
        }

        public static (string Text, string Moves, (float, float) Stamina) Play(int seed)
        {
            // The fixture is disposed when Play returns, so the result is copied out as text and
            // numbers rather than as the live fight.
            using var fight = new Recorded(seed);
            var note = fight.Rig.Root.AddComponent(new FightStartNote(fight.Rig));
            fight.Rig.Root.AddComponent(new AutoPlayer(fight.Rig) { playing = true });
            fight.Rig.GamePlayManager.runStaminaClock = true;
            Assert.True(fight.Host.RunUntil(() => fight.Rig.GamePlayManager.isPlayerWin != null, 1800), "the recorded fight did not end");
            return (note.Record().ToJson(fight.Rig).ToJsonString(), MovesOf(fight.Rig), (fight.Rig.Player.staminaLeft, fight.Rig.Enemy.staminaLeft));
        }
    }

    /// <summary>The same fight with nobody at the controls but the record.</summary>
    private sealed class Replayed : BoardFixture
    {
        private Replayed(int seed) : base(seed, fillOnStart: true)
        {
        }

        public static Outcome Play(int seed, FightRecord record)
        {
            using var fight = new Replayed(seed);
            var replay = fight.Rig.Root.AddComponent(new FightReplay(fight.Rig, record));
            fight.Rig.GamePlayManager.runStaminaClock = true;
            // Unlike in Recorded, running out of time is no failure here: a replay with an action
            // missing may not reach an end, and its outcome is still wanted.
            fight.Host.RunUntil(() => fight.Rig.GamePlayManager.isPlayerWin != null, 1800);
            return new Outcome(replay.aligned, replay.matched, FightRecord.FightEnd.Of(fight.Rig), MovesOf(fight.Rig), (fight.Rig.Player.staminaLeft, fight.Rig.Enemy.staminaLeft));
        }
    }
}
