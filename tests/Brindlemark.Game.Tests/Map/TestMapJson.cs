namespace Brindlemark.Game.Tests.Map;

/// <summary>Hand-written map texts for cases the text grid of <see cref="TestMap"/> cannot draw.</summary>
internal static class TestMapJson
{
    /// <summary>Three ground cells in a row with a hidden tree object on the middle one.</summary>
    public static string WithHiddenTree() =>
        "{\"width\":3,\"height\":1,\"tilewidth\":32,\"tileheight\":32,\"layers\":["
        + "{\"id\":1,\"name\":\"ground\",\"type\":\"tilelayer\",\"width\":3,\"height\":1,\"data\":[1,1,1]},"
        + "{\"id\":2,\"name\":\"trees\",\"type\":\"objectgroup\",\"objects\":[{\"id\":1,\"type\":\"tree\",\"gid\":7,\"x\":32,\"y\":32,\"width\":32,\"height\":32,\"visible\":false}]}],"
        + "\"tilesets\":[{\"firstgid\":1,\"name\":\"t\",\"tilewidth\":32,\"tileheight\":32,\"tilecount\":12}]}";
}
