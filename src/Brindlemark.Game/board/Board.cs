using System.Collections;
using System.Numerics;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Match3;

/// <summary>
/// The 8 × 8 grid of the combat screen: its fills, the two-tap selection, the clearing of marked
/// tiles, the collapse and refill, and the array-only swaps that test for possible moves. What a
/// clear and the end of a move mean for the fight (scores, attacks, bonus moves, the turn) is the
/// fight's <see cref="MoveOutcome"/>, which the board calls at those points. Cell (c, r) stands
/// at world (c, r).
/// </summary>
public sealed class Board(Fight fight) : FightBehaviour(fight)
{
    /// <summary>Where the selection highlight waits while nothing is selected.</summary>
    public static readonly Vector2 HighlightParking = new(1000, 1000);

    /// <summary>Seconds a move settles after its last refill before the board takes input again.</summary>
    public const float SettleTime = 0.5f;

    private const int MaxRedraws = 100;

    private readonly RunCounter runs = new();
    private readonly List<Candy> shuffleScratch = new(64);
    private GameObject?[,] bgCells = new GameObject?[0, 0];

    public int width { get; set; } = 8;

    public int height { get; set; } = 8;

    /// <summary>
    /// Rows above its cell a new tile starts from. Nine clears the top of an 8-row board, so the
    /// whole column is seen falling in rather than popping up mid-board.
    /// </summary>
    public int offset { get; set; } = 9;

    /// <summary>The two background cell pictures; cell (c, r) shows (c + r) mod 2.</summary>
    public Sprite?[] bgCellSprites { get; } = new Sprite?[2];

    public Candy?[,] allCandy { get; private set; } = new Candy?[0, 0];

    public GameObject?[,] allTileEffect { get; private set; } = new GameObject?[0, 0];

    public Transform? bgTileParent { get; set; }

    public Transform? bgTileEffect { get; set; }

    /// <summary>Copied once per cell into <see cref="allTileEffect"/>.</summary>
    public Prefab? tileEffect { get; set; }

    public Candy? currentCandy { get; set; }

    public GameObject? currentCandyHL { get; set; }

    public List<Candy> listCandyClick { get; } = new(2);

    public MatchFinder matchFinder => Fight.MatchFinder;

    public HintManager hintManager => Fight.HintManager;

    public float timeCount { get; set; }

    public int countAttackBlock { get; set; }

    /// <summary>True while the tutorial panel or its focus overlay covers the board; presses are ignored.</summary>
    public bool isTutorialShown { get; set; }

    /// <summary>Fill the board when the screen starts (tests and tools lay their own boards instead).</summary>
    public bool fillOnStart { get; set; } = true;

    /// <summary>What the first-time fight does instead of passing the turn at the end of a move.</summary>
    public Action? onTutorialNextStep { get; set; }

    /// <summary>What the first-time fill does once the tiles are placed (open the tutorial).</summary>
    public Action? onShowTutorial { get; set; }

    /// <summary>Called with each tile as it is cleared, for effects and tests.</summary>
    public Action<Candy>? onCandyCleared { get; set; }

    /// <summary>Number of ends of a move handled, for displays and tests.</summary>
    public int movesEnded { get; private set; }

    public static int[,] boardFake => BoardLayouts.boardFake;

    public static int[,] boardEnemyAttack => BoardLayouts.boardEnemyAttack;

    public static int[,] boardPlayerStamina => BoardLayouts.boardPlayerStamina;

    public static int[,] boardPlayerMana => BoardLayouts.boardPlayerMana;

    public static int[,] boardPlayerExp => BoardLayouts.boardPlayerExp;

    public static int[,] boardPlayerSilver => BoardLayouts.boardPlayerSilver;

    public static int[,] boardPlayerFour => BoardLayouts.boardPlayerFour;

    public static int[,] boardPlayerFive => BoardLayouts.boardPlayerFive;

    public bool InBounds(int column, int row) =>
        column >= 0 && row >= 0 && column < allCandy.GetLength(0) && row < allCandy.GetLength(1);

    /// <summary>Makes empty grids of the board's size (tiles in them are not returned).</summary>
    public void MakeGrids()
    {
        if (allCandy.GetLength(0) != width || allCandy.GetLength(1) != height)
        {
            allCandy = new Candy?[width, height];
            bgCells = new GameObject?[width, height];
            allTileEffect = new GameObject?[width, height];
        }
        else
        {
            Array.Clear(allCandy);
        }
    }

