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
/// fight state, turns and scoring, and the two combatants. The combat screen builds its look
/// around it; tests and tools use it bare on the headless host.
/// </summary>
public sealed class CombatRig
{
    private CombatRig(GameObject root)
    {
        Root = root;
    }

    public GameObject Root { get; }

    public Board Board { get; private set; } = null!;

    public MatchFinder MatchFinder { get; private set; } = null!;

    public HintManager HintManager { get; private set; } = null!;

    public BoardInput Input { get; private set; } = null!;

    public GameManager GameManager { get; private set; } = null!;

    public TurnManager TurnManager { get; private set; } = null!;

    public ScoreManager ScoreManager { get; private set; } = null!;

    public GamePlayManager GamePlayManager { get; private set; } = null!;

    public RateManager RateManager { get; private set; } = null!;

    public Hero Player { get; private set; } = null!;

    public Hero Enemy { get; private set; } = null!;

    public CharacterAnimController_Base PlayerController { get; private set; } = null!;

    public CharacterAnimController_Base EnemyController { get; private set; } = null!;

    public SkillHolder SkillHolder { get; private set; } = null!;

    public TimeManager TimeManager { get; private set; } = null!;

    public TurnNotifi TurnNotifi { get; private set; } = null!;

    /// <summary>Where the player's figure stands; the enemy's mirrors it across the board's middle.</summary>
    public static Vector2 PlayerHome => new(1.5f, 8.2f);

    public static Vector2 EnemyHome => new(5.5f, 8.2f);

    /// <summary>Size of a combatant's body from its feet up, for the effects that touch it.</summary>
    public static Vector2 BodySize => new(1.2f, 2.6f);

    /// <summary>Builds the fight. With <paramref name="fillOnStart"/> false the board stays empty for a picture to be laid.</summary>
    public static CombatRig Build(World world, bool fillOnStart = true)
    {
        EnsurePools(world);
        var root = world.CreateObject("Combat");
        var rig = new CombatRig(root);
        rig.RateManager = root.AddComponent<RateManager>();
        rig.GameManager = root.AddComponent<GameManager>();
        rig.ScoreManager = root.AddComponent<ScoreManager>();
        rig.TimeManager = root.AddComponent<TimeManager>();
        rig.SkillHolder = root.AddComponent<SkillHolder>();

        var boardObject = new GameObject("Board", root.Transform);
        rig.Board = boardObject.AddComponent(new Board { fillOnStart = fillOnStart });
        rig.MatchFinder = boardObject.AddComponent<MatchFinder>();
        rig.HintManager = boardObject.AddComponent<HintManager>();
        rig.Input = boardObject.AddComponent<BoardInput>();
        rig.Board.matchFinder = rig.MatchFinder;
        rig.Board.hintManager = rig.HintManager;
        rig.MatchFinder.board = rig.Board;
        rig.HintManager.board = rig.Board;
        rig.Input.board = rig.Board;
        var cells = new GameObject("BgTiles", boardObject.Transform);
        var overlays = new GameObject("TileEffects", boardObject.Transform);
        rig.Board.bgTileParent = cells.Transform;
        rig.Board.bgTileEffect = overlays.Transform;

        var highlight = new GameObject("Highlight", boardObject.Transform);
        highlight.Transform.Position = Board.HighlightParking;
        rig.Board.currentCandyHL = highlight;
        if (world.Draw.Renderer is { } renderer)
        {
            rig.Board.bgCellSprites[0] = BoardArt.Cell(renderer, 0);
            rig.Board.bgCellSprites[1] = BoardArt.Cell(renderer, 1);
            highlight.AddComponent(new SpriteRenderer { Sprite = BoardArt.Highlight(renderer), Size = new Vector2(1.04f, 1.04f), SortingOrder = CandyPrefab.TileOrder + 1 });
            rig.Board.tileEffect = new Prefab("TileEffect", (w, parent) =>
            {
                var overlay = new GameObject(w, "TileEffect", parent);
                overlay.AddComponent(new SpriteRenderer { Sprite = BoardArt.Overlay(renderer), Size = Vector2.One, SortingOrder = CandyPrefab.TileOrder - 2, Stillness = Stillness.Fixed });
                return overlay;
            });
        }

        var enemyId = GamePlayManager.ReadEnemyId(world);
        rig.Player = CharacterFactory.Create(root.Transform, CPlayer.currentHero, true, PlayerHome);
        rig.Enemy = CharacterFactory.Create(root.Transform, enemyId, false, EnemyHome);
        var pc = rig.Player.GetComponent<CharacterAnimController_Base>()!;
        var ec = rig.Enemy.GetComponent<CharacterAnimController_Base>()!;
        rig.PlayerController = pc;
        rig.EnemyController = ec;

        var gpm = new GamePlayManager
        {
            player = rig.Player,
            enemy = rig.Enemy,
            playerController = pc,
            enemyController = ec,
            board = rig.Board,
            hintManager = rig.HintManager,
            matchFinder = rig.MatchFinder,
            skillHolder = rig.SkillHolder,
            timeManager = rig.TimeManager,
        };
        rig.GamePlayManager = root.AddComponent(gpm);
        gpm.SetupCombatants();

        var banner = new GameObject("TurnBanner", root.Transform);
        banner.Transform.Position = new Vector2(3.5f, 11.6f);
        rig.TurnNotifi = banner.AddComponent(new TurnNotifi
        {
            sr = banner.AddComponent(new SpriteRenderer { Size = new Vector2(1.2f, 1.2f), SortingOrder = 40 }),
            playerNotifi = new GameObject("PlayerNotifi", banner.Transform),
            enemyNotifi = new GameObject("EnemyNotifi", banner.Transform),
        });

        rig.TurnManager = root.AddComponent(new TurnManager
        {
            GM = rig.GameManager,
            board = rig.Board,
            hintManager = rig.HintManager,
            skillHolder = rig.SkillHolder,
            turnNotifi = rig.TurnNotifi,
        });
        return rig;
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
