namespace Brindlemark.Game.Map;

/// <summary>Objects lower on the map are drawn in front.</summary>
public static class MapDrawOrder
{
    /// <summary>Trees, stones and items: fixed once when created, from the world y truncated.</summary>
    public static int ForStatic(float worldY) => 100 - (int)worldY;

    /// <summary>Hero and enemy figures: recomputed each frame from the ceiling of the world y.</summary>
    public static int ForFigure(float worldY) => 100 - (int)MathF.Ceiling(worldY);

    /// <summary>A lock draws its first part (the shackle) one step in front of its body.</summary>
    public static int ForLockFirstPart(float worldY) => ForStatic(worldY) + 1;
}
