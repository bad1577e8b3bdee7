/*
 * Checks how RateManager turns the round tables of ServerConfig into weighted bags of spawn
 * indices, and how it picks a bag, a stamina cost and a random index for the current round. The
 * fixture loads the built-in tables first; a test that needs other tables parses them before it
 * calls Create, because the bags are built once per manager. The round comes from the CurrentRound
 * delegate, which tests replace. Managers are components on objects that are destroyed before the
 * configuration is reset.
 */
using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Config;

/// <summary>
/// ServerConfig and RateManager.Instance are static, so these tests share one collection with the
/// other users of that state; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Serial")]
public sealed class RateManagerTests : ConfigFixture
{
    /// <summary>
    /// Position in a row is the spawn index and the number is its weight. The weights need not add
    /// up to 100: this row does, the next two add up to 102.
    /// </summary>
    private static readonly int[] RowOf5 = [13, 2, 19, 20, 16, 15, 15, 0];
    private static readonly int[] RowOf10 = [16, 3, 23, 16, 16, 14, 14, 0];
    private static readonly int[] RowOf9999 = [19, 6, 23, 13, 13, 14, 14, 0];

    private readonly List<GameObject> created = [];

    // Each test's managers are destroyed after it, as the combat screen's would be, so none stays the live instance.
    protected override void TearDown()
    {
        // A test may already have destroyed some of these objects itself, so Destroy is also
        // called a second time on them here.
        foreach (var obj in created)
        {
            obj.Destroy();
        }
    }

    /// <summary>
    /// The bags can be read as soon as this returns, so parse the wanted configuration before
    /// calling it.
    /// </summary>
    private RateManager Create(World world)
    {
        var obj = world.CreateObject("GameManager");
        created.Add(obj);
        return obj.AddComponent<RateManager>();
    }

    // The bag as weights again: how often each spawn index 0..7 appears in it.
    private static int[] Weights(int[]? bag)
    {
        // Eight slots match the eight weights of a built-in row; an index beyond 7 would throw
        // here.
        var counts = new int[8];
        foreach (var index in bag!)
        {
            counts[index]++;
        }

        return counts;
    }

    /// <summary>
    /// The two tables treat their round limits differently. A bag row applies while the round is
    /// below its limit, so round 5 already uses the row of 10; a stamina row includes its limit, so
    /// round 5 still costs 1 and round 6 costs 2. Past the last limit the bag stays on the last
    /// row, while stamina falls back to 1, as round 10000 shows.
    /// </summary>
    public static TheoryData<int, int[], int> BuiltInRounds => new()
    {
        { 1, RowOf5, 1 },
        { 4, RowOf5, 1 },
        { 5, RowOf10, 1 },
        { 6, RowOf10, 2 },
        { 9, RowOf10, 2 },
        { 10, RowOf9999, 2 },
        { 15, RowOf9999, 2 },
        { 16, RowOf9999, 4 },
        { 9998, RowOf9999, 4 },
        { 9999, RowOf9999, 4 },
        { 10000, RowOf9999, 1 },
    };

    [Theory]
    [MemberData(nameof(BuiltInRounds))]
    public void RoundLookupsOfTheBuiltInTables(int round, int[] spawnWeights, int staminaDown)
    {
        var rates = Create(new World());
        rates.CurrentRound = () => round;

        Assert.Equal(spawnWeights, Weights(rates.GetCurrentRound()));
        Assert.Equal(staminaDown, rates.GetStaminaDownInTurn());
    }

    /// <summary>
    /// A weight of 13 becomes thirteen copies of index 0, followed by two copies of index 1, and so
    /// on up to 100 entries. The stamina table is not copied: the manager holds the same array
    /// object as ServerConfig.
    /// </summary>
    [Fact]
    public void BagsKeepRowOrderAndIndexOrder()
    {
        var rates = Create(new World());

        Assert.Equal([5, 10, 9999], rates.dicRateString.Keys);
        var bag = rates.dicRateString[5];
        Assert.Equal(100, bag.Length);
        Assert.Equal(Enumerable.Repeat(0, 13).Concat(Enumerable.Repeat(1, 2)), bag.Take(15));
        Assert.Same(ServerConfig.StaminaDownInRound, rates.staminaDownArray);
    }

    /// <summary>
    /// CurrentRound is left untouched here, and its default selects the first row.
    /// </summary>
    [Fact]
    public void DefaultRoundIsTheFirst()
    {
        var rates = Create(new World());
        Assert.Equal(RowOf5, Weights(rates.GetCurrentRound()));
    }

    /// <summary>
    /// A row without usable weights still keeps its key, so it can be selected and yields an empty
    /// bag instead of passing on to the next row. Negative weights add nothing: [0,-4,2] becomes
    /// [2, 2].
    /// </summary>
    [Fact]
    public void AllZeroRowGivesAnEmptyBagAndEmptyRateKeepsTheRow()
    {
        ServerConfig.ParseJson(Json.Parse("{\"itemRateInRound\":[{\"round\":3,\"rate\":[0,0,0,0,0,0,0,0]},{\"round\":8},{\"round\":9,\"rate\":[0,-4,2]}]}")!);
        var rates = Create(new World());

        Assert.Empty(rates.dicRateString[3]);
        Assert.Empty(rates.dicRateString[8]);
        Assert.Equal([2, 2], rates.dicRateString[9]);
        Assert.Empty(rates.GetCurrentRound()!);
    }

