/*
 * Checks that the authored map and the built-in player record fit together and that the game can
 * be played through. Scanned reads fresh pieces and scans them into a path finder, and Progression
 * then walks the map with it. A test may hold back one lock or spare one enemy before calling Run,
 * then reads what was beaten, opened or left unreached. The expected counts and orders describe
 * the map data, so moving a piece or changing terrain can break them.
 */
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Map;

/// <summary>The authored map against the built-in player record.</summary>
public sealed class WorldMapTests
{
    /// <summary>
    /// The hero's starting cell, from which every walk and route below begins.
    /// </summary>
    private static readonly Vector2Int Start = new(19, 21);

    [Fact]
    public void The_map_has_its_layers_markers_and_bounds()
    {
        var map = WorldMap.Default;

        Assert.NotNull(map);
        foreach (var name in new[] { "underground", "ground", "lake", "tree" })
        {
            Assert.NotNull(map.Tiled.TileLayer(name));
        }

        Assert.True(map.HasItemLayer);
        Assert.Contains(map.Trees, t => t.treeType == TreeType.Big);
        Assert.Contains(map.Trees, t => t.treeType == TreeType.Small);
        Assert.Contains(map.Trees, t => t.treeType == TreeType.Random);
        Assert.NotEmpty(map.Stones);
        Assert.NotNull(map.EndMarker);
        Assert.NotNull(map.TopLeft);
        Assert.NotNull(map.BottomRight);

        // The camera's rectangle holds every cell of the bounds.
        Assert.True(map.TopLeft!.Value.X <= map.mapWidth.min - 0.5f && map.TopLeft.Value.Y >= map.mapHeight.max + 0.5f);
        // The half comes from cells being centred on whole coordinates: a cell at x = 5 reaches
        // from 4.5 to 5.5. World y grows upwards, so the bottom edge is compared with the lowest
        // row.
        Assert.True(map.BottomRight!.Value.X >= map.mapWidth.max + 0.5f && map.BottomRight.Value.Y <= map.mapHeight.min - 0.5f);
        Assert.Equal("orthogonal", map.Tiled.Orientation);
        Assert.Equal(map.Tiled.TileWidth, map.Tiled.TileHeight);
    }

    [Fact]
    public void Every_default_enemy_item_and_the_hero_stand_on_open_ground_in_bounds()
    {
        var astar = Scanned(out var pieces);
        Assert.Equal(41, pieces.Count);
        foreach (var cell in pieces.Select(p => p.Cell).Append(Start).Append(EndCell()))
        {
            Assert.True(astar.InBounds(cell), cell + " out of bounds");
            Assert.True(astar.groundTilemap.HasTile(cell), cell + " has no ground");
            Assert.True(astar.CanMove(cell), cell + " is blocked");
            Assert.Equal(MapType.Land, MapCellClassifier.CheckMapType(astar, cell));
        }

        // Two pieces on one cell would share a single blocking entry, and taking one would open
        // the way past the other.
        Assert.Equal(pieces.Count, pieces.Select(p => p.Cell).Distinct().Count());
    }

    [Fact]
    public void The_first_skeleton_is_a_straight_walk_east_of_the_start()
    {
        var astar = Scanned(out _);
        var route = TestMap.Route(astar, Start, new(26, 21));

        // From x = 19 to x = 26 is seven straight steps at 10 each, which gives the cost of 70. A
        // detour or a diagonal would change the row or the sum.
        Assert.Equal(7, route.Count);
        Assert.All(route, c => Assert.Equal(21, c.y));
        Assert.Equal(70, TestMap.Cost(Start, route));
    }

    [Fact]
    public void With_the_keys_in_order_every_enemy_item_and_the_end_are_reached()
    {
        var astar = Scanned(out var pieces);
        var walk = new Progression(astar, pieces, Start);

        walk.Run();

        Assert.Empty(walk.Unreached);
        Assert.True(walk.EndReached);

        // Keys open the locks in this order, each the lock of its own number.
        Assert.Equal(
            [EnumData.Item.Lock5, EnumData.Item.Lock1, EnumData.Item.Lock3, EnumData.Item.Lock2, EnumData.Item.Lock4],
            walk.Opened);
        Assert.Equal(EnumData.HERO.Skeleton, walk.FirstEnemy);
        Assert.Equal(EnumData.HERO.LuciferBoss, walk.LastEnemy);
    }

