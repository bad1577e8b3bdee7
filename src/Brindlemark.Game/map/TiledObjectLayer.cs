namespace Brindlemark.Game.Map;

/// <summary>An object layer: objects in the order the editor lists them.</summary>
public sealed class TiledObjectLayer : TiledLayer
{
    public TiledObjectLayer(int id, string name, string layerClass, bool visible, TiledProperties properties, IReadOnlyList<TiledObject> objects)
        : base(id, name, layerClass, visible, properties)
    {
        Objects = objects;
    }

    public IReadOnlyList<TiledObject> Objects { get; }

    /// <summary>The first object with this name, or null.</summary>
    public TiledObject? Find(string name)
    {
        foreach (var o in Objects)
        {
            if (o.Name == name)
            {
                return o;
            }
        }

        return null;
    }
}
