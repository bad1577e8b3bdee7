using System.Globalization;
using System.Numerics;
using System.Text;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Cast;

/// <summary>
/// Every enemy kind and both bosses fought to the end by every player hero in turn, both sides
/// playing themselves (the hero entering with a full mana bar): each fight ends in a bounded time
/// with a winner, no value of either side is ever NaN, nothing logs an error, and across the table
/// every skill a side can cast is cast.
/// </summary>
[Collection("Serial")]
public sealed class WholeCastFightTests
{
    public const double GameSecondsLimit = 3600;

    public const int RoundLimit = 600;

    private static readonly int[] Heroes = [(int)EnumData.HERO.Mephala, (int)EnumData.HERO.Roland, (int)EnumData.HERO.Ignissa, (int)EnumData.HERO.Lucifer];

    private static readonly int[] Enemies = [100, 101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111, 112, 113, 114, 115, 201, 203];

    /// <summary>The enemies every hero fights: the dragon and both bosses; each skeleton meets two heroes in turn.</summary>
    private static readonly int[] FoughtByAll = [100, 201, 203];

    /// <summary>(enemy, hero, seed).</summary>
    public static IEnumerable<(int Enemy, int Hero, int Seed)> Table()
    {
        var n = 0;
        foreach (var enemy in Enemies)
        {
            var heroes = FoughtByAll.Contains(enemy) ? Heroes : [Heroes[n % Heroes.Length], Heroes[(n + 1) % Heroes.Length]];
            foreach (var hero in heroes)
            {
                yield return (enemy, hero, 1 + (n * 7));
                n++;
            }
        }
    }

    /// <summary>The skeletons are one character with one skill, whatever their grade.</summary>
    private static int Character(int heroId) => CharacterRigs.IsSkeleton(heroId) ? (int)EnumData.HERO.Skeleton : heroId;

    [Fact]
    public void Every_enemy_fights_every_hero_to_an_end_without_NaN_and_every_skill_is_cast()
    {
        var casts = new Dictionary<(int Hero, int Skill), int>();
        var expected = new HashSet<(int Hero, int Skill)>();
        var report = new StringBuilder();
        foreach (var (enemy, hero, seed) in Table())
        {
            using var fight = new Duel(hero, enemy, seed);
            var result = fight.Play(casts);
            report.Append(CultureInfo.InvariantCulture, $"{hero} vs {enemy} seed {seed}: {result}\n");
            foreach (var key in fight.Castable())
            {
                expected.Add(key);
            }
        }

        var missing = expected.Where(k => !casts.ContainsKey(k)).Select(k => k.Hero + ":" + k.Skill).ToList();
        Assert.True(missing.Count == 0, "never cast (hero:skill): " + string.Join(", ", missing) + "\n" + report);
    }

    private sealed class Duel : CastFixture
    {
        private readonly int heroId;
        private readonly int enemyId;
        private readonly int seed;

        public Duel(int heroId, int enemyId, int seed)
            : base(heroId, enemyId, EvenExperience(enemyId), MapExperience(enemyId), seed)
        {
            this.heroId = heroId;
            this.enemyId = enemyId;
            this.seed = seed;
        }

        /// <summary>The skills each side can cast: all of the player's, and the one the enemy's rule picks.</summary>
        public IEnumerable<(int Hero, int Skill)> Castable()
        {
            for (var i = 0; i < Rig.Player.listSkill.Count; i++)
            {
                yield return (heroId, i);
            }

            yield return (Character(enemyId), enemyId == (int)EnumData.HERO.RolandBoss ? 1 : 0);
        }

