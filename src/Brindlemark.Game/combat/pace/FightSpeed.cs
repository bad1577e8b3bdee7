using Brindlemark.Engine.Storage;

namespace Brindlemark.Game.Combat.Pace;

/// <summary>
/// The pace a player picks for fights (1×, 2× or 4×) and whether the end screen counts its rewards
/// up or shows them at once, both kept in the preferences. The pace goes to the fight's clock
/// (<see cref="TimeManager.SetSpeed"/>): animation and waits run faster, the rules read game time
/// and do not change.
/// </summary>
public sealed class FightSpeed(Fight fight) : FightBehaviour(fight)
{
    /// <summary>Preference: the fight's pace as a whole factor (1, 2 or 4).</summary>
    public const string SpeedKey = "FightSpeed";

    /// <summary>Preference: 1 when the end screen shows its totals without counting them up.</summary>
    public const string SkipCountKey = "SkipEndCount";

    public static readonly int[] Speeds = [1, 2, 4];

    public int speed { get; private set; } = 1;

    public bool skipCounting { get; private set; }

    // The end screens' own counting time, kept to go back to when the skip is turned off.
    private float? victoryCount;
    private float? defeatCount;

    public event Action? Changed;

    /// <summary>The stored pace, or 1 when nothing usable is stored.</summary>
    public static int ReadSpeed(IKeyValueStore prefs) => prefs.GetInt(SpeedKey, 1) is var s && Array.IndexOf(Speeds, s) >= 0 ? s : 1;

    public static bool ReadSkipCounting(IKeyValueStore prefs) => prefs.GetInt(SkipCountKey, 0) == 1;

    /// <summary>Takes the stored choices; the pace applies from the fight's first frame.</summary>
    public void Load()
    {
        var prefs = World.Services.Prefs;
        Apply(ReadSpeed(prefs), store: false);
        skipCounting = ReadSkipCounting(prefs);
        ApplySkip();
    }

    /// <summary>The next pace after the current one, round to 1× after 4×.</summary>
    public void Cycle() => SetSpeed(Speeds[(Array.IndexOf(Speeds, speed) + 1) % Speeds.Length]);

    public void SetSpeed(int value)
    {
        if (Array.IndexOf(Speeds, value) < 0)
        {
            return;
        }

        Apply(value, store: true);
    }

    public void SetSkipCounting(bool skip)
    {
        skipCounting = skip;
        World.Services.Prefs.SetInt(SkipCountKey, skip ? 1 : 0);
        ApplySkip();
        Changed?.Invoke();
    }

    protected override void Awake() => Load();

    private void Apply(int value, bool store)
    {
        speed = value;
        Fight.TimeManager.SetSpeed(value);
        if (store)
        {
            World.Services.Prefs.SetInt(SpeedKey, value);
        }

        Changed?.Invoke();
    }

    // Counting in no time at all is the end screen's own count with nothing to watch: the totals,
    // the level-ups and the buttons come out the same, only at once.
    private void ApplySkip()
    {
        var gpm = Fight.GamePlayManager;
        if (gpm.victoryManager is { } victory)
        {
            victoryCount ??= victory.timeTweenUI;
            victory.timeTweenUI = skipCounting ? 0f : victoryCount.Value;
        }

        if (gpm.defeatManager is { } defeat)
        {
            defeatCount ??= defeat.timeTweenUI;
            defeat.timeTweenUI = skipCounting ? 0f : defeatCount.Value;
        }
    }
}
