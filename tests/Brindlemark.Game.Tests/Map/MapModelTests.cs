/*
 * Covers the data behind the map: saved records turned into pieces, templates looked up by id,
 * cells classified, and draw order and tree scale worked out. Records pass through MapRecordReader
 * into pieces, and a scanned Astar then answers which cells they hold or block. MapCellClassifier
 * reads that same Astar, so the scan comes before it. Several tests change a record or a piece
 * first, to show which state decides the outcome.
 */
using System.Numerics;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Map;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Serial")]
public sealed class MapModelTests
{
    [Fact]
    public void The_default_record_restores_every_enemy_and_item_active()
    {
        var pieces = MapRecordReader.Read(Record.Default["enemies"]!.AsArray(), Record.Default["items"]!.AsArray());

        Assert.Equal(17, pieces.Count(p => p.Template.IsEnemy));
        Assert.Equal(24, pieces.Count(p => !p.Template.IsEnemy));
        Assert.All(pieces, p => Assert.True(p.Active));
        // Enemies come before items in the list, in the order of the record, so index 0 is the
        // first saved enemy.
        Assert.Equal(new Vector2Int(26, 21), pieces[0].Cell);
        Assert.Equal(EnumData.HERO.Skeleton, pieces[0].Template.heroId);
        Assert.Equal(MapObjectTemplate.EnemyTag, pieces[0].Template.tag);
        Assert.False(pieces[0].FacingRight);
    }

    [Fact]
    public void A_taken_record_is_restored_hidden_and_its_cell_can_be_entered()
    {
        var items = Record.Default["items"]!.AsArray();
        items[0]!["status"] = (int)EnumData.ItemStatus.NotAvaliable;
        // A null array is accepted and adds no pieces, which leaves the changed item at index 0.
        var pieces = MapRecordReader.Read(null, items);
        var astar = TestMap.Scanned(WorldMap.Default!, pieces);

        // The taken item stays in the list as an inactive piece; only its hold on the cell is
        // gone. The item on (9, 14) shows that the others still count.
        Assert.False(pieces[0].Active);
        Assert.False(astar.IsItemTile(new(9, 19)));
        Assert.True(astar.IsItemTile(new(9, 14)));
        Assert.DoesNotContain(new Vector2Int(9, 19), astar.ListItemTile());
    }

    [Fact]
    public void A_saved_id_without_a_template_is_skipped_with_a_log_line()
    {
        var enemies = Record.Default["enemies"]!.AsArray();
        var items = Record.Default["items"]!.AsArray();
        enemies[1]!["id"] = 999;
        items[2]!["id"] = 777;
        using var log = new LogCapture();

        var pieces = MapRecordReader.Read(enemies, items);

        // 17 enemies and 24 items make 41, less the two unknown ids.
        Assert.Equal(39, pieces.Count);
        Assert.True(log.Contains("999"));
        Assert.True(log.Contains("777"));
        // Skipping closes the gap: the third saved enemy moves up to index 1, so list positions no
        // longer match positions in the record.
        Assert.Equal(EnumData.HERO.Skeleton3, pieces[1].Template.heroId);
    }

    /// <summary>
    /// Unknow in the last two rows means that the item needs nothing to be opened or taken.
    /// </summary>
    [Theory]
    [InlineData(EnumData.Item.Lock1, EnumData.Item.Key1)]
    [InlineData(EnumData.Item.Lock2, EnumData.Item.Key2)]
    [InlineData(EnumData.Item.Lock3, EnumData.Item.Key3)]
    [InlineData(EnumData.Item.Lock4, EnumData.Item.Key4)]
    [InlineData(EnumData.Item.Lock5, EnumData.Item.Key5)]
    [InlineData(EnumData.Item.Subterranean, EnumData.Item.Key_Special)]
    [InlineData(EnumData.Item.Key1, EnumData.Item.Unknow)]
    [InlineData(EnumData.Item.Silver, EnumData.Item.Unknow)]
    public void Templates_name_what_each_lock_needs(EnumData.Item id, EnumData.Item needs)
    {
        Assert.True(MapObjectTemplates.TryGetItem(id, out var t));
        Assert.Equal(needs, t.requireItem);
        Assert.Equal(MapType.Item, t.mapType);
        Assert.Equal(EnumData.HERO.Unknown, t.heroId);
    }

    [Fact]
    public void Every_enemy_of_the_record_has_an_enemy_template()
    {
        foreach (var e in Record.Default["enemies"]!.AsArray())
        {
            Assert.True(MapObjectTemplates.TryGetEnemy((EnumData.HERO)Json.GetInt(e, "id"), out var t));
            Assert.Equal(EnumData.Item.Enemy, t.itemType);
            Assert.Equal(MapType.Enemy, t.mapType);
        }

        // A hero without an enemy template makes the lookup return false rather than some default.
        Assert.False(MapObjectTemplates.TryGetEnemy(EnumData.HERO.Ignissa, out _));
    }