    /// <summary>
    /// The locks are listed in the order they open, so the counts rise. Between Lock1 and Lock3,
    /// for example, 9 - 3 = 6 more enemies come within reach.
    /// </summary>
    [Theory]
    [InlineData(EnumData.Item.Lock5, 1)]
    [InlineData(EnumData.Item.Lock1, 3)]
    [InlineData(EnumData.Item.Lock3, 9)]
    [InlineData(EnumData.Item.Lock2, 12)]
    [InlineData(EnumData.Item.Lock4, 13)]
    public void A_lock_holds_back_everything_behind_it(EnumData.Item lockId, int enemiesBefore)
    {
        var astar = Scanned(out var pieces);
        var walk = new Progression(astar, pieces, Start) { Withheld = lockId };

        walk.Run();

        Assert.Equal(enemiesBefore, walk.EnemiesBeaten);
        Assert.False(walk.EndReached);
    }

    /// <summary>
    /// Unknow as the guarded item means there is no particular item to look for; the final boss and
    /// the end must still be out of reach.
    /// </summary>
    [Theory]
    [InlineData(EnumData.HERO.Skeleton, EnumData.Item.Key5)]
    [InlineData(EnumData.HERO.Skeleton2, EnumData.Item.Key1)]
    [InlineData(EnumData.HERO.Skeleton3, EnumData.Item.Lock1)]
    [InlineData(EnumData.HERO.Skeleton7, EnumData.Item.Key2)]
    [InlineData(EnumData.HERO.Skeleton14, EnumData.Item.Unknow)]
    public void Guards_stand_in_the_only_way_to_what_they_guard(EnumData.HERO guard, EnumData.Item guarded)
    {
        var astar = Scanned(out var pieces);
        var walk = new Progression(astar, pieces, Start) { Spared = guard };

        walk.Run();

        if (guarded != EnumData.Item.Unknow)
        {
            // A piece counts as unreached if no route led to it. The spared guard itself was
            // reached, so it is not in this list although it still stands.
            Assert.Contains(walk.Unreached, p => p.Template.itemType == guarded);
        }

        Assert.Contains(walk.Unreached, p => p.Template.heroId == EnumData.HERO.LuciferBoss);
        Assert.False(walk.EndReached);
    }

    [Fact]
    public void The_end_marker_is_out_of_reach_until_the_last_boss_falls()
    {
        var astar = Scanned(out var pieces);
        var walk = new Progression(astar, pieces, Start) { Spared = EnumData.HERO.LuciferBoss };

        walk.Run();

        Assert.Equal(16, walk.EnemiesBeaten);
        Assert.False(walk.EndReached);
    }

    [Fact]
    public void Enemies_grow_stronger_along_the_way()
    {
        var astar = Scanned(out var pieces);
        var walk = new Progression(astar, pieces, Start);

        walk.Run();

        // Each stage (the enemies reachable with one more lock open) is stronger than the one before.
        var stages = walk.StageExp;
        Assert.Equal(6, stages.Count);
        for (var i = 1; i < stages.Count; i++)
        {
            // Compares the weakest enemy of neighbouring stages, so single enemies of an earlier
            // stage may still be stronger than some of a later one.
            Assert.True(stages[i].Min() > stages[i - 1].Min(), "stage " + i + " is weaker than the one before");
        }
    }

    private static Vector2Int EndCell()
    {
        var end = WorldMap.Default!.EndMarker!.Value;
        return Vector2Int.CellOf(end.X, end.Y);
    }

    private static Astar Scanned(out List<MapPiece> pieces)
    {
        // The pieces are read anew for each test because Progression switches them off as it goes.
        pieces = MapRecordReader.Read(Record.Default["enemies"]!.AsArray(), Record.Default["items"]!.AsArray());
        return TestMap.Scanned(WorldMap.Default!, pieces);
    }

    /// <summary>
    /// Plays the map with the real path finder: from the start, reach every piece a route leads to,
    /// beat enemies, take items and keys, open a lock when its key is held, and go on until nothing
    /// new can be reached.
    /// </summary>
    private sealed class Progression(Astar astar, List<MapPiece> pieces, Vector2Int start)
    {
        private readonly List<EnumData.Item> keys = [];

        public EnumData.Item Withheld { get; init; } = EnumData.Item.Unknow;

