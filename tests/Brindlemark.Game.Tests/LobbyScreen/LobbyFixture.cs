using System.Numerics;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Net;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Map;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>
/// The lobby on the headless host over a memory store with a clock the test moves; taps go in at
/// the screen points of map cells.
/// </summary>
public abstract class LobbyFixture : IDisposable
{
    protected LobbyFixture(IHttpService? http = null)
    {
        SaveTestState.ResetAll();
        Services = SaveTestState.ServicesWith(Files, Clock, http: http);
        Host = new HeadlessHost(Services);
        SaveSystem.Bind(Services);
        SaveSystem.Init();
        SaveSystem.LoadRecords();
        GameSetup.Register(Host.World);
    }

    protected FixedClock Clock { get; } = new(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc));

    protected RecordingFileStore Files { get; } = new();

    protected EngineServices Services { get; }

    protected HeadlessHost Host { get; }

    protected LobbyManager Lobby => Host.World.Find("LobbyManager")?.GetComponent<LobbyManager>() ?? throw new InvalidOperationException("no lobby");

    /// <summary>The parts of the open lobby.</summary>
    protected LobbyContext Ctx => Lobby.Context;

    protected PlayerMapClickMove Hero => Ctx.Heroes.Current ?? throw new InvalidOperationException("no walking hero");

    protected Camera2D Camera => Ctx.Camera;

    protected Vector2Int HeroCell => Vector2Int.CellOf(Hero.Transform.Position.X, Hero.Transform.Position.Y);

    public void Dispose() => SaveTestState.ResetAll();

    /// <summary>Puts the hero's record on a cell (before the lobby opens) and opens the lobby.</summary>
    protected void OpenLobby(Vector2Int? heroAt = null, long? stamina = null)
    {
        if (stamina is { } s)
        {
            CPlayer.energy = s;
        }
        else
        {
            CPlayer.energy = Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina");
        }

        if (heroAt is { } cell)
        {
            Database.UpdatePlayerPosition(CPlayer.currentHero, cell.x, cell.y, -1);
        }
        else if (stamina != null)
        {
            var p = Database.GetPlayerPosInMap(CPlayer.currentHero);
            Database.UpdatePlayerPosition(CPlayer.currentHero, p.X, p.Y, -1);
        }

        Host.World.Scenes.Load(LobbyScene.SceneName);
        Host.RunUntil(() => Host.World.Find("LobbyManager") != null && !Host.World.Scenes.IsLoading, 5);
        Host.RunFrames(3);
    }

    /// <summary>A tap on the cell's screen point, held for a number of frames.</summary>
    protected void TapCell(Vector2Int cell, int holdFrames = 3)
    {
        // Let the camera settle first so the point is where the cell is drawn.
        Host.RunFrames(1);
        Host.Input.Tap(Camera.WorldToScreen(new Vector2(cell.x, cell.y)), holdFrames);
        Host.RunFrames(holdFrames + 3);
    }

    protected void ConfirmAndWalk()
    {
        Ctx.MapAction.Move();
        Host.RunUntil(() => !Hero.allowMove, 20);
        Host.RunFrames(2);
    }

    protected void TapButton(string name)
    {
        var button = Host.World.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button " + name);
        Host.Input.Tap(button.ScreenRect.Center, 3);
        Host.RunFrames(6);
    }

    /// <summary>The piece of the default record with this id, first in record order.</summary>
    protected MapPiece Piece(EnumData.Item id) => Ctx.Pieces.First(p => p.Template.itemType == id);

    /// <summary>A free ground cell next to <paramref name="cell"/>: straight neighbours first, then diagonal ones.</summary>
    protected Vector2Int FreeNeighbour(Vector2Int cell, Astar astar)
    {
        Vector2Int[] around =
        [
            new(cell.x - 1, cell.y), new(cell.x + 1, cell.y), new(cell.x, cell.y - 1), new(cell.x, cell.y + 1),
            new(cell.x - 1, cell.y - 1), new(cell.x + 1, cell.y - 1), new(cell.x - 1, cell.y + 1), new(cell.x + 1, cell.y + 1),
        ];
        return around.First(c => astar.CanMove(c) && !astar.IsItemTile(c) && astar.GetGroundTilemap().HasTile(c));
    }

    /// <summary>Puts the hero next to the piece, taps it and walks there; returns the cell it started from.</summary>
    protected Vector2Int WalkOnto(MapPiece piece)
    {
        var from = FreeNeighbour(piece.Cell, Ctx.Map);
        Database.UpdatePlayerPosition(CPlayer.currentHero, from.x, from.y, -1);
        Ctx.Heroes.LoadPlayerPosInMap();
        Ctx.CameraFollow.SetFollow(false);
        Camera.Transform.Position = new Vector2(from.x, from.y);
        Host.RunFrames(2);
        TapCell(piece.Cell);
        Assert.Equal([piece.Cell], Hero.GetPath());
        ConfirmAndWalk();
        return from;
    }
}
