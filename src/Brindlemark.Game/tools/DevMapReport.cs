using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tools;

/// <summary>
/// Developer mode only: each time the map view comes to rest, logs where the current hero and the
/// first enemy still standing are drawn in the window, so a scripted run through the real window
/// knows where to tap.
/// </summary>
public sealed class DevMapReport(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    public const string Prefix = "dev map:";

    /// <summary>Seconds the view must keep still (and the pointer be up) before it is reported.</summary>
    public const float RestSeconds = 0.3f;

    private Vector2 lastPosition = new(float.NaN);
    private float lastSize;
    private float still;
    private bool reported;

    /// <summary>The line for a hero and an enemy at these window points (no enemy: the map is cleared).</summary>
    public static string Line(int heroId, Vector2Int heroCell, Vector2 heroScreen, MapPiece? enemy, Vector2 enemyScreen)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = string.Format(inv, "{0} hero {1} cell {2},{3} screen {4:0},{5:0}", Prefix, heroId, heroCell.x, heroCell.y, heroScreen.X, heroScreen.Y);
        return enemy == null
            ? text + "; no enemy"
            : text + string.Format(inv, "; enemy {0} cell {1},{2} screen {3:0},{4:0}", (int)enemy.Template.heroId, enemy.Cell.x, enemy.Cell.y, enemyScreen.X, enemyScreen.Y);
    }

    /// <summary>Adds the report to the lobby's object when the game runs in developer mode.</summary>
    public static void AddIfDeveloper(GameObject lobby, LobbyContext context)
    {
        if (context.World.Services.DeveloperMode)
        {
            lobby.AddComponent(new DevMapReport(context));
        }
    }

    protected override void Update()
    {
        if (context.Heroes.Current is not { } hero)
        {
            return;
        }

        var camera = context.Camera;
        var position = camera.Transform.Position;
        var size = camera.OrthographicSize;
        if (position != lastPosition || size != lastSize || World.Input.PointerHeld || hero.allowMove)
        {
            lastPosition = position;
            lastSize = size;
            still = 0;
            reported = false;
            return;
        }

        still += World.Time.UnscaledDeltaTime;
        if (reported || still < RestSeconds)
        {
            return;
        }

        reported = true;
        var heroAt = hero.Transform.Position;
        var enemy = context.Pieces.FirstOrDefault(p => p.Active && p.Template.IsEnemy);
        var enemyAt = enemy == null ? Vector2.Zero : camera.WorldToScreen(new Vector2(enemy.Cell.x, enemy.Cell.y));
        Log.Info(Line(hero.heroType, Vector2Int.CellOf(heroAt.X, heroAt.Y), camera.WorldToScreen(heroAt), enemy, enemyAt));
    }
}
