/*
 * Lays out a still page of pictures: a grid of the items from the top of the canvas down and a row
 * of seven heroes along the bottom. Build hands its loader a rising progress number at each yield,
 * ending at 1. The sprites come from the IconBaker for the world's renderer, so without a renderer
 * the page ends after the camera and the empty canvas.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Tools;

/// <summary>
/// Every item, currency and hero picture side by side, with its English name:
/// a page for artists and translators, opened with <c>--scene Gallery</c>.
/// </summary>
public sealed class IconGalleryScene : Scene
{
    public const string SceneName = "Gallery";

    public override string Name => SceneName;

    public override IEnumerable<float> Build(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.Background = Palette.Night;
        var root = UiFactory.Canvas(world, "GalleryCanvas").Transform;
        var renderer = world.Draw.Renderer;
        if (renderer == null)
        {
            yield break;
        }

        var icons = IconBaker.For(renderer);
        var items = Enum.GetValues<EnumData.Item>();
        const int columns = 6;
        const float cell = 170f;
        var i = 0;
        foreach (var id in items)
        {
            // Columns are centred on the canvas, and the integer division picks the row: i = 7 is
            // column 1 of row 1, so x = (1 - 2.5) * 170 = -255 and y = 40 + 195 = 235.
            var at = new Vector2(((i % columns) - ((columns - 1) / 2f)) * cell, 40 + ((i / columns) * 195f));
            var image = new GameObject("Item" + (int)id, root).AddComponent<Image>();
            image.Sprite = icons.Item(id);
            image.SetAnchored(new Vector2(0.5f, 0), at, new Vector2(120, 120));
            CSVReader.EnsureLoaded();
            // A missing key, or a row with fewer than two texts, shows as "?" instead of failing
            // the page.
            var name = CSVReader.listLanguage.TryGetValue("item_name_" + (int)id, out var texts) && texts.Count > 1 ? texts[(int)LanguageCode.EN] : "?";
            UiFactory.Label(root, "Name" + (int)id, (int)id + " " + name, 22, new Vector2(0.5f, 0), at + new Vector2(0, 122), new Vector2(cell, 60), Palette.TextDim);
            i++;
        }

        yield return 0.6f;
        var heroes = new[] { EnumData.HERO.Roland, EnumData.HERO.Ignissa, EnumData.HERO.Lucifer, EnumData.HERO.Smaug, EnumData.HERO.Skeleton, EnumData.HERO.Skeleton15, EnumData.HERO.LuciferBoss };
        for (var h = 0; h < heroes.Length; h++)
        {
            var avatar = new GameObject("Hero" + (int)heroes[h], root).AddComponent<Image>();
            avatar.Sprite = icons.Avatar(heroes[h]);
            // Subtracting 3 centres exactly seven pictures, from x = -450 to 450, so a longer or
            // shorter list needs another offset.
            avatar.SetAnchored(new Vector2(0.5f, 1), new Vector2((h - 3) * 150f, -40), new Vector2(130, 130));
        }

        yield return 1f;
    }
}
