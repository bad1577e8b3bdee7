/*
 * Tests the battle log from three sides: what the game itself writes into it, how its records turn
 * into text, and how it goes to disk. The first test plays a real swap on a laid board and reads
 * the records back; the others write records by hand through the log's own methods. FightLogText
 * turns those records into lines, and FightStartNote builds the FightRecord that is saved as JSON.
 * The constructor runs the fight to the player's turn first, so the log may already hold records
 * when a test begins.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Combat.BattleLog;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat.BattleLog;

/// <summary>What one move leaves in the battle log, how each record reads in both languages, and the saved file.</summary>
public sealed class BattleLogTests : BoardFixture
{
    public BattleLogTests()
    {
        SpawnOnly(3, 6, 1);
        UntilPlayerCanMove();
    }

    [Fact]
    public void A_move_is_logged_as_the_swap_the_clear_the_blow_and_the_next_turn()
    {
        // The swipe takes the 'A' at (3, 4) down to (3, 3), next to those at (1, 3) and (2, 3),
        // which completes a row of three.
        Lay(Pictures.With(Pictures.Filler3(), (1, 3, 'A'), (2, 3, 'A'), (3, 4, 'A')));
        var enemyBefore = Rig.Enemy.healthLeft;
        Swipe(3, 4, 0, -1);
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy, 6), "the turn never passed");
        Host.RunSeconds(0.1);

        var events = Rig.BattleLog.Events.ToArray();
        var move = Assert.Single(events, e => e.Kind == FightEventKind.Move);
        // A move keeps its start cell in A and B and its target cell in C and D, here (3, 4) to
        // (3, 3).
        Assert.Equal((true, 3, 4, 3, 3), (move.Player, move.A, move.B, move.C, move.D));

        var attack = events.Where(e => e.Kind == FightEventKind.Match && e.A == FightLog.KindOf(Util.AttackTag)).ToArray();
        // Each cleared tile has its own Match record, so a row of three leaves three.
        Assert.Equal(3, attack.Length);
        Assert.All(attack, e => Assert.True(e.Player && e.C > 0 && e.D > 0));

        var blow = Assert.Single(events, e => e.Kind == FightEventKind.Damage);
        // Player names the side that was hit, not the one that struck, so a blow to the enemy has
        // it false.
        Assert.False(blow.Player);
        Assert.Equal((int)MathF.Round(enemyBefore), blow.D);
        Assert.Equal((int)MathF.Round(Rig.Enemy.healthLeft), blow.C);
        // D is the health before the blow, C the health after it and A the loss. That loss must
        // also equal the sum of C over the attack tiles, which ties the Match records to the
        // Damage record.
        Assert.Equal(blow.D - blow.C, blow.A);
        Assert.Equal(attack.Sum(e => e.C), blow.A);

        Assert.Equal(FightEventKind.Turn, events[^1].Kind);
        Assert.False(events[^1].Player);
        // Compares the times with their sorted copy, so records that share a time still pass.
        Assert.True(events.Select(e => e.Time).SequenceEqual(events.Select(e => e.Time).Order()), "records out of time order");
        Assert.Equal([PlayerActionKind.Swap], Rig.BattleLog.Actions.ToArray().Select(a => a.Kind));
    }

    [Theory]
    [InlineData(LanguageCode.EN)]
    [InlineData(LanguageCode.VI)]
    public void Every_kind_of_record_reads_as_a_whole_sentence(LanguageCode language)
    {
        LanguageManager.Instance!.SetLanguageCode(language);
        var log = Rig.BattleLog;
        // After the side and the turn number come A to D, whose meaning depends on the kind. In
        // the first Damage record below, A is 40 lost, C is 460 left and D is 500 before.
        log.Add(FightEventKind.Turn, true, 2, 2);
        log.PlayerSwap(2, 1, 1, 1, 2);
        log.Add(FightEventKind.Match, true, 2, 0, 1, 20, 22);
        log.Add(FightEventKind.Match, true, 2, 2, 2, 19);
        log.Add(FightEventKind.Damage, false, 2, 40, 1, 460, 500);
        log.Add(FightEventKind.Damage, true, 2, 5, 0, 95, 100);
        log.Add(FightEventKind.Crit, true, 2);
        log.Add(FightEventKind.Stun, true, 2, 1);
        log.Skill(true, 2, 0, (int)Rig.Player.SkillManaCost(0));
        log.PlayerItem(2, (int)EnumData.Item.Potion_Small);
        log.Add(FightEventKind.End, true, 2, 1);

        foreach (var e in log.Events)
        {
            var line = FightLogText.Line(Rig, e);
            Assert.False(string.IsNullOrWhiteSpace(line), e.Kind + " reads as nothing");
            // A brace left in the line would be a format slot that no argument filled.
            Assert.DoesNotContain("{", line, StringComparison.Ordinal);
            Assert.DoesNotContain("?", line, StringComparison.Ordinal);
        }

        // Compares the kinds in the log with the whole enum, so a newly added kind fails here
        // until a record of it is written above.
        Assert.Equal(Enum.GetValues<FightEventKind>().Length, log.Events.ToArray().Select(e => e.Kind).Distinct().Count());
    }

    [Fact]
    public void Keeping_records_makes_no_garbage_within_the_room_taken_up_front()
    {
        var log = Rig.BattleLog;
        // One call of each method before measuring keeps first-call costs out of the count.
        log.Add(FightEventKind.Crit, true, 1);
        log.AddAction(PlayerActionKind.Skill, 0);
        // The counter covers the current thread alone, so work on other threads can't disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            log.Add(FightEventKind.Match, true, 1, 0, 1, i, i);
            log.AddAction(PlayerActionKind.Swap, 1, 2, 3, 4);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_tiles_of_one_kind_in_one_clear_read_as_one_line()
    {
        var log = Rig.BattleLog;
        var before = FightLogText.All(Rig).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        for (var i = 0; i < 4; i++)
        {
            log.Add(FightEventKind.Match, true, 1, 2, 1, 19);
        }

        // B is 2 here and 1 in the four records above, which makes this another clear with a line
        // of its own. Those four merge into one line showing 4 x 19 = 76, so five records add two
        // lines.
        log.Add(FightEventKind.Match, true, 1, 2, 2, 25);
        var lines = FightLogText.All(Rig).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(before + 2, lines.Length);
        Assert.Contains("76", lines[^2], StringComparison.Ordinal);
        Assert.Contains("25", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_saved_log_is_a_record_with_every_event_and_its_line_in_the_data_folder()
    {
        var note = Rig.Root.AddComponent(new FightStartNote(Rig));
        Host.RunFrame();
        Rig.BattleLog.PlayerSwap(1, 0, 0, 1, 0);

        var path = note.Record().Save(Host.World.Services.Files, Rig, new DateTime(2026, 12, 26, 5, 0, 0, DateTimeKind.Utc));

        Assert.Equal(FightRecord.Folder + "/fight-20261226-050000.json", path);
        var text = Host.World.Services.Files.ReadText(path!)!;
        var json = JsonNode.Parse(text)!.AsObject();
        Assert.Equal(Rig.BattleLog.Count, json["events"]!.AsArray().Count);
        Assert.All(json["events"]!.AsArray(), e => Assert.False(string.IsNullOrEmpty((string?)e!["text"])));
        // Events and actions are separate lists: the single swap is the one action, however many
        // events the fight has logged.
        Assert.Single(FightRecord.Parse(text, out _)!.Actions);
    }
}
