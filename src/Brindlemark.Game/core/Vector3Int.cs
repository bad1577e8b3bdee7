namespace Brindlemark.Game.Core;

/// <summary>An integer grid cell; <paramref name="z"/> is the layer and stays 0 on the flat map.</summary>
public readonly record struct Vector3Int(int x, int y, int z)
{
    public override string ToString() => "(" + x + ", " + y + ", " + z + ")";
}
