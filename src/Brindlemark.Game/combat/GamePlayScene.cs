using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Match3;
using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Combat;

/// <summary>
/// The combat screen: the backdrop, the framed board, both sides and their cards, the round text
/// and the banners. The fight itself is the <see cref="CombatRig"/>.
/// </summary>
public sealed class GamePlayScene : Scene
{
    public const string SceneName = CPlayer.SCENE_GAME;

    /// <summary>World point the camera centres on: the board with the two sides above it.</summary>
    public static readonly Vector2 CameraCentre = new(3.5f, 5.5f);

    public const float CameraSize = 8f;

    /// <summary>World y of the top of the bottom bar (canvas y 1680 of 1920).</summary>
    public const float BottomBarTop = -0.5f;

    public override string Name => SceneName;

    /// <summary>The fight of the screen last built, for tools and tests.</summary>
    public static Fight? LastRig { get; private set; }

    public override IEnumerable<float> Build(World world)
    {
        EnsureServices(world);
        var camera = world.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.OrthographicSize = CameraSize;
        camera.Transform.Position = CameraCentre;
        camera.Background = Palette.NightDeep;
        yield return 0.2f;

        var renderer = world.Draw.Renderer;
        var backdrop = world.CreateObject("Backdrop");
        backdrop.Transform.Position = CameraCentre;
        backdrop.AddComponent(new SpriteRenderer { Size = new Vector2(9.2f, 16.4f), SortingOrder = -100, Opaque = true, Stillness = Stillness.Fixed });
        backdrop.AddComponent(new ResizeBG { view = camera });
        camera.GameObject.AddComponent<Map.CameraSize>();
        var holder = new BGHolder();
        BoardFrame? frameArt = null;
        if (renderer != null)
        {
            holder.listBG.Add(BoardArt.Backdrop(renderer, 0));
            holder.listBG.Add(BoardArt.Backdrop(renderer, 1));
            var frame = world.CreateObject("BoardFrame");
            frame.Transform.Position = new Vector2(3.5f, 3.5f);
            frameArt = frame.AddComponent(new BoardFrame
            {
                Sprite = BoardArt.Frame(renderer),
                Size = new Vector2(8.6f, 8.6f),
                HoleMin = new Vector2(-0.5f, -0.5f),
                HoleMax = new Vector2(7.5f, 7.5f),
                SortingOrder = -50,
                Stillness = Stillness.Fixed,
            });
        }

        backdrop.AddComponent(holder);
        yield return 0.4f;

        var rig = CombatRig.Build(world);
        LastRig = rig;
        var replay = StartReplay(rig);
        if (frameArt != null)
        {
            frameArt.board = rig.Board;
        }

        Effects.HitEffect.Prepare(rig.Pools);
        Display.PopupDamage.Prepare();
        Display.PopupGain.Prepare();
        if (renderer != null)
        {
            var iconBaker = IconBaker.For(renderer);
            rig.TurnNotifi.playerImage = iconBaker.Avatar((EnumData.HERO)CPlayer.currentHero);
            rig.TurnNotifi.enemyImage = iconBaker.Avatar((EnumData.HERO)rig.Enemy.heroId);
        }

        rig.TurnNotifi.Transform.Position = new Vector2(3.5f, 9.4f);
        rig.Root.AddComponent(new Online.AppFocusTelemetry(rig.Network.Checking, reportQuit: false));
        var auto = rig.Root.AddComponent(new AutoPlayer(rig) { playing = replay == null && world.Services.AutoPlay });
        if (world.Services.DeveloperMode)
        {
            rig.Root.AddComponent(new Tools.FightDeveloperKeys(rig));
        }

        yield return 0.7f;

        var canvas = world.CreateObject("CombatCanvas").AddComponent<Canvas>();
        var view = canvas.GameObject.AddComponent<CombatView>();
        view.camera = camera;
        view.canvas = canvas;
        view.Build(canvas.Transform, rig.GamePlayManager);
        var ui = UIManager.Ensure(world);
        EndGameScreens.Build(canvas.Transform, rig.GamePlayManager);
        if (CPlayer.isFistTime)
        {
            // The tutorial's hands point into the bottom bar too (the skill, the bag).
            ui.tutorialManager.AttachFight(rig, view.bottomBar);
        }

        AddPaceAndKeys(rig, view, canvas.Transform, auto);

        // The bottom bar's top in the world. The view is letterboxed to 9:16, so the bar always
        // lands where the layout put it and the framing moves nothing; it stays for other shapes.
        var bottomBar = world.CreateObject("BottomBarAnchor");
        bottomBar.Transform.Position = new Vector2(CameraCentre.X, BottomBarTop);
        camera.GameObject.AddComponent(new Map.CameraPos { beautiful = BottomBarTop, bottomBar = bottomBar.Transform, playerHolder = rig.Root.Transform, boardRows = rig.Board.height });
        yield return 1f;
    }

    // A record to play again (--replay) is taken before the board fills: its numbers must start where the record's did.
    private static BattleLog.FightReplay? StartReplay(Fight rig)
    {
        var text = rig.World.Services.Prefs.GetString(BattleLog.FightReplay.PrefKey, "");
        if (text.Length == 0)
        {
            return null;
        }

        var record = BattleLog.FightRecord.Parse(text, out var error);
        if (record == null)
        {
            Engine.Logging.Log.Warning(BattleLog.FightReplay.Prefix + " " + error);
            return null;
        }

        return rig.Root.AddComponent(new BattleLog.FightReplay(rig, record));
    }

    // The player's pace and the keyboard, in files of their own: the screen only hands them its widgets.
    private static void AddPaceAndKeys(Fight rig, CombatView view, Transform canvas, AutoPlayer auto)
    {
        var speed = rig.Root.AddComponent(new Pace.FightSpeed(rig));
        Pace.SpeedControl.Create(view.topBar!.Transform, speed);
        Pace.PausePaceRow.Add(view.pausePanel!, speed);
        var help = Input.HelpOverlay.Create(rig, canvas);
        var start = rig.Root.AddComponent(new BattleLog.FightStartNote(rig));
        var log = BattleLog.BattleLogPanel.Create(rig, canvas, view.pausePanel!);
        BattleLog.EndScreenLogSave.Add(rig, start);
        var keys = Input.FightKeys.Create(rig, view.bottomBar, view.pausePanel, help);
        keys.logPanel = log;
        if (rig.World.Services.DeveloperMode)
        {
            rig.Root.AddComponent(new Input.DevKeysReport(rig, keys, auto));
        }
    }

    /// <summary>What the title screen normally provides, for a fight opened straight from a tool or the command line.</summary>
    private static void EnsureServices(World world)
    {
        if (ServerConfig.HeroInCombat.Count == 0)
        {
            ServerConfig.ParseJson(Json.Parse(ServerConfig.BuiltInDocumentText)!);
        }

        GameServices.Ensure(world);
        Lobby.UIManager.Ensure(world);
        EndGameScreens.EnsureRecords(world);
    }
}
