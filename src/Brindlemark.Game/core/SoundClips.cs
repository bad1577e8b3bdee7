using Brindlemark.Engine.Audio;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.Core;

/// <summary>
/// The nine named clips of the game, synthesised once per process on first use (a few hundred
/// milliseconds of work) and shared by every <see cref="SoundManager"/> after that.
/// </summary>
public sealed class SoundClips
{
    private static readonly Lazy<SoundClips> SharedClips = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private SoundClips(AudioClip[] all)
    {
        All = all;
    }

    /// <summary>The clips, built on first use.</summary>
    public static SoundClips Shared => SharedClips.Value;

    /// <summary>Builds the shared clips on the thread pool now; <see cref="Shared"/> waits for them if asked sooner. A failure shows there.</summary>
    public static void StartBuilding() => _ = Task.Run(() => SharedClips.Value);

    public AudioClip gameBackground => All[0];

    public AudioClip click => All[1];

    public AudioClip startBattle => All[2];

    public AudioClip winCombat => All[3];

    public AudioClip loseCombat => All[4];

    public AudioClip combatTheme => All[5];

    public AudioClip blockExplosion => All[6];

    public AudioClip blockMove => All[7];

    public AudioClip moveOnMap => All[8];

    /// <summary>All nine, in the order of the properties above.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>Synthesises a fresh set (the shared one is built by this).</summary>
    public static SoundClips Create()
    {
        // The two themes are the long ones; build them side by side.
        var background = Task.Run(() => GameSounds.GameBackground());
        var combat = Task.Run(() => GameSounds.CombatTheme());
        var click = GameSounds.Click();
        var startBattle = GameSounds.StartBattle();
        var win = GameSounds.WinCombat();
        var lose = GameSounds.LoseCombat();
        var explosion = GameSounds.BlockExplosion();
        var move = GameSounds.BlockMove();
        var step = GameSounds.MoveOnMap();
        return new SoundClips([background.Result, click, startBattle, win, lose, combat.Result, explosion, move, step]);
    }
}
