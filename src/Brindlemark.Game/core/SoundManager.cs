using System.Collections;
using System.Globalization;
using Brindlemark.Engine.Audio;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Core;

/// <summary>
/// Plays the music and the sound effects. Process-wide: the first one becomes <see cref="Instance"/>
/// and survives scene changes; a later one destroys itself. At start the two volumes come from the
/// "Sound" and "Music" preferences (steps 0 to 10, default 10).
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const int DefaultVolumeStep = 10;

    private static SoundManager? instance;
    private Coroutine? pendingTheme;

    public static SoundManager? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>Music channel.</summary>
    public SoundChannel sourceBg { get; private set; } = null!;

    /// <summary>Effects channel.</summary>
    public SoundChannel sourceClip { get; private set; } = null!;

    public AudioClip gameBackground { get; private set; } = null!;

    public AudioClip click { get; private set; } = null!;

    public AudioClip startBattle { get; private set; } = null!;

    public AudioClip winCombat { get; private set; } = null!;

    public AudioClip loseCombat { get; private set; } = null!;

    public AudioClip combatTheme { get; private set; } = null!;

    public AudioClip blockExplosion { get; private set; } = null!;

    public AudioClip blockMove { get; private set; } = null!;

    public AudioClip moveOnMap { get; private set; } = null!;

    /// <summary>True between <see cref="PlayStartBattle"/> and the combat theme taking over.</summary>
    public bool IsCombatThemePending => pendingTheme is { IsFinished: false };

    public void SetSoundVolumn(float v) => sourceClip.volume = v;

    public void SetMusicVolumn(float v) => sourceBg.volume = v;

    /// <summary>The lobby's theme, looping.</summary>
    public void PlayGameBackground()
    {
        CancelPendingTheme();
        sourceBg.Play(gameBackground, true);
    }

    /// <summary>
    /// The fight's opening call once, then the combat theme when the call has finished. The wait is
    /// in real time: the clip plays at its own speed whatever the game's time scale.
    /// </summary>
    public void PlayStartBattle()
    {
        CancelPendingTheme();
        sourceClip.Play(startBattle);
        pendingTheme = StartCoroutine(GamePlayMusicAfter(startBattle.Length));
    }

    /// <summary>The combat theme, looping.</summary>
    public void PlayGamePlayMusic()
    {
        CancelPendingTheme();
        sourceBg.Play(combatTheme, true);
    }

    public void PlayBlockExplosion() => sourceClip.Play(blockExplosion);

    public void PlayWinCombat() => sourceClip.Play(winCombat);

    public void PlayLoseCombat() => sourceClip.Play(loseCombat);

    public void PlayMoveOnMap() => sourceClip.Play(moveOnMap);

    public void PlayClickButton() => sourceClip.Play(click);

    public void PlayBlockMove() => sourceClip.Play(blockMove);

    /// <summary>Stops the music, and a combat theme that was still waiting for the opening call to end.</summary>
    public void StopBackground()
    {
        CancelPendingTheme();
        sourceBg.Stop();
    }

    public void StopSound() => sourceClip.Stop();

    /// <summary>The live one of this world, made on an object of its own when the world has none (a screen opened alone).</summary>
    public static SoundManager Ensure(World world)
    {
        if (Instance is { } live && ReferenceEquals(live.World, world))
        {
            return live;
        }

        return world.CreateObject("Sound").AddComponent<SoundManager>();
    }

    protected override void Awake()
    {
        // One from another world (a previous test, a restarted host) does not count.
        if (Instance != null && !ReferenceEquals(Instance, this) && ReferenceEquals(Instance.World, World))
        {
            GameObject.Destroy();
            return;
        }

        instance = this;
        GameObject.DontDestroyOnLoad();
        sourceBg = new SoundChannel(World.Audio, isMusic: true);
        sourceClip = new SoundChannel(World.Audio, isMusic: false);
        var clips = SoundClips.Shared;
        gameBackground = clips.gameBackground;
        click = clips.click;
        startBattle = clips.startBattle;
        winCombat = clips.winCombat;
        loseCombat = clips.loseCombat;
        combatTheme = clips.combatTheme;
        blockExplosion = clips.blockExplosion;
        blockMove = clips.blockMove;
        moveOnMap = clips.moveOnMap;
    }

    protected override void Start()
    {
        var prefs = World.Services.Prefs;
        var sound = prefs.GetInt(Util.Sound, DefaultVolumeStep);
        var music = prefs.GetInt(Util.Music, DefaultVolumeStep);
        SetSoundVolumn(sound / 10f);
        SetMusicVolumn(music / 10f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "volumes: music {0}/10, sound {1}/10", music, sound));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private IEnumerator GamePlayMusicAfter(float seconds)
    {
        yield return WaitForSecondsRealtime.Cached(seconds);
        pendingTheme = null;
        PlayGamePlayMusic();
    }

    private void CancelPendingTheme()
    {
        if (pendingTheme != null)
        {
            StopCoroutine(pendingTheme);
            pendingTheme = null;
        }
    }
}
