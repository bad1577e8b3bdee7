using Brindlemark.Engine.Audio;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Net;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;
using Brindlemark.Game;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Soak;

/// <summary>
/// The game on the headless host for a bot: a fresh in-memory save, a seeded rules random, a clock
/// that moves only when the bot takes a break, the fight's auto player on. Frames run without the
/// draw pass; every frame feeds the <see cref="ProgressWatch"/>, which ends the run on a soft-lock.
/// </summary>
public sealed class BotHost
{
    public BotHost(BotOptions options)
    {
        Options = options;
        Clock = new FixedClock(options.ClockStart);
        Random = new ReseedableRandom(options.Seed);
        var services = new EngineServices
        {
            Clock = Clock,
            Random = Random,
            CosmeticRandom = new SeededRandom(options.Seed ^ 0x5bd1e995),
            Files = new MemoryFileStore(),
            Prefs = new MemoryKeyValueStore(),
            Device = new StaticDeviceInfo("soak-bot", "soak", OsPlatform.Name, "0.0.0"),
            Http = new OfflineHttpService(),
            Audio = new AudioSystem(),
            AutoPlay = true,
        };
        Host = new HeadlessHost(services, options.FrameSeconds);
        GameSetup.Register(Host.World);
        Watch = new ProgressWatch(options.SoftLockSeconds);
    }

    public BotOptions Options { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public FixedClock Clock { get; }

    public ProgressWatch Watch { get; }

    /// <summary>The rules' random numbers.</summary>
    public ReseedableRandom Random { get; }

    /// <summary>Game seconds played: frames run × the frame time.</summary>
    public double GameSeconds { get; private set; }

    public long Frames { get; private set; }

    /// <summary>Clock time spent away from the game (breaks for stamina and dead time).</summary>
    public TimeSpan Away { get; private set; }

    /// <summary>What the bot is doing, for a soft-lock's report.</summary>
    public string Doing { get; set; } = "starting";

    /// <summary>The lobby of this world, when one is open.</summary>
    public LobbyManager? Lobby => LobbyManager.Instance is { IsAlive: true } l && ReferenceEquals(l.World, World) ? l : null;

    /// <summary>The fight of this world's combat screen, when one is open.</summary>
    public Fight? OpenFight =>
        World.Scenes.ActiveScene == GamePlayScene.SceneName && GamePlayScene.LastRig is { } rig && ReferenceEquals(rig.World, World) && rig.Root.IsAlive ? rig : null;

    public UIManager UI => UIManager.Ensure(World);

    public void Frame()
    {
        World.Frame(Options.FrameSeconds, Options.Draw ? Host.Renderer : null);
        World.Audio.Update();
        Frames++;
        GameSeconds += Options.FrameSeconds;
        if (Watch.Note(GameSeconds, Fingerprint(), Doing))
        {
            throw new BotFailure("soft-lock: nothing moved for " + Watch.LimitSeconds + " s of game time while " + Doing + Describe());
        }

        if (GameSeconds > Options.GameSecondsLimit)
        {
            throw new BotFailure("gave up after " + Options.GameSecondsLimit + " s of game time while " + Doing);
        }
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds; fails the run after <paramref name="timeoutSeconds"/> of game time.</summary>
    public void Expect(Func<bool> condition, double timeoutSeconds, string what)
    {
        var limit = GameSeconds + timeoutSeconds;
        while (!condition())
        {
            if (GameSeconds >= limit)
            {
                throw new BotFailure("waited " + timeoutSeconds + " s of game time for " + what + " while " + Doing);
            }

            Frame();
        }
    }

    /// <summary>The player leaves the game for a while and comes back: the window loses focus, the clock moves on, focus returns.</summary>
    public void TakeBreak(TimeSpan length)
    {
        World.SendApplicationFocus(false);
        Clock.Advance(length);
        Away += length;
        World.SendApplicationFocus(true);
        Watch.Restart();
        RunFrames(2);
    }

    /// <summary>Waits for the lobby to be open, built and out from behind the loading screen.</summary>
    public LobbyManager WaitForLobby()
    {
        Expect(() => World.Scenes.ActiveScene == LobbyScene.SceneName && !World.Scenes.IsLoading && Lobby != null && !UI.IsLoading, 30, "the lobby");
        RunFrames(2);
        return Lobby!;
    }

    /// <summary>The fight's state in words, for a failure's report; empty outside a fight.</summary>
    public string Describe()
    {
        if (OpenFight is not { } fight)
        {
            return "";
        }

        var gm = fight.GameManager;
        var p = fight.Player;
        var e = fight.Enemy;
        return FormattableString.Invariant(
            $" (fight: {gm.gameState}, turn {gm.gameTurn}, board {gm.boardState}, round {gm.currentRound}, moves left {gm.totalTurn}, just attacked {gm.justAttack}, skill {gm.justUseSkill}; player {fight.PlayerController.state} hp {p.healthLeft:F0}/{p.healthPoint:F0} stamina {p.staminaLeft:F0} mana {p.manaLeft:F0}; enemy {fight.EnemyController.state} hp {e.healthLeft:F0}/{e.healthPoint:F0} stamina {e.staminaLeft:F0} mana {e.manaLeft:F0})");
    }

    private long Fingerprint()
    {
        var h = new HashCode();
        h.Add(World.Scenes.ActiveScene);
        h.Add(World.Scenes.IsLoading);
        h.Add(UI.IsLoading);
        if (Lobby is { } lobby && lobby.Context.Heroes.Current is { } hero)
        {
            h.Add(hero.Transform.Position);
        }

        if (OpenFight is { } fight)
        {
            var gm = fight.GameManager;
            h.Add(gm.gameState);
            h.Add(gm.gameTurn);
            h.Add(gm.boardState);
            h.Add(gm.currentRound);
            h.Add(gm.totalTurn);
            h.Add(fight.Player.healthLeft);
            h.Add(fight.Enemy.healthLeft);
            h.Add(fight.Player.manaLeft);
            h.Add(fight.Enemy.manaLeft);
            var gpm = fight.GamePlayManager;
            h.Add(gpm.isPlayerWin);
            h.Add(gpm.victoryManager?.PresentationDone);
            h.Add(gpm.defeatManager?.PresentationDone);
        }

        return h.ToHashCode();
    }
}
