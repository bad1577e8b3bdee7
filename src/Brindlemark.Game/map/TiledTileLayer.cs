namespace Brindlemark.Game.Map;

/// <summary>A grid of raw global tile ids, row by row from the top-left, as the editor shows it.</summary>
public sealed class TiledTileLayer : TiledLayer
{
    private readonly uint[] data;

    public TiledTileLayer(int id, string name, string layerClass, bool visible, TiledProperties properties, int width, int height, uint[] data)
        : base(id, name, layerClass, visible, properties)
    {
        Width = width;
        Height = height;
        this.data = data;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The raw id (flags included) at a column and row; 0 outside the layer.</summary>
    public uint RawAt(int column, int row) =>
        column < 0 || row < 0 || column >= Width || row >= Height ? 0u : data[(row * Width) + column];

    /// <summary>The tile id at a column and row with the flip flags masked off; 0 for an empty cell.</summary>
    public int GidAt(int column, int row) => TiledGid.Id(RawAt(column, row));
}
