/*
 * Covers how the match-3 board gets its starting tiles and how test pictures map onto it. The
 * fixture hands over an empty board, so a test first fills it: Setup draws tiles at random,
 * SetupLayout places a scripted layout, and Lay puts down a picture. Most checks then read
 * allCandy or ask MatchesAt whether a tile would complete a line at a cell. Cells are addressed as
 * column then row with row 0 at the bottom, while pictures list the top row first.
 */
using Brindlemark.Game.Match3;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Match3;

public sealed class BoardFillTests : BoardFixture
{
    /// <summary>
    /// MatchesAt looks only left and down, so asking it at each of the 64 cells covers lines in
    /// both directions.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void RandomFillLeavesNoLineToTheLeftOrBelowAnyCell(int round)
    {
        // Set before Setup, because the tiles are chosen during that call.
        GM.currentRound = round;
        Board.Setup();
        for (var c = 0; c < 8; c++)
        {
            for (var r = 0; r < 8; r++)
            {
                var tile = Tile(c, r);
                // The cell is emptied so the tile is judged against its neighbours and not itself,
                // then refilled so later cells see a complete board.
                Board.allCandy[c, r] = null;
                Assert.False(Board.MatchesAt(c, r, tile), "line at (" + c + ", " + r + ")\n" + BoardPicture.PrintText(Board));
                Board.allCandy[c, r] = tile;
            }
        }
    }

    [Fact]
    public void FillPlacesEveryTileAboveItsCellSoItFallsIn()
    {
        Board.Setup();
        var tile = Tile(3, 0);
        Assert.Equal(new System.Numerics.Vector2(3, Board.offset), tile.Transform.Position);
        Host.RunSeconds(1);
        Assert.Equal(new System.Numerics.Vector2(3, 0), tile.Transform.Position);
    }

    [Theory]
    [InlineData("Attack", "AttackPlus", "Attack", true)]
    [InlineData("AttackPlus", "AttackPlus", "Attack", true)]
    [InlineData("Attack", "Hp", "Attack", false)]
    [InlineData("Hp", "Hp", "Hp", true)]
    [InlineData("Hp", "Mana", "Hp", false)]
    public void NoLineRuleTreatsTheTwoAttackTagsAsAlike(string farLeft, string left, string placed, bool expected)
    {
        Lay(Pictures.Filler());
        // Cells (1,5) and (2,5) lie left of (3,5), while (3,2) and (3,3) lie below (3,4), so the
        // same pair is tried once along a row and once down a column.
        SetTag(1, 5, farLeft);
        SetTag(2, 5, left);
        SetTag(3, 2, farLeft);
        SetTag(3, 3, left);
        // The candidate comes from (6,6), away from the cells being compared, so changing its tag
        // does not disturb either line.
        var candidate = Tile(6, 6);
        candidate.InitData(placed, Util.IndexToType(Util.TagToIndex(placed)), null);
        Assert.Equal(expected, Board.MatchesAt(3, 5, candidate));
        Assert.Equal(expected, Board.MatchesAt(3, 4, candidate));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(4, 0)]
    [InlineData(4, 1)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void NoLineRuleNeverHoldsInTheFirstTwoColumnsAndRows(int column, int row)
    {
        // A board of one kind: everywhere else a tile of that kind would complete a line.
        Lay("HHHHHHHH", "HHHHHHHH", "HHHHHHHH", "HHHHHHHH", "HHHHHHHH", "HHHHHHHH", "HHHHHHHH", "HHHHHHHH");
        // One direction with two tiles is enough: (1,4) has a single tile to its left but (1,3)
        // and (1,2) below, so it matches. Only (0,0) and (1,1) lack two neighbours both ways.
        var alone = column < 2 && row < 2;
        Assert.Equal(!alone, Board.MatchesAt(column, row, Tile(column, row)));
    }

    [Fact]
    public void NoLineRuleLooksOnlyLeftAndDown()
    {
        // Two Hp tiles lie right of (3,3) and two above it, so a rule that looked in those
        // directions would report a line.
        Lay(Pictures.With(Pictures.Filler(), (4, 3, 'H'), (5, 3, 'H'), (3, 4, 'H'), (3, 5, 'H')));
        Assert.False(Board.MatchesAt(3, 3, Tile(4, 3)));
    }

    /// <summary>
    /// Passes names only; the test finds the layout again with Single, so each name in
    /// BoardLayouts.All must be unique.
    /// </summary>
    public static TheoryData<string> Layouts()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in BoardLayouts.All)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ScriptedLayoutsHoldNoLineAsPlaced(string name)
    {
        var layout = BoardLayouts.All.Single(l => l.Name == name).Layout;
        Board.SetupLayout(layout);
        Rig.MatchFinder.FindAllMatches();
        Assert.Empty(Rig.MatchFinder.listMatches);
        Assert.False(Board.CheckForMatches());
        // A layout must also leave the player a move: no line now, but at least one swap that
        // makes one.
        Assert.False(Board.IsDeadLock(), name + " offers no swap");
    }