        public EnumData.HERO Spared { get; init; } = EnumData.HERO.Unknown;

        public List<EnumData.Item> Opened { get; } = [];

        /// <summary>
        /// Experience of the beaten enemies, one inner list per stage. Touch adds to the last list,
        /// so there must be one before the first sweep.
        /// </summary>
        public List<List<long>> StageExp { get; } = [[]];

        public int EnemiesBeaten { get; private set; }

        public EnumData.HERO FirstEnemy { get; private set; } = EnumData.HERO.Unknown;

        public EnumData.HERO LastEnemy { get; private set; } = EnumData.HERO.Unknown;

        public bool EndReached { get; private set; }

        /// <summary>
        /// Pieces still standing that no route has led to. A lock without its key or a spared enemy
        /// was touched, so it is left out.
        /// </summary>
        public IEnumerable<MapPiece> Unreached => pieces.Where(p => p.Active && !Touched.Contains(p));

        private HashSet<MapPiece> Touched { get; } = [];

        /// <summary>
        /// Sweeps repeat because each piece taken frees its cell and may open a way to others. A
        /// new stage begins before a lock is tried, and the walk ends when no lock opens. That
        /// leaves an empty last stage, which is removed along with stages that had no enemies.
        /// </summary>
        public void Run()
        {
            do
            {
                // Take everything in reach before using a key, so each stage is one more lock open.
                while (Sweep(barriers: false))
                {
                }

                StageExp.Add([]);
            }
            while (Sweep(barriers: true));

            StageExp.RemoveAll(s => s.Count == 0);
            var end = WorldMap.Default!.EndMarker!.Value;
            // The end counts as reached only with no enemy left standing, so a spared enemy makes
            // this false before any search is made.
            EndReached = pieces.All(p => !p.Active || !p.Template.IsEnemy) && Reachable(Vector2Int.CellOf(end.X, end.Y));
        }

        /// <summary>Touches every reachable piece of one kind; with barriers, stops after the first lock opened.</summary>
        private bool Sweep(bool barriers)
        {
            var progressed = false;
            foreach (var piece in pieces.Where(p => p.Active && p.Template.IsBarrier == barriers).ToList())
            {
                if (!Reachable(piece.Cell))
                {
                    // The search took the target out of the item cells; it is still standing there.
                    astar.AddItemTile(piece.Cell);
                    continue;
                }

                Touched.Add(piece);
                // False means the piece still stands. Counting it as progress would make Run
                // repeat the sweep forever.
                if (Touch(piece))
                {
                    progressed = true;
                    if (barriers)
                    {
                        // Stops at one lock so that Run can gather what lies behind it as a stage
                        // of its own.
                        return true;
                    }
                }
            }

            return progressed;
        }

        private bool Touch(MapPiece piece)
        {
            var t = piece.Template;
            if (t.IsEnemy)
            {
                if (t.heroId == Spared)
                {
                    // The search removed the enemy's cell from the blocking cells; putting it back
                    // keeps the way past the spared enemy shut.
                    astar.AddItemTile(piece.Cell);
                    return false;
                }

                piece.Active = false;
                EnemiesBeaten++;
                FirstEnemy = FirstEnemy == EnumData.HERO.Unknown ? t.heroId : FirstEnemy;
                LastEnemy = t.heroId;
                StageExp[^1].Add(piece.Exp);
                return true;
            }

            if (!t.IsBarrier)
            {
                piece.Active = false;
                // Item types from 20 to 30, both included, are kept as keys. Other items are just
                // taken off the map.
                if ((int)t.itemType is >= 20 and <= 30)
                {
                    keys.Add(t.itemType);
                }

                return true;
            }

            // The withheld lock is tested first so that it does not use up a key. Remove spends
            // one matching key and returns false if none is held, and the lock then blocks its
            // cell again.
            if (t.itemType != Withheld && keys.Remove(t.requireItem))
            {
                piece.Active = false;
                Opened.Add(t.itemType);
                return true;
            }

            astar.AddItemTile(piece.Cell);
            return false;
        }

        /// <summary>
        /// Searches from the original start and not from the last piece taken, so a way must be
        /// open all along from there. Find also takes the target out of the item cells, and callers
        /// must restore it if the piece stays.
        /// </summary>
        private bool Reachable(Vector2Int cell)
        {
            astar.ResetData();
            return astar.Find(start, cell) != null;
        }
    }
}
