using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Map;

namespace Brindlemark.Soak;

/// <summary>
/// A headless player for the whole map. From a fresh start it opens the title, presses Play, and
/// in the lobby goes for the nearest thing it can reach by the game's own path finder: the nearest
/// pick-up or lock it holds the key for; when none is in reach, the nearest enemy. Each walk is the player's own: a tap on
/// the cell (the figure's <see cref="PlayerMapClickMove.ClickToMove"/>) and the map popup's Go
/// button. What the walk meets opens the game's own popups, which the bot answers as a player
/// would: Fight (the auto player plays it), OK to use a key, close a notice. A fallen hero is
/// revived with a Life while it has one, else the bot waits out the dead time away from the game
/// (the injected clock moves on); so it does for stamina. It stops at the map's end marker.
/// </summary>
public sealed class MapBot(BotOptions options)
{
    private readonly List<FightRecord> fights = [];
    private readonly HashSet<Vector2Int> refused = [];
    private BotHost bot = null!;
    private Astar? planner;
    private LobbyContext? plannedFor;
    private int livesUsed;
    private int deadWaits;
    private int staminaBreaks;
    private int locksOpened;
    private int turnedBack;
    private int errors;

    public BotOptions Options { get; } = options;

    /// <summary>Plays from a fresh start to the end marker (or the enemy goal) and reports.</summary>
    public WalkReport Run()
    {
        ProcessRecords.Reset();
        var errorSink = new ErrorCount();
        Brindlemark.Engine.Logging.Log.AddSink(errorSink);
        var clock = Stopwatch.StartNew();
        string? failure = null;
        var endReached = false;
        try
        {
            bot = new BotHost(Options);
            StartFromTitle();
            endReached = Walk();
        }
        catch (BotFailure e)
        {
            failure = e.Message;
        }
        finally
        {
            clock.Stop();
            Brindlemark.Engine.Logging.Log.RemoveSink(errorSink);
            errors = errorSink.Count;
        }

        var enemies = Database.GetEnemiesInMap();
        var report = new WalkReport
        {
            Seed = Options.Seed,
            SoftLockSeconds = Options.SoftLockSeconds,
            EndReached = endReached,
            Failure = failure,
            EnemiesOnMap = enemies.Count,
            EnemiesDefeated = enemies.Count(e => Json.GetInt(e, "status") != (int)EnumData.EnemyStatus.Alive),
            Fights = [.. fights],
            GameSeconds = bot?.GameSeconds ?? 0,
            Frames = bot?.Frames ?? 0,
            Away = bot?.Away ?? TimeSpan.Zero,
            RealSeconds = clock.Elapsed.TotalSeconds,
            SoftLocks = bot == null ? [] : [.. bot.Watch.Locks],
            LongestStill = bot?.Watch.LongestStill ?? 0,
            LivesUsed = livesUsed,
            DeadWaits = deadWaits,
            StaminaBreaks = staminaBreaks,
            PickUpsOnMap = Database.GetItemsInMap().Count(i => Json.GetInt(i, "id") <= MapObjectTemplate.LastPickUpId),
            PickUps = Database.GetItemsInMap().Count(i => Json.GetInt(i, "id") <= MapObjectTemplate.LastPickUpId && Json.GetInt(i, "status") == (int)EnumData.ItemStatus.NotAvaliable),
            LocksOnMap = Database.GetItemsInMap().Count(i => Json.GetInt(i, "id") is >= (int)EnumData.Item.Lock_Special and <= (int)EnumData.Item.LockEnd),
            LocksOpened = locksOpened,
            TurnedBack = turnedBack,
            LoggedErrors = errors,
            HeroExp = Database.GetExpById(CPlayer.currentHero),
        };
        bot?.World.DestroyAll();
        ProcessRecords.Reset();
        return report;
    }

    private void StartFromTitle()
    {
        bot.Doing = "opening the title";
        bot.World.Scenes.Load(TitleScene.SceneName);
        bot.Expect(() => MenuManager.Instance is { IsReady: true } m && ReferenceEquals(m.World, bot.World) && !bot.World.Scenes.IsLoading, 10, "the title screen");
        bot.RunFrames(2);

        // The tutorial has runs of its own: the bot plays the map as a player who has finished it.
        CPlayer.isFistTime = false;
        bot.World.Services.Prefs.SetInt(Util.IsfirstTimePlay, 0);
        if (Options.EnemyExpCap is { } cap)
        {
            foreach (var enemy in Database.GetEnemiesInMap())
            {
                if (enemy is System.Text.Json.Nodes.JsonObject entry && Json.GetLong(entry, "exp") > cap)
                {
                    entry["exp"] = cap;
                }
            }
        }

        var play = bot.World.Find("Play")?.GetComponent<Button>() ?? throw new BotFailure("the title has no Play button");
        bot.Doing = "pressing Play";
        play.Click();
        bot.WaitForLobby();
    }

