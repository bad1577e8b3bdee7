using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Match3;
using Brindlemark.Game.Combat.Characters;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// Puts together the objects of one fight on a world: the board with its finder and hints, the
/// fight state, turns and scoring, and the two combatants, each handed the <see cref="Fight"/>
/// they belong to. The combat screen builds its look around it; tests and tools use it bare on
/// the headless host.
/// </summary>
public static class CombatRig
{
    /// <summary>Where the player's figure stands; the enemy's mirrors it across the board's middle.</summary>
    public static Vector2 PlayerHome => new(1.5f, 8.2f);

    public static Vector2 EnemyHome => new(5.5f, 8.2f);

    /// <summary>Size of a combatant's body from its feet up, for the effects that touch it.</summary>
    public static Vector2 BodySize => new(1.2f, 2.6f);

    /// <summary>Builds the fight. With <paramref name="fillOnStart"/> false the board stays empty for a picture to be laid.</summary>
    public static Fight Build(World world, bool fillOnStart = true)
    {
        var fight = new Fight(world);
        fight.BattleLog.NoteRandomStart(world.Services.Random);
        EnsureServices(fight);
        var root = world.CreateObject("Combat");
        fight.Root = root;
        fight.RateManager = root.AddComponent<RateManager>();
        fight.GameManager = root.AddComponent(new GameManager(fight));
        fight.ScoreManager = root.AddComponent(new ScoreManager(fight));
        fight.TimeManager = root.AddComponent<TimeManager>();
        fight.SkillHolder = root.AddComponent(new SkillHolder(fight));

        var boardObject = new GameObject("Board", root.Transform);
        var board = boardObject.AddComponent(new Board(fight) { fillOnStart = fillOnStart });
        fight.Board = board;
        fight.MatchFinder = boardObject.AddComponent(new MatchFinder(fight));
        fight.HintManager = boardObject.AddComponent(new HintManager(fight));
        fight.Input = boardObject.AddComponent(new BoardInput(fight));
        var cells = new GameObject("BgTiles", boardObject.Transform);
        var overlays = new GameObject("TileEffects", boardObject.Transform);
        board.bgTileParent = cells.Transform;
        board.bgTileEffect = overlays.Transform;

        var highlight = new GameObject("Highlight", boardObject.Transform);
        highlight.Transform.Position = Board.HighlightParking;
        board.currentCandyHL = highlight;
        if (world.Draw.Renderer is { } renderer)
        {
            board.bgCellSprites[0] = BoardArt.Cell(renderer, 0);
            board.bgCellSprites[1] = BoardArt.Cell(renderer, 1);
            highlight.AddComponent(new SpriteRenderer { Sprite = BoardArt.Highlight(renderer), Size = new Vector2(1.04f, 1.04f), SortingOrder = CandyPrefab.TileOrder + 1 });
            board.tileEffect = new Prefab("TileEffect", (w, parent) =>
            {
                var overlay = new GameObject(w, "TileEffect", parent);
                overlay.AddComponent(new SpriteRenderer { Sprite = BoardArt.Overlay(renderer), Size = Vector2.One, SortingOrder = CandyPrefab.TileOrder - 2, Stillness = Stillness.Fixed });
                return overlay;
            });
        }

        var enemyId = GamePlayManager.ReadEnemyId(world);
        fight.Player = CharacterFactory.Create(fight, root.Transform, CPlayer.currentHero, true, PlayerHome);
        fight.Enemy = CharacterFactory.Create(fight, root.Transform, enemyId, false, EnemyHome);
        fight.PlayerController = fight.Player.GetComponent<CharacterAnimController_Base>()!;
        fight.EnemyController = fight.Enemy.GetComponent<CharacterAnimController_Base>()!;

        var gpm = root.AddComponent(new GamePlayManager(fight));
        fight.GamePlayManager = gpm;
        gpm.SetupCombatants();

        var banner = new GameObject("TurnBanner", root.Transform);
        banner.Transform.Position = new Vector2(3.5f, 11.6f);
        fight.TurnNotifi = banner.AddComponent(new TurnNotifi(fight)
        {
            sr = banner.AddComponent(new SpriteRenderer { Size = new Vector2(1.2f, 1.2f), SortingOrder = 40 }),
            playerNotifi = new GameObject("PlayerNotifi", banner.Transform),
            enemyNotifi = new GameObject("EnemyNotifi", banner.Transform),
        });

        fight.TurnManager = root.AddComponent(new TurnManager(fight));
        fight.TurnManager.moveMarker = Display.EnemyMoveMarker.Create(boardObject.Transform, CandyPrefab.TileOrder + 3);
        fight.MoveOutcome = root.AddComponent(new MoveOutcome(fight));
        if (CPlayer.isFistTime)
        {
            // The first fight is the tutorial's: the scripted board opens it, and each move ends
            // in its next step. Wired before the board's first frame, which lays that board.
            var tutorial = fight.UI.tutorialManager;
            tutorial.AttachFight(fight, null);
            board.onShowTutorial = fight.UI.ShowTutorial;
            board.onTutorialNextStep = fight.UI.ShowTutorial;
        }

        return fight;
    }

    /// <summary>
    /// The process-wide pieces a fight uses, made on this world if it has none yet (a fight opened
    /// alone by a tool or a test), and taken into the fight once.
    /// </summary>
    public static void EnsureServices(Fight fight)
    {
        var world = fight.World;
        EnsurePools(world);
        fight.Pools = PoolManager.Instance!;
        fight.Prefabs = PrefabManager.Instance!;
        fight.Sound = SoundManager.Ensure(world);
        fight.Catalogue = ConfigLoader.Ensure(world);
    }

    /// <summary>The process-wide template registry and pools, with the board's own tile and flash templates.</summary>
    public static void EnsurePools(World world)
    {
        var registry = PrefabManager.Instance;
        if (registry is not { IsAlive: true } || !ReferenceEquals(registry.World, world))
        {
            var holder = world.CreateObject("Prefabs");
            registry = holder.AddComponent<PrefabManager>();
        }

        var install = registry.candyPrefab.Name != CandyPrefab.Name;
        if (install)
        {
            registry.candyPrefab = CandyPrefab.Create();
            registry.starExplosionPrefab = FlashPrefab.Create();
        }

        if (world.Draw.Renderer is { } renderer)
        {
            // The board's own tile art replaces the first draft the registry baked.
            registry.candySprite.Clear();
            for (var i = 0; i < BoardArt.TileKinds; i++)
            {
                registry.candySprite.Add(BoardArt.Tile(renderer, i));
            }
        }

        var pool = PoolManager.Instance;
        if (pool is not { IsAlive: true } || !ReferenceEquals(pool.World, world))
        {
            world.CreateObject("Pools").AddComponent<PoolManager>().SetupPool();
        }
        else if (install)
        {
            pool.SetupPool();
        }
    }
}
