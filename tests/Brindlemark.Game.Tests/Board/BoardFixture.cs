using System.Numerics;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Match3;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.Match3;

/// <summary>
/// A fight on the headless host at 60 frames a second with a fixed seed, the built-in
/// configuration and an empty board ready for a picture. The fight itself is this test's own;
/// the configuration, the player's globals and the event bus are process-wide records, so these
/// tests run one at a time.
/// </summary>
[Collection("Serial")]
public abstract class BoardFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    protected BoardFixture(int seed = 7, bool fillOnStart = false, IRandomSource? rules = null)
    {
        ServerConfig.ResetToDefaults();
        ServerConfig.ParseJson(Json.Parse(ServerConfig.BuiltInDocumentText)!);
        CPlayer.ResetToDefaults();
        BroadCastReceiver.ResetForTests();
        var services = SaveTestState.ServicesWith(random: rules, seed: seed);

        Host = new HeadlessHost(services, Frame);
        Host.World.CreateObject("Services").AddComponent<LanguageManager>();
        Camera = Host.World.CreateObject("Camera").AddComponent<Camera2D>();
        Camera.OrthographicSize = 8f;
        Camera.Transform.Position = new Vector2(3.5f, 5.5f);
        Rig = CombatRig.Build(Host.World, fillOnStart);
        Rig.GamePlayManager.runStaminaClock = false;
    }

    protected HeadlessHost Host { get; }

    protected Camera2D Camera { get; }

    protected Fight Rig { get; }

    protected Brindlemark.Game.Match3.Board Board => Rig.Board;

    protected GameManager GM => Rig.GameManager;

    /// <summary>Seconds of play so far.</summary>
    protected double Now => Host.Elapsed;

    public void Dispose()
    {
        Host.World.DestroyAll();
        ServerConfig.ResetToDefaults();
        CPlayer.ResetToDefaults();
        BroadCastReceiver.ResetForTests();
        GC.SuppressFinalize(this);
    }

    /// <summary>Lays a picture (top row first) with every tile at rest.</summary>
    protected void Lay(params string[] rows) => BoardPicture.Lay(Board, rows);

    protected string[] Picture() => BoardPicture.Print(Board);

    protected Candy Tile(int column, int row) =>
        Board.allCandy[column, row] ?? throw new InvalidOperationException("No tile at (" + column + ", " + row + ")\n" + BoardPicture.PrintText(Board));

    /// <summary>New tiles come only from these spawn indices (one bag for every round).</summary>
    protected void SpawnOnly(params int[] indices)
    {
        Rig.RateManager.dicRateString.Clear();
        Rig.RateManager.dicRateString.Add(int.MaxValue, indices);
    }

    /// <summary>Runs until the first turn has gone to the player and the board takes input.</summary>
    protected void UntilPlayerCanMove()
    {
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Player && !GM.justAttack && GM.boardState == BoardState.Wait, 5), "the player never got the turn");
    }

    /// <summary>
    /// A press on a tile and a release (dx, dy) world units from the press. The points are taken
    /// about the origin so the difference is exactly (dx, dy), as the edge cases need.
    /// </summary>
    protected void Swipe(int column, int row, float dx, float dy)
    {
        var tile = Tile(column, row);
        tile.OnPress(Vector2.Zero);
        tile.OnRelease(new Vector2(dx, dy));
    }

    /// <summary>Screen pixel of a world point, for pointer scripts.</summary>
    protected Vector2 Screen(float x, float y) => Camera.WorldToScreen(new Vector2(x, y));
}