    /// <summary>The lobby loop; true when the end marker thanked the player.</summary>
    private bool Walk()
    {
        for (var decision = 0; decision < Options.DecisionLimit; decision++)
        {
            var lobby = bot.Lobby ?? bot.WaitForLobby();
            var ctx = lobby.Context;
            if (Options.EnemyGoal is { } goal && Beaten() >= goal)
            {
                return false;
            }

            if (ctx.Heroes.IsHeroDead)
            {
                Revive(ctx);
                continue;
            }

            var target = NextTarget(ctx) ?? throw new BotFailure(Stuck());
            if (WalkTo(ctx, target))
            {
                return true;
            }
        }

        throw new BotFailure("no end after " + Options.DecisionLimit + " walks");
    }

    private int Beaten() => Database.GetEnemiesInMap().Count(e => Json.GetInt(e, "status") != (int)EnumData.EnemyStatus.Alive);

    private string Stuck()
    {
        var left = Database.GetEnemiesInMap().Where(e => Json.GetInt(e, "status") == (int)EnumData.EnemyStatus.Alive)
            .Select(e => Json.GetInt(e, "id") + " at " + Json.GetFloat(e, "x").ToString(CultureInfo.InvariantCulture) + "," + Json.GetFloat(e, "y").ToString(CultureInfo.InvariantCulture));
        return "nothing left in reach; enemies standing: " + string.Join("; ", left);
    }

    /// <summary>One walk to <paramref name="target"/> and the answers to what it met; true at the end marker.</summary>
    private bool WalkTo(LobbyContext ctx, Target target)
    {
        var walker = ctx.Heroes.Current ?? throw new BotFailure("the lobby has no walking hero");
        var need = target.Cost + (target.Piece?.Template.IsEnemy == true ? FightConfirmPopup.FightCost : 0);
        RestFor(need);

        bot.Doing = "tapping " + target.Name;
        if (ctx.MapAction.IsShown())
        {
            ctx.MapAction.Hide();
            walker.HideDotFinder();
        }

        walker.ClickToMove(new Vector2(target.Cell.x, target.Cell.y));
        if (!walker.HasPath)
        {
            // The planner and the lobby's finder disagree; leave that cell for this visit of the lobby.
            refused.Add(target.Cell);
            ctx.MapAction.Hide();
            bot.RunFrames(1);
            return false;
        }

        RestFor(walker.CalculateStamina() + (need - target.Cost));
        bot.Doing = "walking to " + target.Name;
        ctx.MapAction.btnConfirm.Click();
        var steps = walker.GetPath().Count;
        bot.Expect(() => !walker.allowMove && !walker.isMoving, 10 + (steps / walker.moveSpeed * 2), "the walk to " + target.Name);
        bot.RunFrames(1);
        return Answer(ctx);
    }

    /// <summary>Answers the popup the walk opened, if any; true when it was the end's rating form.</summary>
    private bool Answer(LobbyContext ctx)
    {
        var ui = ctx.UI;
        if (ctx.FightConfirm.IsOpen)
        {
            Fight(ctx);
            return false;
        }

        if (ctx.SubmitForm.IsOpen)
        {
            return true;
        }

        if (ui.confirmPanel.IsOpen)
        {

            bot.Doing = "opening a lock";
            ui.confirmPanel.PressOk();
            locksOpened++;
            bot.RunFrames(2);
            return false;
        }

        if (ui.alertPanel.IsOpen)
        {
            bot.Doing = "closing a notice: " + ui.alertPanel.Message;
            ui.alertPanel.Close();
            turnedBack++;
            bot.RunFrames(2);
            return false;
        }

        return false;
    }

