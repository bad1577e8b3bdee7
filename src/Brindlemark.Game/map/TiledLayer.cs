namespace Brindlemark.Game.Map;

/// <summary>One layer of a Tiled map, tile or object.</summary>
public abstract class TiledLayer
{
    protected TiledLayer(int id, string name, string layerClass, bool visible, TiledProperties properties)
    {
        Id = id;
        Name = name;
        Class = layerClass;
        Visible = visible;
        Properties = properties;
    }

    public int Id { get; }

    public string Name { get; }

    /// <summary>The layer's class in the editor (empty when none).</summary>
    public string Class { get; }

    public bool Visible { get; }

    public TiledProperties Properties { get; }
}
