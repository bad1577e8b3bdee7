using System.Text.Json.Nodes;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Map;

/// <summary>The "map" object of the built-in player document, parsed afresh for each use.</summary>
internal static class Record
{
    public static JsonObject Default => (JsonObject)Json.Parse(SaveSystem.BuiltInPlayerDocumentText)!["map"]!;
}
