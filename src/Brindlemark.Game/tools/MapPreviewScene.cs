/*
 * Draws the default world map and the contents of a player record in one still view. Build first
 * fits the camera to the map, then adds the baked terrain, the trees, stones and portal, and last
 * the record's pieces and heroes with their captions. World sprites go through Place, while
 * captions go through Tag, which turns a world point into a canvas point once, so the camera must
 * have its final position and size before the first caption. The yielded numbers are the loading
 * progress, and without a map or a renderer the scene ends with a bare camera.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Tools;

/// <summary>
/// The whole authored world map at once, for designers: baked terrain, trees, stones, the end
/// portal, and the record's enemies, items and hero as simple markers. Opened with
/// <c>--scene MapPreview</c>.
/// </summary>
public sealed class MapPreviewScene : Scene
{
    public const string SceneName = "MapPreview";

    private const float MarkerSize = 0.92f;


    public override string Name => SceneName;

    public override IEnumerable<float> Build(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.Background = MapPalette.Deep;
        var map = WorldMap.Default;
        var renderer = world.Draw.Renderer;
        if (map == null || renderer == null)
        {
            yield break;
        }

        // Fit the whole file into the 9:16 view, with half a cell to spare.
        var centre = TerrainPainter.Centre(map);
        camera.Transform.Position = centre;
        // The orthographic size is half the visible height, so the map's half width is divided by
        // the 9:16 aspect to get the half height that shows it, and the larger need wins. A map 36
        // wide and 40 high needs max(20, 18 / 0.5625 = 32), which gives 32.5 with the margin.
        camera.OrthographicSize = MathF.Max(map.Tiled.Height / 2f, map.Tiled.Width / 2f / (9f / 16f)) + 0.5f;

        var terrain = world.CreateObject("Terrain").AddComponent<SpriteRenderer>();
        terrain.Sprite = TerrainPainter.Bake(renderer, map);
        // The same centre as the camera's, so the baked picture lines up with the cell coordinates
        // used for the sprites below.
        terrain.Transform.Position = centre;
        terrain.SortingLayer = -10;
        terrain.Stillness = Stillness.Fixed;
        yield return 0.4f;

        var art = MapObjectArt.Create(renderer);
        var random = world.Services.CosmeticRandom;
        foreach (var tree in map.Trees)
        {
            var s = Place(world, "Tree", art.Tree(tree.treeType), new Vector2(tree.cell.x, tree.cell.y), MapDrawOrder.ForStatic(tree.cell.y));
            // The scale comes from the world's cosmetic random source, so tree sizes here are
            // decoration and not map data.
            var scale = TreeScale.Pick(tree.treeType, random);
            s.Transform.LocalScale = new Vector2(scale, scale);
        }

        foreach (var stone in map.Stones)
        {
            Place(world, "Stone", art.Stone, new Vector2(stone.cell.x, stone.cell.y), MapDrawOrder.ForStatic(stone.cell.y));
        }

        if (map.EndMarker is { } end)
        {
            Place(world, WorldMap.EndMarkerName, art.Portal, end, MapDrawOrder.ForStatic(end.Y));
        }

        yield return 0.7f;

        var canvas = UiFactory.Canvas(world, "MapPreviewCanvas").Transform;
        var icons = IconBaker.For(renderer);
        var record = RecordMap();
        // Enemies and items come back as one list; from here on Template.IsEnemy tells them apart.
        var pieces = MapRecordReader.Read(Json.GetArray(record, "enemies"), Json.GetArray(record, "items"));
        foreach (var piece in pieces)
        {
            // Inactive pieces get no marker, yet they stay in the list and so still count in the
            // export and the totals below.
            if (!piece.Active)
            {
                continue;
            }

            var at = piece.WorldPosition;
            var order = MapDrawOrder.ForStatic(at.Y);
            if (piece.Template.IsEnemy)
            {
                Place(world, "EnemyRing", art.EnemyRing, at, order).Size = new Vector2(MarkerSize, MarkerSize);
                // One order above the ring at the same point, so the ring cannot cover the figure.
                // At 0.66 of the marker size, about 0.61 of a cell, it leaves the ring's rim
                // showing.
                var figure = Place(world, "Enemy" + (int)piece.Template.heroId, icons.Avatar(piece.Template.heroId), at, order + 1);
                figure.Size = new Vector2(MarkerSize * 0.66f, MarkerSize * 0.66f);
                figure.FlipX = !piece.FacingRight;
                // The record holds experience, not a level, so the caption's level is worked out
                // from it.
                Tag(canvas, camera, at, ServerConfig.GetLevelByExp(piece.Exp).ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                Place(world, "Item" + (int)piece.Template.itemType, icons.Item(piece.Template.itemType), at, order).Size = new Vector2(MarkerSize, MarkerSize);
                var tag = ProgressionTag(piece.Template.itemType);
                // Only keys, locks and the way down have a tag; other items would otherwise get an
                // empty caption box.
                if (tag.Length > 0)
                {
                    Tag(canvas, camera, at, tag);
                }
            }
        }

        // A record without a heroes array just draws no hero.
        foreach (var hero in Json.GetArray(record, "heroes") ?? [])
        {
            var at = new Vector2(Json.GetInt(hero, "x"), Json.GetInt(hero, "y"));
            Place(world, "HeroRing", art.HeroRing, at, MapDrawOrder.ForFigure(at.Y)).Size = new Vector2(MarkerSize, MarkerSize);
            Place(world, "Hero", icons.Avatar((EnumData.HERO)Json.GetInt(hero, "heroId")), at, MapDrawOrder.ForFigure(at.Y) + 1).Size = new Vector2(MarkerSize * 0.66f, MarkerSize * 0.66f);
        }

        if (world.Services.DeveloperMode)
        {
            // Prints the placed enemies as the new record's array, for whoever moves them.
            var export = world.CreateObject("TilemapToJson").AddComponent<TilemapToJson>();
            // Takes enemies from the full list, inactive ones included, so the exported array does
            // not lose those that have no marker.
            export.ahihi.AddRange(pieces.Where(p => p.Template.IsEnemy));
        }

        var enemies = pieces.Count(p => p.Template.IsEnemy);
        UiFactory.Label(canvas, "Title", "World map", 64, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(900, 90), Palette.Text);
        // Whatever is not an enemy counts as an item. The start cell is fixed text, not read from
        // the map or the record.
        UiFactory.Label(canvas, "Counts", enemies + " enemies · " + (pieces.Count - enemies) + " items · start (19, 21)", 34, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(1000, 60), Palette.Parchment);
        yield return 1f;
    }

    // The saved record when one is loaded, else the record a new player starts with.
    private static JsonObject? RecordMap()
    {
        // A loaded record is used only when its enemies array has at least one entry; a missing or
        // empty array falls through to the built-in document, so the preview has a populated map
        // to show.
        if (PlayerData.Map is JsonObject loaded && Json.GetArray(loaded, "enemies") is { Count: > 0 })
        {
            return loaded;
        }

        return Json.GetObject(Json.Parse(SaveSystem.BuiltInPlayerDocumentText), "map");
    }

    // Keys and locks carry their number, the sealed way down an arrow, so the progression reads at a glance.
    private static string ProgressionTag(EnumData.Item id) => (int)id switch
    {
        >= (int)EnumData.Item.Key1 and <= (int)EnumData.Item.Key5 => "K" + ((int)id - (int)EnumData.Item.Key_Special),
        >= (int)EnumData.Item.Lock1 and <= (int)EnumData.Item.Lock5 => "L" + ((int)id - (int)EnumData.Item.Lock_Special),
        (int)EnumData.Item.Subterranean => "↓",
        _ => "",
    };

    /// <summary>A small caption under a marker, on the screen canvas (the camera never moves here).</summary>
    private static void Tag(Transform canvas, Camera2D camera, Vector2 at, string text)
    {
        // In canvas units; the panel and the label share this size and position so the text sits
        // on its backing.
        var size = new Vector2(40, 22);
        // Viewport fractions work whatever window the canvas is scaled into.
        var v = camera.WorldToViewport(at - new Vector2(0, 0.62f));
        // Viewport y grows upward and canvas y downward, hence 1 - v.Y. Taking off half the size
        // turns the centre into the top left corner that the zero anchor expects: a point at (0.5,
        // 0.5) puts the box 20 left of and 11 above the canvas centre.
        var screen = new Vector2(v.X * Canvas.ReferenceWidth, (1f - v.Y) * Canvas.ReferenceHeight) - (size / 2f);
        var back = UiFactory.Panel(canvas, "TagBack", Palette.NightDeep.WithAlpha(0.78f), 8);
        back.SetAnchored(Vector2.Zero, screen, size);
        UiFactory.Label(canvas, "Tag", text, 18, Vector2.Zero, screen, size, Palette.Parchment);
    }

    /// <summary>
    /// Returns the renderer so that callers can set Size or FlipX; trees, stones and the portal
    /// leave Size as it is.
    /// </summary>
    private static SpriteRenderer Place(World world, string name, Sprite sprite, Vector2 at, int order)
    {
        var s = world.CreateObject(name).AddComponent<SpriteRenderer>();
        s.Sprite = sprite;
        s.Transform.Position = at;
        s.SortingOrder = order;
        return s;
    }
}