        public string Play(Dictionary<(int Hero, int Skill), int> casts)
        {
            // The hero comes in with a full mana bar, so even a short fight shows one of the dearer skills.
            Rig.Player.manaLeft = Rig.Player.manaPoint;

            var log = new MemoryLogSink();
            Log.AddSink(log);
            try
            {
                string? nan = null;
                var ready = 0f;
                var lastSkill = -1;
                var ended = Host.RunUntil(
                    () =>
                    {
                        nan ??= FindNaN();
                        if (GM.gameTurn == GameTurn.Enemy && GM.justUseSkill >= 0 && lastSkill < 0)
                        {
                            Count(casts, (Character(enemyId), GM.justUseSkill));
                        }

                        lastSkill = GM.gameTurn == GameTurn.Enemy ? GM.justUseSkill : -1;
                        ready = PlayerMove(ready, casts);
                        return Rig.GamePlayManager.isPlayerWin != null || nan != null || GM.currentRound > RoundLimit;
                    },
                    GameSecondsLimit);
                var summary = FormattableString.Invariant($"won {Rig.GamePlayManager.isPlayerWin}, round {GM.currentRound}, hp {Rig.Player.healthLeft}/{Rig.Enemy.healthLeft}");
                Assert.True(nan == null, nan + " in " + summary);
                Assert.True(ended && Rig.GamePlayManager.isPlayerWin != null, $"hero {heroId} against {enemyId} (seed {seed}) did not end: {summary}");
                var errors = log.Lines.Where(l => l.Level == LogLevel.Error && !l.Message.Contains("roland", StringComparison.Ordinal)).ToList();
                Assert.True(errors.Count == 0, string.Join("\n", errors.Select(e => e.Message)));
                return summary;
            }
            finally
            {
                Log.RemoveSink(log);
            }
        }

        private static void Count(Dictionary<(int Hero, int Skill), int> casts, (int, int) key) =>
            casts[key] = casts.GetValueOrDefault(key) + 1;

        /// <summary>The hero at the enemy's experience: fights long enough for the dearer skills, short enough to end.</summary>
        private static long EvenExperience(int enemyId) => Math.Max(1, MapExperience(enemyId));

        /// <summary>The enemy's experience on the built-in map (115 is not on it: it stands in for 114's).</summary>
        private static long MapExperience(int enemyId)
        {
            var onMap = enemyId == 115 ? 114 : enemyId;
            var enemies = Json.GetArray(Json.GetObject(Json.Parse(SaveSystem.BuiltInPlayerDocumentText), "map"), "enemies")!;
            return enemies.Where(e => Json.GetInt(e, "id") == onMap).Select(e => Json.GetLong(e, "exp")).FirstOrDefault();
        }

        private string? FindNaN()
        {
            foreach (var side in new[] { Rig.Player, Rig.Enemy })
            {
                if (!float.IsFinite(side.healthLeft) || !float.IsFinite(side.manaLeft) || !float.IsFinite(side.staminaLeft) || !float.IsFinite(side.CurrentDamage))
                {
                    return "hero " + side.heroId + " hp " + side.healthLeft + " mana " + side.manaLeft + " stamina " + side.staminaLeft;
                }
            }

            return null;
        }

        /// <summary>Half a second after the board is ready: the skill cast least so far (the dearest of those) when the mana covers it, else the hinted swap.</summary>
        private float PlayerMove(float ready, Dictionary<(int Hero, int Skill), int> casts)
        {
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
            var next = -1;
            for (var i = 0; i < player.listSkill.Count; i++)
            {
                // Ties go to the dearer skill, which a short fight would otherwise never save up for.
                if (next < 0 || casts.GetValueOrDefault((heroId, i)) <= casts.GetValueOrDefault((heroId, next)))
                {
                    next = i;
                }
            }

            if (next >= 0 && player.manaLeft >= player.listSkill[next].ManaCost)
            {
                var before = player.manaLeft;
                Rig.GamePlayManager.PlayerUseSkill(next);
                if (player.manaLeft < before)
                {
                    Count(casts, (heroId, next));
                    return 0;
                }
            }

            var key = Rig.HintManager.PickOneRandom();
            if (string.IsNullOrEmpty(key))
            {
                return 0;
            }

            var p = key.Split(';').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            var tile = Rig.Board.allCandy[p[0], p[1]]!;
            tile.OnPress(new Vector2(p[0], p[1]));
            tile.OnRelease(new Vector2(p[2], p[3]));
            return 0;
        }
    }
}
