using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Map;

/// <summary>
/// An authoring aid: prints the enemies (on start) or the items placed on a map as the JSON arrays
/// the new player record starts from, each enemy with the experience of its place in the order.
/// </summary>
public sealed class TilemapToJson : Behaviour
{
    /// <summary>Experience of the n-th enemy, in the order they are listed.</summary>
    public static readonly long[] ExpByOrder = [0, 10, 300, 1100, 1500, 2000, 3300, 4100, 6300, 11000, 15000, 20000, 28000, 39000, 48000, 75000, 157000];

    /// <summary>The placed pieces, in order.</summary>
    public List<MapPiece> ahihi { get; } = [];

    public static string EnemiesJson(IReadOnlyList<MapPiece> pieces)
    {
        var list = new JsonArray();
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            list.Add(new JsonObject
            {
                ["id"] = (int)p.Template.heroId,
                ["x"] = p.LayerPosition.X,
                ["y"] = p.LayerPosition.Y,
                ["status"] = 1,
                ["exp"] = i < ExpByOrder.Length ? ExpByOrder[i] : 0,
                ["facingRight"] = p.FacingRight,
            });
        }

        return list.ToJsonString();
    }

    public static string ItemsJson(IReadOnlyList<MapPiece> pieces)
    {
        var list = new JsonArray();
        foreach (var p in pieces)
        {
            list.Add(new JsonObject { ["id"] = (int)p.Template.itemType, ["x"] = p.LayerPosition.X, ["y"] = p.LayerPosition.Y, ["status"] = 1 });
        }

        return list.ToJsonString();
    }

    public void GenItems() => Log.Info("items: " + ItemsJson(ahihi));

    protected override void Start() => Log.Info("enemy: " + EnemiesJson(ahihi));
}
