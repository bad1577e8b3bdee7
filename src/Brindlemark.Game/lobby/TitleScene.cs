using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The first screen: the game's name in both languages, the flame spirit, the tile kinds bobbing
/// and a button into the next screen.
/// </summary>
public sealed class TitleScene : Scene
{
    public const string SceneName = CPlayer.SCENE_MENU;
    public const string Title = "Brindlemark";
    public const string TaglineEnglish = "Match three. Duel the dark. Walk the world.";
    public const string TaglineVietnamese = "Xếp ngọc, đấu bóng tối, phiêu du khắp thế giới.";
    public const string PlayText = "Play · Chơi";

    public override string Name => SceneName;

    /// <remarks>
    /// One step: the title is the first screen, with nothing on the window to keep moving while it
    /// is built, and every further loading frame (at least a sixtieth of a second each) only put
    /// off its first picture; the whole build takes 30-60 ms.
    /// </remarks>
    public override IEnumerable<float> Build(World world)
    {
        GameServices.Ensure(world);
        var camera = world.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.OrthographicSize = 9.6f;
        camera.Background = Palette.NightDeep;
        world.CreateObject("Backdrop").AddComponent<TitleBackdrop>();

        var wisp = world.CreateObject("Wisp").AddComponent<SkeletonAnimation>();
        wisp.Data = SkeletonJson.LoadResource(typeof(TitleScene).Assembly, "data/characters/title_wisp.json");
        wisp.Transform.Position = new Vector2(0, -2.5f);
        wisp.Transform.LocalScale = new Vector2(1.7f, 1.7f);
        wisp.GameObject.AddComponent<WispCheer>();
        wisp.SetAnimation("idle", true);

        var canvas = UiFactory.Canvas(world, "TitleCanvas");
        var root = canvas.Transform;
        var title = UiFactory.Label(root, "Title", Title, 150, new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(1000, 200), Palette.Gold);
        // A slow breath on the name: the title is alive before the player touches anything.
        title.Transform.DoScale(new Vector2(1.045f, 1.045f), 1.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        UiFactory.Label(root, "TaglineEn", TaglineEnglish, 46, new Vector2(0.5f, 0), new Vector2(0, 600), new Vector2(960, 70), Palette.Text);
        UiFactory.Label(root, "TaglineVi", TaglineVietnamese, 46, new Vector2(0.5f, 0), new Vector2(0, 680), new Vector2(960, 70), Palette.Parchment);

        AddGemRow(world, root);

        var play = UiFactory.Button(root, "Play", PlayText, new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(560, 150), () => UIManager.Ensure(world).LoadScene(CPlayer.SCENE_LOBBY));
        play.GameObject.AddComponent<localization>().key = "play";
        UiFactory.Label(root, "Footer", "v" + world.Services.Device.AppVersion + " · A match-3 duel RPG · Nhập vai đấu xếp ngọc", 30, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(1000, 50), Palette.TextDim);
        // Where the saves live is for developers; a player has no use for a file path.
        var location = world.Services.DeveloperMode
            ? UiFactory.Label(root, "Location", "", 22, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(1000, 40), Palette.TextDim.WithAlpha(0.7f))
            : null;

        SaveWarningBanner.Build(root, 1250);
        var menu = world.CreateObject("MenuManager").AddComponent<MenuManager>();
        menu.location = location;
        var vi = UiFactory.Button(root, "LanguageVi", "Tiếng Việt", new Vector2(1, 0), new Vector2(-300, 40), new Vector2(240, 84), menu.ChangeVI);
        var en = UiFactory.Button(root, "LanguageEn", "English", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(220, 84), menu.ChangeEN);
        var config = UiFactory.Button(root, "ServerConfig", "", new Vector2(0, 0), new Vector2(30, 40), new Vector2(400, 84), menu.GetServerConfig);
        config.Color = Palette.ButtonAlt;
        config.FontSize = 32;
        config.GameObject.AddComponent<localization>().key = "server_config_button";
        var languages = menu.GameObject.AddComponent<LanguageButtons>();
        languages.Vietnamese = vi;
        languages.English = en;

        SoundManager.Ensure(world).PlayGameBackground();
        yield return 1f;
    }

    private static void AddGemRow(World world, Transform root)
    {
        var renderer = world.Draw.Renderer;
        if (renderer == null)
        {
            return;
        }

        const float spacing = 128f;
        for (var kind = 0; kind < GemPainter.KindCount; kind++)
        {
            var image = new GameObject("Gem" + kind, root).AddComponent<Image>();
            image.Sprite = GemAtlas.Get(renderer, kind, 128);
            var x = (kind - ((GemPainter.KindCount - 1) / 2f)) * spacing;
            image.SetAnchored(new Vector2(0.5f, 0), new Vector2(x, 450), new Vector2(110, 110));
            // Each gem bobs a little out of step with its neighbour, like a wave along the row.
            Tweening.To(image.GameObject, () => image.AnchoredPosition, p => image.AnchoredPosition = p, new Vector2(x, 425), 0.9f)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo)
                .SetDelay(kind * 0.12f)
                .SetUpdate(true);
        }
    }
}
