/*
 * Checks that a faster pace changes how long a fight takes but not how it goes, and that the pace
 * is stored, restored and combined with slow motion. AutoFight plays a seeded fight to its end and
 * returns a Result, with MoveWatch recording the moves from inside the world. PaceFixture gives
 * the shorter tests a fight with only the pace control added. Both write the preference before
 * adding FightSpeed, because the stored pace is picked up when the fight starts.
 */
using System.Text;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.Pace;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat.Pace;

/// <summary>The fight's pace: the same seeded fight at 1× and at 4×, the stored choice, slow motion at a faster pace.</summary>
[Collection("Serial")]
public sealed class FightSpeedTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    public void At_four_times_a_seeded_auto_played_fight_makes_the_same_moves_and_ends_the_same(int seed)
    {
        var normal = AutoFight.Play(seed, 1);
        var fast = AutoFight.Play(seed, 4);

        // Two nearly empty transcripts would match without proving anything, so the text must
        // first exceed 200 characters.
        Assert.True(normal.Moves.Length > 200, "too short a fight to compare:\n" + normal.Moves);
        Assert.Equal(normal.Moves, fast.Moves);
        Assert.Equal(normal.PlayerWon, fast.PlayerWon);
        Assert.Equal(normal.Health, fast.Health);
        Assert.Equal(normal.Rewards, fast.Rewards);
        // Index 0 is the player and 1 the enemy, in the order Run fills the array. The allowance
        // is one fast frame's drain, since the fight can end part-way through such a frame.
        for (var side = 0; side < 2; side++)
        {
            // Stamina drains per frame of game time, and a frame at 4× is four times as long.
            Assert.InRange(MathF.Abs(normal.Stamina[side] - fast.Stamina[side]), 0f, fast.FrameDrain + 0.001f);
        }

        // About a quarter of the frames: the pace is real, not a label.
        Assert.InRange(fast.Frames, normal.Frames / 5, normal.Frames / 3);
    }

    /// <summary>
    /// The value 3 lies between two valid paces and still reads as 1, so a bad value is neither
    /// rounded nor clamped to a neighbour.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 1f)]
    [InlineData(0, 1, 1f)]
    [InlineData(2, 2, 2f)]
    [InlineData(3, 1, 1f)]
    [InlineData(4, 4, 4f)]
    public void The_stored_pace_is_taken_when_the_fight_starts_and_a_bad_one_reads_as_normal(int stored, int speed, float timeScale)
    {
        using var fight = new PaceFixture(prefs => prefs.SetInt(FightSpeed.SpeedKey, stored));
        Assert.Equal(speed, fight.Speed.speed);
        Assert.Equal(timeScale, fight.TimeScale);
    }

    [Fact]
    public void A_new_pace_is_stored_cycles_round_and_the_next_screen_runs_at_normal_pace()
    {
        using var fight = new PaceFixture(_ => { });
        fight.Speed.Cycle();
        Assert.Equal((2, 2), (fight.Prefs.GetInt(FightSpeed.SpeedKey), fight.Speed.speed));
        fight.Speed.Cycle();
        // The third step wraps round to 1, and the wrapped value is stored like any other.
        fight.Speed.Cycle();
        Assert.Equal((1, 1f), (fight.Prefs.GetInt(FightSpeed.SpeedKey), fight.TimeScale));
        fight.Speed.SetSpeed(4);
        fight.Speed.SetSkipCounting(true);
        Assert.Equal(1, fight.Prefs.GetInt(FightSpeed.SkipCountKey));

        // The time scale belongs to the world, which outlives the fight. The pace was 4 just
        // before, so a reading of 1 shows that destroying the fight puts it back.
        fight.DestroyFight();
        Assert.Equal(1f, fight.TimeScale);
    }

    [Fact]
    public void Slow_motion_at_a_faster_pace_climbs_back_to_that_pace_over_the_same_real_time()
    {
        using var fight = new PaceFixture(prefs => prefs.SetInt(FightSpeed.SpeedKey, 4));
        var clock = fight.Clock;
        clock.DoSlowmotion();
        // The slowdown multiplies the chosen pace instead of replacing it.
        Assert.Equal(clock.slowdownFator * 4, fight.TimeScale, 4);
        fight.RunSeconds(clock.slowdownLength / 2);
        // The band is 47.5% to 57.5% of pace 4. After the switch to pace 2 the same shares give
        // 0.95 to 1.15, so progress through the slowdown is kept.
        Assert.InRange(fight.TimeScale, 1.9f, 2.3f);

        // A change of pace in the middle keeps the slow motion at its place on the way back.
        fight.Speed.SetSpeed(2);
        Assert.InRange(fight.TimeScale, 0.95f, 1.15f);
        fight.RunSeconds((clock.slowdownLength / 2) + 0.1);
        // The comparison is exact because the climb has to stop at the pace itself, not merely
        // come near it.
        Assert.Equal(2f, fight.TimeScale);
    }

    /// <summary>
    /// Record equality would compare the Stamina arrays by reference, so the test checks the
    /// members one by one.
    /// </summary>
    public sealed record Result(string Moves, bool? PlayerWon, (float, float) Health, (int, int) Rewards, float[] Stamina, float FrameDrain, long Frames);

    /// <summary>A whole fight with both sides' stamina running and the auto player on the player's side.</summary>
    private sealed class AutoFight : BoardFixture
    {
        private AutoFight(int seed) : base(seed, fillOnStart: true)
        {
        }

        public static Result Play(int seed, int speed)
        {
            using var fight = new AutoFight(seed);
            return fight.Run(speed);
        }

        private Result Run(int speed)
        {
            // Has to come before FightSpeed is added, or the fight would start at whatever pace
            // was stored earlier.
            Host.World.Services.Prefs.SetInt(FightSpeed.SpeedKey, speed);
            Rig.Root.AddComponent(new FightSpeed(Rig));
            Rig.Root.AddComponent(new AutoPlayer(Rig) { playing = true });
            Rig.GamePlayManager.runStaminaClock = true;

            // Watched from inside the world, so every step of a sped-up frame is seen as a frame is at 1x.
            var watch = Rig.Root.AddComponent(new MoveWatch(Rig, Picture));
            var frames = 0L;
            var ended = Host.RunUntil(
                () =>
                {
                    // Counts checks of the end condition, not steps inside the world, so a sped-up
                    // frame made of several steps adds only one.
                    frames++;
                    return Rig.GamePlayManager.isPlayerWin != null;
                },
                1800);
            Assert.True(ended, "the fight did not end at " + speed + "x");
            var stats = Rig.GamePlayManager.statistics;
            // FrameDrain is the stamina lost in one host frame: the frame's length times the pace
            // gives game time, and that times the turn's drain rate gives the loss.
            return new Result(
                watch.Moves.ToString(),
                Rig.GamePlayManager.isPlayerWin,
                (Rig.Player.healthLeft, Rig.Enemy.healthLeft),
                (stats.playerTotalExp, stats.playerTotalSilver),
                [Rig.Player.staminaLeft, Rig.Enemy.staminaLeft],
                speed * Frame * Rig.RateManager.GetStaminaDownInTurn(),
                frames);
        }
    }

    /// <summary>Each move as the board stood when it began, with the side that made it, and every cast.</summary>
    private sealed class MoveWatch(Fight fight, Func<string[]> picture) : FightBehaviour(fight)
    {
        /// <summary>
        /// State from the previous update, which lets Update record a change once instead of on
        /// every step it lasts.
        /// </summary>
        private bool wasMoving;
        private int lastSkill = -1;

        public StringBuilder Moves { get; } = new();

        protected override void Update()
        {
            var gm = Fight.GameManager;
            var moving = gm.boardState == BoardState.Moving;
            if (moving && !wasMoving)
            {
                Moves.Append(gm.gameTurn).Append('\n').AppendJoin('\n', picture()).Append('\n');
            }

            // A negative index means no skill. The same skill cast again is recorded only if the
            // index left that value in between.
            if (gm.justUseSkill != lastSkill && gm.justUseSkill >= 0)
            {
                Moves.Append("cast ").Append(gm.gameTurn).Append(' ').Append(gm.justUseSkill).Append('\n');
            }

            // Both memories are updated last, since the checks above need the previous values.
            wasMoving = moving;
            lastSkill = gm.justUseSkill;
        }
    }

    private sealed class PaceFixture : BoardFixture
    {
        public PaceFixture(Action<Brindlemark.Engine.Storage.IKeyValueStore> setUp)
        {
            // The base constructor has already built the host and the fight, so the preferences
            // exist here. FightSpeed is added afterwards and so sees what setUp wrote.
            setUp(Prefs);
            Speed = Rig.Root.AddComponent(new FightSpeed(Rig));
        }

        public FightSpeed Speed { get; }

        public Brindlemark.Engine.Storage.IKeyValueStore Prefs => Host.World.Services.Prefs;

        public TimeManager Clock => Rig.TimeManager;

        public float TimeScale => Host.World.Time.TimeScale;

        public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

        public void DestroyFight() => Rig.Root.Destroy();
    }
}