    /// <summary>Random fill of an empty board; no tile completes a line with the two to its left or below.</summary>
    public void Setup()
    {
        MakeGrids();
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < width; c++)
            {
                var tile = DrawTileFor(c, r);
                PlaceCell(c, r, tile);
            }
        }
    }

    public void SetupFirstTime()
    {
        SetupLayout(boardFake);
        onShowTutorial?.Invoke();
    }

    public void SetupEnemyAttack() => SetupLayout(boardEnemyAttack);

    public void SetupPlayerStamina() => SetupLayout(boardPlayerStamina);

    public void SetupPlayerMana() => SetupLayout(boardPlayerMana);

    public void SetupPlayerExp() => SetupLayout(boardPlayerExp);

    public void SetupPlayerSilver() => SetupLayout(boardPlayerSilver);

    public void SetupPlayerFour() => SetupLayout(boardPlayerFour);

    public void SetupPlayerFive() => SetupLayout(boardPlayerFive);

    /// <summary>Fills the board from a layout of spawn indices by [column, row], without the no-line check.</summary>
    public void SetupLayout(int[,] layout)
    {
        MakeGrids();
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < width; c++)
            {
                var tile = TakeTile(layout[c, r]);
                PlaceCell(c, r, tile);
            }
        }
    }

    /// <summary>The spawn index of the next new tile, from the current round's bag.</summary>
    public int GetCandyIndexToSpawn() => Fight.RateManager.DrawSpawnIndex(World.Random);

    /// <summary>True if <paramref name="candy"/> at the cell would complete a line with the two cells to its left or the two below it.</summary>
    public bool MatchesAt(int column, int row, Candy candy) => GridRules.MatchesAt(allCandy, column, row, candy);

    public int CountCandyTypeInBoard(string tag)
    {
        var n = 0;
        foreach (var candy in allCandy)
        {
            if (candy != null && candy.tag == tag)
            {
                n++;
            }
        }

        return n;
    }

    public void ShowTileEffect(int column, int rangeW, int row, int rangeH)
    {
        for (var c = column; c < column + rangeW; c++)
        {
            for (var r = row; r < row + rangeH; r++)
            {
                if (InBounds(c, r))
                {
                    allTileEffect[c, r]?.SetActive(true);
                }
            }
        }
    }

    public void HideTileEffect()
    {
        foreach (var overlay in allTileEffect)
        {
            overlay?.SetActive(false);
        }
    }

    /// <summary>Adds a tile to the two-tap selection; a second tile next to the first swaps the first toward it.</summary>
    public void AddCandyToListToMove(Candy tile)
    {
        if (listCandyClick.Count >= 2)
        {
            listCandyClick.RemoveAt(0);
        }

        listCandyClick.Add(tile);
        var first = listCandyClick[0];
        if (currentCandyHL != null)
        {
            currentCandyHL.Transform.Position = new Vector2(first.column, first.row);
        }

        if (listCandyClick.Count < 2)
        {
            return;
        }

        var a = listCandyClick[0];
        var b = listCandyClick[1];
        if (Math.Abs(a.column - b.column) + Math.Abs(a.row - b.row) != 1)
        {
            ClearListClick();
            return;
        }

        a.startPoint = new Vector2(a.column, a.row);
        a.endPoint = new Vector2(b.column, b.row);
        a.CalculateAngle();
    }

    public void ClearListClick()
    {
        listCandyClick.Clear();
        HideHighlight();
    }

    public void HideHighlight()
    {
        if (currentCandyHL != null)
        {
            currentCandyHL.Transform.Position = HighlightParking;
        }
    }

    /// <summary>The swap check: 0.3 s after a swap, clear its lines or move both tiles back.</summary>
    public IEnumerator CheckMove(Candy tile)
    {
        yield return WaitForSeconds.Cached(Config.DELAY_MOVE_BACK);
        var other = tile.otherCandy;
        if (other == null)
        {
            yield break;
        }

        if (tile.isMatched || other.isMatched)
        {
            DestroyMatches();
            Fight.GameManager.justAttack = true;
        }
        else
        {
            other.column = tile.column;
            other.row = tile.row;
            tile.column = tile.prevColumn;
            tile.row = tile.prevRow;
            currentCandy = null;
            Fight.MoveOutcome.SwapRefused();
        }

        tile.otherCandy = null;
        ClearListClick();
    }

    public bool MatchesOnBoard()
    {
        foreach (var candy in allCandy)
        {
            if (candy is { isMatched: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Clears every marked tile (blasts chain), scores the clear, grants bonus moves and starts the collapse.</summary>
    public void DestroyMatches()
    {
        do
        {
            for (var c = 0; c < width; c++)
            {
                for (var r = 0; r < height; r++)
                {
                    if (allCandy[c, r] != null)
                    {
                        DestroyMatchesAt(c, r);
                    }
                }
            }
        }
        while (MatchesOnBoard());

        var finder = matchFinder;
        if (finder.listMatches.Count > 0)
        {
            Fight.MoveOutcome.ScoreClear(finder.listMatches);
        }

        finder.listMatches.Clear();
        finder.listAllMatchesInOneTurn.Clear();
        StartCoroutine(_DescreaseRow());
    }

    public void DestroyMatchesAt(int column, int row)
    {
        var tile = allCandy[column, row];
        if (tile == null || !tile.isMatched)
        {
            return;
        }

        Fight.Sound.PlayBlockExplosion();
        var pool = Fight.Pools;
        var flash = pool.GetExplosionFromList(new Vector2(column, row));
        flash.GetComponent<ExplosionCandy>()?.Explosion((int)tile.type, null);
        if (tile.isAttackPlus)
        {
            matchFinder.GetAllCandyNearAttackPlus(column, row);
        }

        onCandyCleared?.Invoke(tile);
        pool.SetCandyToList(tile.GameObject);

        allCandy[column, row] = null;
    }

    /// <summary>Bonus lines down the columns among the marked tiles: every run of four or more (a run of five may drop an item).</summary>
    public int CountColumn() => runs.Count(matchFinder.listMatches, byRow: false, Fight.MoveOutcome);

    /// <summary>Bonus lines along the rows among the marked tiles: every run of four or more.</summary>
    public int CountRow() => runs.Count(matchFinder.listMatches, byRow: true, Fight.MoveOutcome);

    /// <summary>Collapse: tiles fall into the emptied cells below them; 0.3 s later the refill.</summary>
    public IEnumerator _DescreaseRow()
    {
        for (var c = 0; c < width; c++)
        {
            var h = 0;
            for (var r = 0; r < height; r++)
            {
                var tile = allCandy[c, r];
                if (tile == null)
                {
                    h++;
                }
                else if (h > 0)
                {
                    tile.row -= h;
                    allCandy[c, r] = null;
                }
            }
        }

        yield return WaitForSeconds.Cached(Config.TIME_DELAY_TO_FILL);
        StartCoroutine(_FillBoard());
    }

    /// <summary>Fills every empty cell with a new tile falling in from above.</summary>
    public void RefillBoard()
    {
        for (var c = 0; c < width; c++)
        {
            for (var r = 0; r < height; r++)
            {
                if (allCandy[c, r] != null)
                {
                    continue;
                }

                var tile = DrawTileFor(c, r);
                tile.Transform.LocalScale = new Vector2(Config.CANDY_SCALE, Config.CANDY_SCALE);
                tile.Transform.Position = new Vector2(c, r + offset);
                tile.column = c;
                tile.row = r;
                tile.isMatched = false;
                tile.board = this;
                allCandy[c, r] = tile;
            }
        }
    }

    /// <summary>Refill, then the next cascade step or the end of the move.</summary>
    public IEnumerator _FillBoard()
    {
        RefillBoard();
        timeCount = 0;
        yield return WaitForSeconds.Cached(Config.TIME_DELAY_TO_FILL);

        if (MatchesOnBoard())
        {
            DestroyMatches();
            yield break;
        }

        // Another refill during the wait means another of these routines is running: only settle.
        // Frame times summed in single precision can fall a hair short of the wait, hence the margin.
        if (timeCount >= Config.TIME_DELAY_TO_FILL - 1e-4f)
        {
            movesEnded++;

            // The fight's steps run inline, so every wait falls on the same frame as if written here.
            var outcome = Fight.MoveOutcome;
            var steps = outcome.EndOfMove();
            while (steps.MoveNext())
            {
                yield return steps.Current;
            }

            if (outcome.fightStopped)
            {
                yield break;
            }
        }

        matchFinder.listMatches.Clear();
        currentCandy = null;
        countAttackBlock = 0;
        if (IsDeadLock())
        {
            Log.Info("DeadLock");
            ShuffleBoard();
        }

        yield return WaitForSeconds.Cached(SettleTime);
        var gm = Fight.GameManager;
        if (gm.gameState != GameState.GameOver)
        {
            gm.boardState = BoardState.Wait;
        }
    }

    /// <summary>Exchanges two cells of the grid only; the tiles keep their own cells and nothing moves.</summary>
    public void SwitchCandy(int column, int row, Vector2 dir) => GridRules.SwitchCandy(allCandy, column, row, dir);

    /// <summary>True if three cells in a row or column hold tiles of exactly the same tag.</summary>
    public bool CheckForMatches() => GridRules.CheckForMatches(allCandy, width, height);

    public bool SwitchAndCheck(int column, int row, Vector2 dir) => GridRules.SwitchAndCheck(allCandy, width, height, column, row, dir);

    /// <summary>True if no swap of neighbours makes a line.</summary>
    public bool IsDeadLock() => GridRules.IsDeadLock(allCandy, width, height);

    /// <summary>Redistributes the tiles, keeping the no-line rule, until some swap makes a line; they slide there.</summary>
    public void ShuffleBoard() => GridRules.Shuffle(allCandy, width, height, World.Random, shuffleScratch);

    /// <summary>Returns every tile of the board to the pool and empties the grid.</summary>
    public void ClearBoard()
    {
        var pool = LivePool();
        for (var c = 0; c < allCandy.GetLength(0); c++)
        {
            for (var r = 0; r < allCandy.GetLength(1); r++)
            {
                if (allCandy[c, r] is { } tile)
                {
                    if (pool != null)
                    {
                        pool.SetCandyToList(tile.GameObject);
                    }
                    else
                    {
                        tile.GameObject.SetActive(false);
                    }

                    allCandy[c, r] = null;
                }
            }
        }
    }

    /// <summary>Takes a tile of a spawn index from the fight's pool.</summary>
    public Candy TakeTile(int index)
    {
        var go = Fight.Pools.GetCandyFromList(index);
        var tile = go.GetComponent<Candy>() ?? throw new InvalidOperationException("The tile template has no Candy component.");
        tile.board = this;
        return tile;
    }

    /// <summary>Places a tile in a cell: at the spawn height above it (or at rest), with the cell's background and overlay.</summary>
    public void PlaceCell(int c, int r, Candy tile, bool atRest = false)
    {
        EnsureCellDecor(c, r);
        tile.Transform.LocalScale = new Vector2(Config.CANDY_SCALE, Config.CANDY_SCALE);
        tile.Transform.Position = new Vector2(c, atRest ? r : r + offset);
        tile.column = c;
        tile.row = r;
        tile.board = this;
        allCandy[c, r] = tile;
    }

    protected override void Awake() => MakeGrids();

    protected override void Start()
    {
        if (!fillOnStart)
        {
            return;
        }

        if (CPlayer.isFistTime)
        {
            SetupFirstTime();
            return;
        }

        Setup();

        // A starting board without any move would strand both sides, so it is shuffled like a
        // deadlock at the end of a move.
        if (IsDeadLock())
        {
            Log.Info("DeadLock");
            ShuffleBoard();
        }
    }

    protected override void Update() => timeCount += World.Time.DeltaTime;

    protected override void OnDestroy()
    {
        // The tiles belong to the process-wide pool: hand them back, or they would stay on
        // screen over the next fight.
        ClearBoard();
    }

    private Candy DrawTileFor(int c, int r)
    {
        var tile = TakeTile(GetCandyIndexToSpawn());
        for (var redraw = 0; redraw < MaxRedraws && MatchesAt(c, r, tile); redraw++)
        {
            ReturnTile(tile);
            tile = TakeTile(GetCandyIndexToSpawn());
        }

        return tile;
    }

    private void ReturnTile(Candy tile) => Fight.Pools.SetCandyToList(tile.GameObject);

    // When the whole world is torn down the pool may already be gone; the tiles then go with it.
    private PoolManager? LivePool() => Fight.Pools is { IsAlive: true } pool ? pool : null;

    /// <summary>
    /// True when every background cell is in place, shown and fully opaque: then nothing drawn
    /// beneath the cells' square can be seen (the frame leaves its middle out).
    /// </summary>
    public bool CellsCoverBoard()
    {
        if (bgCells.Length == 0)
        {
            return false;
        }

        for (var c = 0; c < bgCells.GetLength(0); c++)
        {
            for (var r = 0; r < bgCells.GetLength(1); r++)
            {
                if (bgCells[c, r] is not { ActiveInHierarchy: true } cell
                    || cell.Transform.Position != new Vector2(c, r)
                    || cell.GetComponent<SpriteRenderer>() is not { IsActiveAndEnabled: true } sprite
                    || sprite.Color.A < 1
                    || sprite.Size != Vector2.One
                    || cell.Transform.LossyScale != Vector2.One)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void EnsureCellDecor(int c, int r)
    {
        if (bgCells[c, r] == null)
        {
            var cell = new GameObject("Bg_" + c + "_" + r, bgTileParent ?? Transform);
            cell.Transform.Position = new Vector2(c, r);
            cell.AddComponent(new SpriteRenderer { Sprite = bgCellSprites[(c + r) % 2], Size = Vector2.One, SortingOrder = -20, Stillness = Stillness.Fixed });
            bgCells[c, r] = cell;
        }

        if (allTileEffect[c, r] == null)
        {
            var overlay = tileEffect != null
                ? tileEffect.Instantiate(bgTileEffect ?? Transform)
                : new GameObject("TileEffect", bgTileEffect ?? Transform);
            overlay.Transform.Position = new Vector2(c, r);
            overlay.SetActive(false);
            allTileEffect[c, r] = overlay;
        }
    }
}
