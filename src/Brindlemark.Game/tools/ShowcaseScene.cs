/*
 * Shows a framed grid of the tile kinds, each with a two-language name, above a button that loads
 * the title scene. Build yields after each kind, so the work of fetching a large sprite is spread
 * over the loading steps and the progress climbs evenly. Without a renderer the names and the
 * button still appear, only the pictures are left out.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Tools;

/// <summary>
/// The screen behind the title's button: the tile kinds at full size, baked one per loading step
/// so the loading bar moves, with their names in both languages.
/// </summary>
public sealed class ShowcaseScene : Scene
{
    public const string SceneName = "Showcase";
    public const string Heading = "Tile kinds · Các loại ngọc";
    public const string BackText = "Back · Quay lại";
    public const int TileSize = 256;

    /// <summary>
    /// Indexed by tile kind, so the order must follow the painter's kinds and there must be at
    /// least GemPainter.KindCount entries, or the loop in Build runs past the end.
    /// </summary>
    private static readonly string[] KindNames =
    [
        "Attack · Tấn công",
        "Attack+ · Tấn công+",
        "Experience · Kinh nghiệm",
        "Health · Máu",
        "Mana · Ma lực",
        "Silver · Bạc",
        "Stamina · Thể lực",
    ];

    public override string Name => SceneName;

    public override IEnumerable<float> Build(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.Background = Palette.Night;
        var canvas = UiFactory.Canvas(world, "ShowcaseCanvas");
        var root = canvas.Transform;
        var frame = UiFactory.Panel(root, "Frame", Palette.PanelFill, 40);
        frame.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(980, 1360));
        frame.OutlineColor = Palette.Outline;
        frame.OutlineThickness = 4;
        UiFactory.Label(frame.Transform, "Heading", Heading, 64, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(900, 100), Palette.Gold);
        yield return 0.1f;

        var renderer = world.Draw.Renderer;
        for (var kind = 0; kind < GemPainter.KindCount; kind++)
        {
            // With seven kinds, kind 6 falls in column 0 of row 2. Being last and alone there, it
            // moves to x = 0, at y = 240 + 2 * 370 = 980; the other columns stand at -300, 0 and
            // 300.
            var column = kind % 3;
            var row = kind / 3;
            // Three to a row; the odd one out sits in the middle of the last row.
            var x = kind == GemPainter.KindCount - 1 && column == 0 ? 0 : (column - 1) * 300f;
            var centre = new Vector2(x, 240f + (row * 370f));
            if (renderer != null)
            {
                var image = new GameObject("Tile" + kind, frame.Transform).AddComponent<Image>();
                image.Sprite = GemAtlas.Get(renderer, kind, TileSize);
                image.SetAnchored(new Vector2(0.5f, 0), centre, new Vector2(220, 220));
                image.Transform.LocalScale = new Vector2(0.2f, 0.2f);
                // Each tile starts 0.07 s after the one before, so they pop up in reading order:
                // kind 0 after 0.15 s, kind 6 after 0.57 s.
                image.Transform.DoScale(Vector2.One, 0.5f).SetEase(Ease.OutBack).SetDelay(0.15f + (kind * 0.07f)).SetUpdate(true);
            }

            // The tile is 220 high, so an offset of 230 leaves a gap of 10 above the name.
            UiFactory.Label(frame.Transform, "Name" + kind, KindNames[kind], 34, new Vector2(0.5f, 0), centre + new Vector2(0, 230), new Vector2(290, 100), Palette.Text).VerticalAlign = VerticalAlign.Top;
            // Runs from 0.1 to 0.95, leaving the last step to the final yield; with seven kinds
            // the first gives about 0.22.
            yield return 0.1f + (0.85f * (kind + 1) / GemPainter.KindCount);
        }

        // A child of the canvas root, not the frame, so it is placed from the bottom of the
        // screen.
        UiFactory.Button(root, "Back", BackText, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(520, 140), () => UIManager.Ensure(world).LoadScene(TitleScene.SceneName)).Color = Palette.ButtonAlt;
        yield return 1f;
    }
}
