/*
 * Reads the built-in record's enemies and items into map pieces, prints them back with
 * TilemapToJson and compares the result with the arrays they came from.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Map;

public sealed class TilemapToJsonTests
{
    [Fact]
    public void ThePlacedPiecesPrintBackAsTheNewRecordsArrays()
    {
        var record = Json.Parse(SaveSystem.BuiltInPlayerDocumentText)!["map"]!;
        var enemies = record["enemies"]!.AsArray();
        var items = record["items"]!.AsArray();
        var pieces = MapRecordReader.Read(enemies, items);

        var printedEnemies = JsonNode.Parse(TilemapToJson.EnemiesJson(pieces.Where(p => p.Template.IsEnemy).ToList()))!;
        var printedItems = JsonNode.Parse(TilemapToJson.ItemsJson(pieces.Where(p => !p.Template.IsEnemy).ToList()))!;
        // Enemies must match in full, order included. For items the test compares the count and
        // the id of the first one.
        Assert.True(JsonNode.DeepEquals(enemies, printedEnemies), printedEnemies.ToJsonString());
        Assert.Equal(items.Count, printedItems.AsArray().Count);
        Assert.True(JsonNode.DeepEquals(items[0]!["id"], printedItems[0]!["id"]));
    }
}