    private void Fight(LobbyContext ctx)
    {
        RestFor(FightConfirmPopup.FightCost);
        var prefs = bot.World.Services.Prefs;
        var heroId = CPlayer.currentHero;
        var heroExp = Database.GetExpById(heroId);
        var record = new FightRecord
        {
            EnemyId = (int)ctx.FightConfirm.EnemyId,
            EnemyExp = long.TryParse(prefs.GetString(Util.EnemyInMapExp, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) ? e : 0,
            EnemyAt = EnemyAt(prefs),
            HeroId = heroId,
            HeroExp = heroExp,
            HeroLevel = ServerConfig.GetLevelByExp(heroExp),
            HeroHpIn = Database.GetHeroHpInMap(heroId),
        };
        bot.Doing = "pressing Fight against " + record.EnemyId;
        ctx.FightConfirm.btnFight.Click();
        var screen = FightPlayer.Play(bot, record);
        fights.Add(record);
        bot.Doing = "going back to the lobby";
        (screen.btnLobby ?? throw new BotFailure("the end screen has no lobby button")).Click();
        bot.WaitForLobby();
    }

    private static (float X, float Y) EnemyAt(Brindlemark.Engine.Storage.IKeyValueStore prefs)
    {
        var at = Json.Parse(prefs.GetString(Util.EnemyInMapPos, ""));
        return (Json.GetFloat(at, "x"), Json.GetFloat(at, "y"));
    }

    private void Revive(LobbyContext ctx)
    {
        if (Database.GetQuantityInventory((int)EnumData.Item.Life) > 0)
        {
            bot.Doing = "using a Life";
            ctx.Heroes.ShowConfirmWhenDead();
            bot.RunFrames(2);
            ctx.ConfirmWhenDead.btnUseLife.Click();
            livesUsed++;
        }
        else
        {
            bot.Doing = "waiting out the dead time";
            bot.TakeBreak(TimeSpan.FromSeconds(ctx.Heroes.DeadSecondsLeft() + 1));
            deadWaits++;
        }

        bot.RunFrames(2);
        if (ctx.Heroes.IsHeroDead)
        {
            throw new BotFailure("the hero is still dead after " + bot.Doing);
        }
    }

    /// <summary>Takes a break away from the game until the stamina covers <paramref name="need"/> (or reaches its ceiling).</summary>
    private void RestFor(long need)
    {
        var want = Math.Min(need, ServerConfig.MaxAutoEnergy);
        if (CPlayer.energy >= want)
        {
            return;
        }

        bot.Doing = "resting for stamina";
        var seconds = ((want - CPlayer.energy) * (long)ServerConfig.StaminaTime) + 1;
        bot.TakeBreak(TimeSpan.FromSeconds(seconds));
        staminaBreaks++;
    }

    /// <summary>The cheapest reachable pick-up or openable lock; else the cheapest reachable enemy; else the end marker.</summary>
    private Target? NextTarget(LobbyContext ctx)
    {
        if (!ReferenceEquals(plannedFor, ctx))
        {
            // A lobby builds a fresh map each time it opens: plan on a finder of its own over the same pieces.
            planner = new Astar(ctx.Map.Map, [.. ctx.Pieces]);
            planner.ScanMap();
            plannedFor = ctx;
            refused.Clear();
        }

        var finder = planner!;
        foreach (var piece in ctx.Pieces)
        {
            if (!piece.Active && finder.IsItemTile(piece.Cell))
            {
                finder.RemoveItemTile(piece.Cell);
            }
        }

        var walker = ctx.Heroes.Current!;
        var from = Vector2Int.CellOf(walker.Transform.Position.X, walker.Transform.Position.Y);
        Target? best = null;
        Target? bestEnemy = null;
        foreach (var piece in ctx.Pieces)
        {
            if (!piece.Active || refused.Contains(piece.Cell) || !Wanted(piece))
            {
                continue;
            }

            if (Route(finder, from, piece.Cell) is not { } cost)
            {
                continue;
            }

            var t = new Target(piece.Cell, piece, cost, Name(piece));
            if (piece.Template.IsEnemy)
            {
                bestEnemy = bestEnemy == null || cost < bestEnemy.Cost ? t : bestEnemy;
            }
            else
            {
                best = best == null || cost < best.Cost ? t : best;
            }
        }

        if ((best ?? bestEnemy) is { } pick)
        {
            return pick;
        }

        if (ctx.EndMarker is { } end && ctx.Encounters.IsClearAllEnemy())
        {
            var cell = Vector2Int.CellOf(end.X, end.Y);
            if (Route(finder, from, cell) is { } cost)
            {
                return new Target(cell, null, cost, "the end marker");
            }
        }

        return null;
    }

    private static bool Wanted(MapPiece piece)
    {
        var t = piece.Template;
        if (t.IsEnemy)
        {
            return true;
        }

        if ((int)t.itemType <= MapObjectTemplate.LastPickUpId)
        {
            return true;
        }

        return t.IsBarrier && t.requireItem != EnumData.Item.Unknow && Database.GetQuantityInventory((int)t.requireItem) > 0;
    }

    private static string Name(MapPiece piece) =>
        (piece.Template.IsEnemy ? "enemy " + (int)piece.Template.heroId : piece.Template.itemType.ToString()) + " at " + piece.Cell.x + "," + piece.Cell.y;

    /// <summary>The stamina the route costs, or null when the finder finds none; the finder's item cells are left as they were.</summary>
    private static int? Route(Astar finder, Vector2Int from, Vector2Int to)
    {
        if (from == to)
        {
            return null;
        }

        var wasItem = finder.IsItemTile(to);
        var path = finder.Find(from, to);
        int? cost = null;
        if (path is { Count: > 0 })
        {
            var total = 0;
            var previous = from;
            foreach (var cell in path)
            {
                total += RouteCost.Step(previous, cell);
                previous = cell;
            }

            cost = total;
        }

        finder.ResetData();
        if (wasItem && !finder.IsItemTile(to))
        {
            finder.AddItemTile(to);
        }

        return cost;
    }

    private sealed record Target(Vector2Int Cell, MapPiece? Piece, int Cost, string Name);

    private sealed class ErrorCount : Brindlemark.Engine.Logging.ILogSink
    {
        private int count;

        public int Count => Volatile.Read(ref count);

        public void Write(Brindlemark.Engine.Logging.LogLevel level, string message)
        {
            if (level >= Brindlemark.Engine.Logging.LogLevel.Error)
            {
                Interlocked.Increment(ref count);
            }
        }
    }
}
