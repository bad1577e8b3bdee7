using System.Runtime.CompilerServices;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat;

/// <summary>
/// The objects of one fight. <see cref="CombatRig"/> fills it in; every combat and board component
/// is handed it when it is built and reaches the others through it. A member asked for before the
/// fight has it is a loud error naming what is missing, never a silent null: a rule that loses its
/// collaborator must not quietly drop a hit or a turn.
/// </summary>
public sealed class Fight(World world)
{
    public World World { get; } = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>The fight's events and the player's actions, as records (shown on the pause panel, saved from the end screen, replayed).</summary>
    public BattleLog.FightLog BattleLog { get; } = new(world);

    /// <summary>The object every part of the fight hangs under.</summary>
    public GameObject Root { get => field ?? throw Missing(); set => field = value; }

    public Board Board { get => field ?? throw Missing(); set => field = value; }

    public MatchFinder MatchFinder { get => field ?? throw Missing(); set => field = value; }

    public HintManager HintManager { get => field ?? throw Missing(); set => field = value; }

    public BoardInput Input { get => field ?? throw Missing(); set => field = value; }

    public GameManager GameManager { get => field ?? throw Missing(); set => field = value; }

    public TurnManager TurnManager { get => field ?? throw Missing(); set => field = value; }

    public ScoreManager ScoreManager { get => field ?? throw Missing(); set => field = value; }

    public GamePlayManager GamePlayManager { get => field ?? throw Missing(); set => field = value; }

    /// <summary>The end-of-move steps that belong to the fight rather than to the grid.</summary>
    public MoveOutcome MoveOutcome { get => field ?? throw Missing(); set => field = value; }

    public RateManager RateManager { get => field ?? throw Missing(); set => field = value; }

    public SkillHolder SkillHolder { get => field ?? throw Missing(); set => field = value; }

    public TimeManager TimeManager { get => field ?? throw Missing(); set => field = value; }

    public TurnNotifi TurnNotifi { get => field ?? throw Missing(); set => field = value; }

    public Hero Player { get => field ?? throw Missing(); set => field = value; }

    public Hero Enemy { get => field ?? throw Missing(); set => field = value; }

    public CharacterAnimController_Base PlayerController { get => field ?? throw Missing(); set => field = value; }

    public CharacterAnimController_Base EnemyController { get => field ?? throw Missing(); set => field = value; }

    /// <summary>The process-wide tile and effect pools.</summary>
    public PoolManager Pools { get => field ?? throw Missing(); set => field = value; }

    /// <summary>The process-wide templates and tile pictures.</summary>
    public PrefabManager Prefabs { get => field ?? throw Missing(); set => field = value; }

    public SoundManager Sound { get => field ?? throw Missing(); set => field = value; }

    /// <summary>What each item and hero is and looks like (the process-wide catalogue).</summary>
    public ConfigLoader Catalogue { get => field ?? throw Missing(); set => field = value; }

    /// <summary>The process-wide screens and popups; made on first use when the world has none (a fight opened alone).</summary>
    public UIManager UI => field ??= UIManager.Ensure(World);

    /// <summary>The process-wide server requests and usage events (made on first use, like the interface manager).</summary>
    public Online.NetworkManager Network => field ??= Online.NetworkManager.Ensure(World);

    /// <summary>True on the player's turn.</summary>
    public bool PlayerOnTurn => GameManager.gameTurn == GameTurn.Player;

    public bool EnemyOnTurn => GameManager.gameTurn == GameTurn.Enemy;

    /// <summary>The side on turn and the other one.</summary>
    public Hero SideOnTurn => PlayerOnTurn ? Player : Enemy;

    public Hero SideOffTurn => PlayerOnTurn ? Enemy : Player;

    public Hero OpponentOf(Hero side) => ReferenceEquals(side, Player) ? Enemy : Player;

    public CharacterAnimController_Base ControllerOf(bool playerSide) => playerSide ? PlayerController : EnemyController;

    private static InvalidOperationException Missing([CallerMemberName] string member = "") =>
        new("The fight has no " + member + " yet: build it with CombatRig, or set it in the fixture that needs it.");
}
