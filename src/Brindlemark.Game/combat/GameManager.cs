using System.Globalization;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// The state of one fight: running, paused or over; whose turn it is and how many moves that
/// side has left; whether the board is busy; and the round counter that drives spawn weights
/// and stamina drain.
/// </summary>
public sealed class GameManager(Fight fight) : FightBehaviour(fight)
{
    private Func<int>? roundSource;

    public GameState gameState { get; set; } = GameState.Playing;

    public BoardState boardState { get; set; } = BoardState.Wait;

    public GameTurn gameTurn { get; set; } = GameTurn.Unknown;

    /// <summary>Moves left to the side on turn, counting the current one.</summary>
    public int totalTurn { get; set; } = 1;

    /// <summary>Seconds spent playing (not paused, not over).</summary>
    public float gameTime { get; set; }

    public bool canAttackContinue { get; set; }

    /// <summary>Index of the skill being cast, −1 when none.</summary>
    public int justUseSkill { get; set; } = -1;

    /// <summary>A move or an attack is being resolved: input waits.</summary>
    public bool justAttack { get; set; }

    public int currentRound { get; set; } = 1;

    /// <summary>1 or 2: the turn's place in its round.</summary>
    public int turnInRound { get; set; } = 1;

    public int GetCurrentRound() => currentRound;

    public string GetRoundString() => "Round " + currentRound.ToString(CultureInfo.InvariantCulture);

    /// <summary>Counts a finished move toward the round.</summary>
    public void InscreaseTurnInRound()
    {
        turnInRound++;
        if (turnInRound > 2)
        {
            GoToNextRound();
            SetRoundString();
        }
    }

    public void GoToNextRound()
    {
        currentRound++;
        turnInRound = 1;
        SetRoundString();
        BroadCastReceiver.Broadcast(BroadCastReceiver.CHANGE_ROUND);
    }

    /// <summary>A fresh fight: the combat screen is loaded again.</summary>
    public void ResetGame() => _ = World.Scenes.LoadAsync(CPlayer.SCENE_GAME);

    // Later rounds show the plain "Round n", not the localised word the fight starts with.
    private void SetRoundString()
    {
        Fight.GamePlayManager.roundText = GetRoundString();
    }

    protected override void Awake()
    {
        // The spawn bags and the stamina drain follow this fight's round.
        roundSource = GetCurrentRound;
        Fight.RateManager.CurrentRound = roundSource;
    }

    protected override void Start()
    {
        gameState = GameState.Playing;
        boardState = BoardState.Wait;
        totalTurn = 1;
        currentRound = 1;
        turnInRound = 1;
        Fight.GamePlayManager.SetRoundText(currentRound);
    }

    protected override void Update()
    {
        if (gameState == GameState.Playing)
        {
            gameTime += World.Time.DeltaTime;
        }
    }

    protected override void OnDestroy()
    {
        var rates = Fight.RateManager;
        if (ReferenceEquals(rates.CurrentRound, roundSource))
        {
            rates.CurrentRound = static () => 1;
        }
    }
}