    [Fact]
    public void Lake_and_underground_on_one_cell_enter_the_obstacles_twice()
    {
        var map = TestMap.Build(["~."]);
        var astar = new Astar(map);
        astar.ScanMap();
        astar.CheckTileInPos(new(0, 0), astar.underGroundTilemap);
        astar.CheckTileInPos(new(0, 0), astar.lakeTilemap);

        // The obstacle list keeps duplicates, so its length is not the number of blocked cells.
        // CanMove is false here and true for the free neighbour.
        Assert.Equal(2, astar.obstacleTiles.Count(c => c == new Vector2Int(0, 0)));
        Assert.False(astar.CanMove(new(0, 0)));
        Assert.True(astar.CanMove(new(1, 0)));
    }

    /// <summary>
    /// Both 't' and 'T' are trees, but only 'T' blocks. A blank cell can be entered as far as
    /// CanMove is concerned, so callers that need ground must also ask the ground tilemap.
    /// </summary>
    [Theory]
    [InlineData('t', MapType.Tree, true)]
    [InlineData('T', MapType.Tree, false)]
    [InlineData('o', MapType.Stone, false)]
    [InlineData('S', MapType.Stone, false)]
    [InlineData('~', MapType.Water, false)]
    [InlineData('.', MapType.Land, true)]
    [InlineData(' ', MapType.Unknown, true)]
    public void Cells_classify_by_object_then_layer(char cell, MapType kind, bool canMove)
    {
        var astar = TestMap.Scanned(TestMap.Build(["." + cell + "."]));

        Assert.Equal(kind, MapCellClassifier.Classify(astar, new(1, 0)).mapType);
        Assert.Equal(canMove, astar.CanMove(new(1, 0)));
    }

    /// <summary>
    /// The same scanned Astar is used before and after the piece is hidden, so classifying follows
    /// the live Active flag without a new scan.
    /// </summary>
    [Fact]
    public void A_piece_on_the_cell_classifies_by_its_template()
    {
        Assert.True(MapObjectTemplates.TryGetEnemy(EnumData.HERO.Smaug, out var smaug));
        var piece = new MapPiece(smaug, new Vector2(1.5f, 0.5f), true, true, 48000);
        var astar = TestMap.Scanned(TestMap.Build([".T."]), [piece]);

        var info = MapCellClassifier.Classify(astar, new(1, 0));

        Assert.Equal(MapType.Enemy, info.mapType);
        Assert.Same(piece, info.piece);

        // Once beaten it is hidden, and the tree object under it speaks for the cell again.
        piece.Active = false;
        Assert.Equal(MapType.Tree, MapCellClassifier.Classify(astar, new(1, 0)).mapType);
    }

    /// <summary>
    /// A tree blocks by being listed, whatever its active flag says, unlike a piece, which frees
    /// its cell when inactive.
    /// </summary>
    [Fact]
    public void An_inactive_tree_object_still_blocks_its_cell()
    {
        var json = TestMapJson.WithHiddenTree();
        var astar = TestMap.Scanned(WorldMap.Parse(json)!);

        Assert.False(astar.listTreeObject[0].active);
        Assert.False(astar.CanMove(new(1, 0)));
    }

    /// <summary>
    /// Fixed objects drop the fraction of y, figures round the result down. At 21.4 that is 100 -
    /// 21 = 79 against 78.6, cut to 78, so the figure is drawn behind a fixed object of its row.
    /// </summary>
    [Theory]
    [InlineData(21f, 79, 79)]
    [InlineData(21.4f, 79, 78)]
    [InlineData(20.6f, 80, 79)]
    public void Lower_objects_draw_in_front(float y, int fixedOrder, int figureOrder)
    {
        Assert.Equal(fixedOrder, MapDrawOrder.ForStatic(y));
        Assert.Equal(figureOrder, MapDrawOrder.ForFigure(y));
        Assert.Equal(fixedOrder + 1, MapDrawOrder.ForLockFirstPart(y));
    }

    [Theory]
    [InlineData(TreeType.Big, 1f, 1.4f)]
    [InlineData(TreeType.Small, 0.4f, 1f)]
    [InlineData(TreeType.Random, 0.7f, 1.4f)]
    public void Tree_scales_stay_within_their_size_class(TreeType type, float min, float max)
    {
        var random = new SeededRandom(7);
        var seen = Enumerable.Range(0, 400).Select(_ => TreeScale.Pick(type, random)).ToList();

        Assert.All(seen, s => Assert.InRange(s, min, max));
        // A constant scale would pass the range check, so the 400 picks must also spread over 80
        // percent of the range: more than 0.32 for Big.
        Assert.True(seen.Max() - seen.Min() > (max - min) * 0.8f);
    }
}
