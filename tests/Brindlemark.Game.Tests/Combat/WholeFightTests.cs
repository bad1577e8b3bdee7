/*
 * Plays complete seeded fights and checks that they end, log no unexpected error and give the same
 * transcript when repeated. Fight wraps one run in a log sink; Run steps the host, writes turns,
 * casts and the result into the transcript, and lets MyMove act for the player. The bot is called
 * from the end condition, so it acts between frames.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

/// <summary>Whole fights on the headless host, the player's side played by a simple bot.</summary>
[Collection("Serial")]
public sealed class WholeFightTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    public void ASeededFightRunsToItsEndWithoutAnErrorAndRepeatsExactly(int seed)
    {
        var first = Fight(seed);
        var second = Fight(seed);
        // Equal transcripts say little if nothing happened, so the fight must have both ended and
        // included a cast.
        Assert.Contains("end ", first);
        Assert.Contains("skill ", first);
        Assert.Equal(first, second);
    }

    private static string Fight(int seed)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var run = new Run(seed);
            var transcript = run.Play();
            // Errors whose text contains "roland" in lower case are let through; any other error
            // fails the test.
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error && !l.Message.Contains("roland", StringComparison.Ordinal));
            return transcript;
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    private sealed class Run(int seed) : BoardFixture(seed, fillOnStart: true)
    {
        private const bool CastSkills = true;

        public string Play()
        {
            var transcript = new StringBuilder();
            Rig.GamePlayManager.runStaminaClock = true;
            Rig.GamePlayManager.FightEnded += won => transcript.Append("end ").Append(won).Append('\n');
            var lastTurn = GameTurn.Unknown;
            var ready = 0f;
            var ended = Host.RunUntil(
                () =>
                {
                    // One line per change of turn, with both healths to two decimals, so a run
                    // that drifts apart shows at the first turn that differs.
                    if (GM.gameTurn != lastTurn)
                    {
                        lastTurn = GM.gameTurn;
                        transcript.Append(lastTurn).Append(' ')
                            .Append(Rig.Player.healthLeft.ToString("0.##", CultureInfo.InvariantCulture)).Append(' ')
                            .Append(Rig.Enemy.healthLeft.ToString("0.##", CultureInfo.InvariantCulture)).Append('\n');
                    }

                    ready = MyMove(ready, transcript);
                    return Rig.GamePlayManager.isPlayerWin != null;
                },
                900);
            Assert.True(ended, "the fight did not end:\n" + transcript);
            return transcript.ToString();
        }

        /// <summary>Half a second after the board is ready on the player's turn: a skill when the mana is there, else the hinted swap.</summary>
        private float MyMove(float ready, StringBuilder transcript)
        {
            // Returning 0 restarts the wait, so the half second counts only unbroken time in which
            // the player may act.
            if (GM.gameState != GameState.Playing || GM.gameTurn != GameTurn.Player || GM.boardState != BoardState.Wait || GM.justAttack || GM.justUseSkill >= 0)
            {
                return 0;
            }

            ready += Frame;
            if (ready < 0.5f)
            {
                return ready;
            }

            var player = Rig.Player;
            if (CastSkills && player.listSkill.Count > 0 && player.manaLeft >= player.listSkill[0].ManaCost)
            {
                Rig.GamePlayManager.PlayerUseSkill(0);
                // Written after the cast, so the figure is the mana left over, not the mana before
                // it.
                transcript.Append("skill ").Append(player.manaLeft.ToString(CultureInfo.InvariantCulture)).Append('\n');
                return 0;
            }

            var key = Rig.HintManager.PickOneRandom();
            // With no swap to offer, the bot does nothing and asks again after another half
            // second.
            if (string.IsNullOrEmpty(key))
            {
                return 0;
            }

            // The key holds two cells as column;row;column;row. For example, "6;2;6;1" presses the
            // tile at (6, 2) and releases at (6, 1), a swipe of one cell down.
            var p = key.Split(';').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            var tile = Board.allCandy[p[0], p[1]]!;
            tile.OnPress(new Vector2(p[0], p[1]));
            tile.OnRelease(new Vector2(p[2], p[3]));
            return 0;
        }
    }
}