    /// <summary>
    /// The second row for round 4 would give [1]; the bag stays [0], and the later round 7 is still
    /// added.
    /// </summary>
    [Fact]
    public void RepeatedRoundKeepsItsFirstRow()
    {
        ServerConfig.ParseJson(Json.Parse("{\"itemRateInRound\":[{\"round\":4,\"rate\":[1]},{\"round\":4,\"rate\":[0,1]},{\"round\":7,\"rate\":[0,0,1]}]}")!);
        var rates = Create(new World());
        rates.CurrentRound = () => 2;

        Assert.Equal([4, 7], rates.dicRateString.Keys);
        Assert.Equal([0], rates.GetCurrentRound()!);
    }

    /// <summary>
    /// Without any row the lookup gives null, unlike a row of zeros, which gives an empty bag.
    /// </summary>
    [Fact]
    public void EmptyTablesGiveNoBagAndOneStamina()
    {
        ServerConfig.ResetToDefaults();
        var rates = Create(new World());
        rates.CurrentRound = () => 3;

        Assert.Null(rates.GetCurrentRound());
        Assert.Equal(1, rates.GetStaminaDownInTurn());
    }

    /// <summary>
    /// Round 2 fits both limits, and the row for 20 wins because it stands first; the rows are not
    /// sorted. The null entry is skipped.
    /// </summary>
    [Fact]
    public void StaminaRowsAreReadInTableOrder()
    {
        ServerConfig.ParseJson(Json.Parse("{\"staminaDownInRound\":[null,{\"round\":20,\"stamina\":7},{\"round\":3,\"stamina\":9}]}")!);
        var rates = Create(new World());
        rates.CurrentRound = () => 2;

        Assert.Equal(7, rates.GetStaminaDownInTurn());
    }

    /// <summary>
    /// The weights [1,0,0,2] make the bag [0, 3, 3]. The draw asks for a position in 0..2, and the
    /// top position holds index 3.
    /// </summary>
    [Fact]
    public void DrawComesFromTheBag()
    {
        ServerConfig.ParseJson(Json.Parse("{\"itemRateInRound\":[{\"round\":5,\"rate\":[1,0,0,2]}]}")!);
        var rates = Create(new World());
        var random = new RecordingRandom();

        Assert.Equal(3, rates.DrawSpawnIndex(random));
        Assert.Equal((0, 3), random.LastRange);
    }

    /// <summary>
    /// The fallback range is 0 up to but not including 7, so index 7 cannot come from an empty bag.
    /// </summary>
    [Fact]
    public void DrawFromAnEmptyBagIsUniformOverTheSevenKinds()
    {
        ServerConfig.ParseJson(Json.Parse("{\"itemRateInRound\":[{\"round\":5,\"rate\":[0,0,0,0,0,0,0,0]}]}")!);
        var rates = Create(new World());

        var recording = new RecordingRandom();
        Assert.Equal(6, rates.DrawSpawnIndex(recording));
        Assert.Equal((0, 7), recording.LastRange);

        // 7,000 draws over seven kinds average 1,000 each; the fixed seed keeps the counts
        // repeatable, and the band allows 150 either way.
        var seeded = new SeededRandom(7);
        var counts = new int[8];
        for (var i = 0; i < 7000; i++)
        {
            counts[rates.DrawSpawnIndex(seeded)]++;
        }

        Assert.Equal(0, counts[7]);
        Assert.All(counts.Take(7), c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void PerFrameLookupsDoNotAllocate()
    {
        var rates = Create(new World());
        var random = new SeededRandom(3);
        var round = 0;
        rates.CurrentRound = () => round;
        // One round of calls before measuring keeps first-use allocations out of the count.
        var sum = rates.GetStaminaDownInTurn() + rates.DrawSpawnIndex(random);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The delegate captured this same variable, so the loop itself moves the manager's round,
        // running past 9999 to cover the fallback paths too.
        for (round = 0; round < 12_000; round++)
        {
            sum += rates.GetStaminaDownInTurn() + rates.DrawSpawnIndex(random) + rates.GetCurrentRound()!.Length;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }

    /// <summary>
    /// A manager created while another is live does not take over later: after the first is
    /// destroyed Instance is null although the second still exists. Only a manager created after
    /// that claims the empty place.
    /// </summary>
    [Fact]
    public void FirstLiveInstanceIsClaimedAndReleased()
    {
        var world = new World();
        var first = Create(world);
        var second = Create(world);

        Assert.Same(first, RateManager.Instance);

        first.GameObject.Destroy();
        Assert.Null(RateManager.Instance);

        second.GameObject.Destroy();
        var third = Create(world);
        Assert.Same(third, RateManager.Instance);
        third.GameObject.Destroy();
        Assert.Null(RateManager.Instance);
    }

    /// <summary>
    /// The new table is empty, yet the three bags built at creation remain.
    /// </summary>
    [Fact]
    public void TablesAreNotRebuiltWhenTheConfigurationChanges()
    {
        var rates = Create(new World());
        ServerConfig.ParseJson(new JsonObject { ["itemRateInRound"] = new JsonArray() });

        Assert.Equal(3, rates.dicRateString.Count);
    }

    // Answers the top of every integer range and remembers the range it was asked for.
    private sealed class RecordingRandom : IRandomSource
    {
        public (int Min, int Max) LastRange { get; private set; }

        public float Value => 0f;

        public int Range(int minInclusive, int maxExclusive)
        {
            LastRange = (minInclusive, maxExclusive);
            return maxExclusive - 1;
        }

        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }
}
