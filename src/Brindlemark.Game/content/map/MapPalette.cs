/*
 * Holds the fixed colours that TerrainPainter uses for the ground and MapObjectArt for the sprites
 * on it, so changing a shared one such as GrassBlade or ChasmWall alters both.
 */
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Content;

/// <summary>The colours of the world map's terrain: soft greens, warm dirt, clear water, a dark chasm.</summary>
public static class MapPalette
{
    /// <summary>
    /// The terrain picks GrassA, GrassB or GrassC per cell by its hash modulo 3.
    /// </summary>
    public static readonly Color GrassA = Color.Hex("#6fae4f");
    public static readonly Color GrassB = Color.Hex("#78b856");
    public static readonly Color GrassC = Color.Hex("#66a34a");
    public static readonly Color GrassBlade = Color.Hex("#5a9440");
    public static readonly Color GrassLight = Color.Hex("#93c96a");
    public static readonly Color Dirt = Color.Hex("#c9a46c");
    public static readonly Color DirtEdge = Color.Hex("#a9844f");
    public static readonly Color Pebble = Color.Hex("#e0c796");
    /// <summary>
    /// Lake cells stack Sand, Shallow and Deep at insets of 1, 7 and 16 pixels, leaving a 6-pixel
    /// shore.
    /// </summary>
    public static readonly Color Sand = Color.Hex("#e6d49a");
    public static readonly Color Shallow = Color.Hex("#5fb3d9");
    public static readonly Color Deep = Color.Hex("#3a86c2");
    public static readonly Color Ripple = Color.Hex("#a8dcf2");
    public static readonly Color ChasmRim = Color.Hex("#6b5a4e");
    public static readonly Color ChasmWall = Color.Hex("#3e3139");
    public static readonly Color ChasmDeep = Color.Hex("#1d1620");
    /// <summary>
    /// Translucent, so the grass shows through; discs of radius 29.44 on 64-pixel cells never
    /// overlap and darken twice.
    /// </summary>
    public static readonly Color ForestShadow = new(0.12f, 0.25f, 0.12f, 0.35f);
    public static readonly Color Trunk = Color.Hex("#6e4a2e");
    public static readonly Color TrunkDark = Color.Hex("#4f331f");
    public static readonly Color LeafDark = Color.Hex("#2f6b35");
    public static readonly Color Leaf = Color.Hex("#3f8a3f");
    public static readonly Color LeafLight = Color.Hex("#62ad4f");
    public static readonly Color Pine = Color.Hex("#2b5e3e");
    public static readonly Color PineLight = Color.Hex("#3f7d52");
    public static readonly Color Stone = Color.Hex("#9a9aa3");
    public static readonly Color StoneDark = Color.Hex("#6d6d78");
    public static readonly Color StoneLight = Color.Hex("#c4c4cc");
    /// <summary>
    /// Painted before the object's own shapes, so only the part they leave uncovered shows.
    /// </summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.22f);
    public static readonly Color Portal = Color.Hex("#b04fd6");
    public static readonly Color PortalGlow = Color.Hex("#f0c8ff");
    /// <summary>
    /// Petals cycle through the array by hash, but index 1 also colours every flower's centre, so
    /// order matters and at least two entries are needed.
    /// </summary>
    public static readonly Color[] Flowers = [Color.Hex("#fff5d6"), Color.Hex("#f7d44c"), Color.Hex("#f29bc2"), Color.Hex("#c9b6ff")];
}
