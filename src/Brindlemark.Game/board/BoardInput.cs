using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Match3;

/// <summary>
/// Turns the pointer into presses and releases on tiles: a press lands on the tile of the cell
/// under the pointer, and the release goes to the tile that took the press, wherever the pointer is.
/// </summary>
public sealed class BoardInput(Fight fight) : FightBehaviour(fight)
{
    private Candy? pressed;

    public Board board => Fight.Board;


    protected override void Update()
    {
        var b = board;
        if (b == null)
        {
            return;
        }

        var input = World.Input;
        if (input.PointerDown && !input.IsPointerOverUi)
        {
            var world = Util.GetMousePositionInWorld(World);
            pressed = TileAt(b, world);
            pressed?.OnPress(world);
        }

        if (input.PointerUp && pressed != null)
        {
            var tile = pressed;
            pressed = null;
            tile.OnRelease(Util.GetMousePositionInWorld(World));
        }
    }

    /// <summary>The tile whose cell holds the world point (cell (c, r) spans c ± 0.5, r ± 0.5).</summary>
    public static Candy? TileAt(Board b, Vector2 world)
    {
        var c = (int)MathF.Floor(world.X + 0.5f);
        var r = (int)MathF.Floor(world.Y + 0.5f);
        return b.InBounds(c, r) ? b.allCandy[c, r] : null;
    }
}
