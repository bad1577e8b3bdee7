/*
 * Rebuilds the map's pieces from saved JSON. Read finds each entry's template by id and works out
 * whether the piece is active; Add then builds it from the stored position and, given a finder,
 * calls RemoveItemTile for inactive ones.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>
/// Turns the record's map enemies and items into item-layer pieces, enemies first, each list in
/// array order. A record whose id has no template is skipped with a log line; the rest still restores.
/// </summary>
public static class MapRecordReader
{
    public static List<MapPiece> Read(JsonArray? enemies, JsonArray? items, Astar? astar = null)
    {
        var pieces = new List<MapPiece>();
        // A null array counts as empty, so the other list still restores.
        foreach (var entry in enemies ?? [])
        {
            // The cast accepts undefined numbers; the template lookup is what rejects them.
            var id = (EnumData.HERO)Json.GetInt(entry, "id");
            if (!MapObjectTemplates.TryGetEnemy(id, out var template))
            {
                Log.Warning("Map enemy with hero id " + (int)id + " has no template; skipped.");
                continue;
            }

            // Only Death makes an enemy inactive; any other status number leaves it active.
            Add(pieces, template, entry, Json.GetInt(entry, "status") != (int)EnumData.EnemyStatus.Death, Json.GetBool(entry, "facingRight"), Json.GetLong(entry, "exp"), astar);
        }

        foreach (var entry in items ?? [])
        {
            var id = (EnumData.Item)Json.GetInt(entry, "id");
            // Defined ids can miss too: Life and Enemy, for instance, have no item template.
            if (!MapObjectTemplates.TryGetItem(id, out var template))
            {
                Log.Warning("Map item with id " + (int)id + " has no template; skipped.");
                continue;
            }

            Add(pieces, template, entry, Json.GetInt(entry, "status") != (int)EnumData.ItemStatus.NotAvaliable, false, 0, astar);
        }

        return pieces;
    }

    private static void Add(List<MapPiece> pieces, MapObjectTemplate template, JsonNode? entry, bool active, bool facingRight, long exp, Astar? astar)
    {
        var piece = new MapPiece(template, new Vector2(Json.GetFloat(entry, "x"), Json.GetFloat(entry, "y")), active, facingRight, exp);
        // Inactive pieces stay in the list, so callers must check Active.
        pieces.Add(piece);
        if (!active)
        {
            // Cell takes off the half-cell offset: stored (3.5, 7.5) clears cell (3, 7).
            astar?.RemoveItemTile(piece.Cell);
        }
    }
}