    [Fact]
    public void LayoutsArePlacedRowByRowFromTheBottom()
    {
        Board.SetupLayout(BoardLayouts.boardFake);
        var rows = Picture();
        // Picture index i is board row 7 - i, so rows[7] is the bottom row and rows[4] is row 3.
        Assert.Equal("SAHHTTSE", rows[0]);
        Assert.Equal("SATHEEPA", rows[4]);
        Assert.Equal("ESEMMSME", rows[3]);
        Assert.Equal("THMTMSHS", rows[7]);
    }

    [Theory]
    [InlineData("AttackPlus", CandyType.Attack, true)]
    [InlineData("Attack", CandyType.Attack, false)]
    [InlineData("Hp", CandyType.Hp, false)]
    public void InitDataMarksOnlyTheAttackPlusTag(string tag, CandyType type, bool plus)
    {
        Lay(Pictures.Filler());
        var tile = Tile(0, 0);
        // Starts from the opposite value, so InitData has to write the flag in both directions to
        // pass.
        tile.isAttackPlus = !plus;
        tile.InitData(tag, type, null);
        Assert.Equal(plus, tile.isAttackPlus);
        Assert.Equal(tag, tile.tag);
        Assert.Equal(type, tile.type);
    }

    [Fact]
    public void TileEffectLightsExactlyTheRectangle()
    {
        Lay(Pictures.Filler());
        // Arguments run first column, width, first row, height: this lights all of row 3, and (2,
        // 2, 5, 3) below lights columns 2 to 3 in rows 5 to 7.
        Board.ShowTileEffect(0, 8, 3, 1);
        for (var c = 0; c < 8; c++)
        {
            for (var r = 0; r < 8; r++)
            {
                Assert.Equal(r == 3, Board.allTileEffect[c, r]!.ActiveSelf);
            }
        }

        Board.ShowTileEffect(2, 2, 5, 3);
        Assert.True(Board.allTileEffect[3, 7]!.ActiveSelf);
        Assert.False(Board.allTileEffect[4, 7]!.ActiveSelf);
        Board.HideTileEffect();
        Assert.DoesNotContain(Board.allTileEffect.Cast<Brindlemark.Engine.Core.GameObject>(), o => o.ActiveSelf);
    }

    [Fact]
    public void BackgroundIsACheckerboard()
    {
        Lay(Pictures.Filler());
        var sprites = Board.bgCellSprites;
        Assert.NotSame(sprites[0], sprites[1]);
        var cells = Board.bgTileParent!.Children;
        Assert.Equal(64, cells.Count);
        foreach (var cell in cells)
        {
            var p = cell.Position;
            var sprite = cell.GameObject.GetComponent<Brindlemark.Engine.Rendering.SpriteRenderer>()!.Sprite;
            // The parity of column plus row picks the sprite: (0,0) takes sprites[0] and (3,4),
            // sum 7, takes sprites[1].
            Assert.Same(sprites[((int)p.X + (int)p.Y) % 2], sprite);
        }
    }

    [Fact]
    public void PictureRoundTripsAndEmptiesCells()
    {
        string[] rows = ["APEHMST.", "........", "HHHHHHHH", "........", "........", "........", "........", "T......A"];
        Lay(rows);
        Assert.Equal(rows, Picture());
        Assert.True(Tile(1, 7).isAttackPlus);
        Assert.Null(Board.allCandy[7, 7]);
        Assert.Equal(new System.Numerics.Vector2(0, 0), Tile(0, 0).Transform.Position);
    }

    [Fact]
    public void PictureRejectsWrongShapesAndLetters()
    {
        Assert.Throws<ArgumentException>(() => Lay("AAAA"));
        Assert.Throws<ArgumentException>(() => Lay("AAAAAAAX", "A", "A", "A", "A", "A", "A", "A"));
        // The shape is valid here, so only the unknown letter can cause the exception.
        Assert.Throws<ArgumentException>(() => Lay(Pictures.With(Pictures.Filler(), (0, 0, 'Z'))));
    }

    private void SetTag(int c, int r, string tag) => Tile(c, r).InitData(tag, Util.IndexToType(Util.TagToIndex(tag)), null);
}
