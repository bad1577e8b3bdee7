/*
 * Checks how LobbyContext passes the lobby's parts to the code that needs them. Two tables map
 * readable names to actions: one builds components with a required argument left null, the other
 * runs game rules on a context whose parts were never set. Theories pick the actions by name and
 * check that the error names what is missing. Further tests cover the set-once rule, the logged
 * start-up failure, and two lobbies living side by side in separate worlds.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Map;
using Brindlemark.Game.Tools;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>The lobby's parts come from its context: a missing part says so, and no rule looks for another lobby.</summary>
[Collection("Serial")]
public sealed class LobbyContextTests : LobbyFixture
{
    /// <summary>
    /// Each entry leaves out one required argument. The actions are kept here under string keys so
    /// that the theory data holds only plain strings, which also serve as test names.
    /// </summary>
    private static readonly Dictionary<string, Action<World, LobbyContext>> BuildsWithoutContext = new()
    {
        ["LobbyManager"] = (_, _) => new LobbyManager(null!),
        ["PlayerMapClickMove"] = (_, _) => new PlayerMapClickMove(null!, new CameraFollow()),
        ["PlayerMapClickMove without the camera's follow"] = (_, c) => new PlayerMapClickMove(c, null!),
        ["MapAction"] = (w, _) => MapAction.Build(Root(w), w.CreateObject("marker").AddComponent<SpriteRenderer>(), null!),
        ["FightConfirmPopup"] = (w, _) => FightConfirmPopup.Build(Root(w), null!, _ => null),
        ["PopupConfirmWhenDead"] = (w, _) => PopupConfirmWhenDead.Build(Root(w), null!),
        ["NicknamePopup"] = (w, _) => NicknamePopup.Build(Root(w), null!),
        ["ListHeroOnMap"] = (w, _) => ListHeroOnMap.Build(Root(w), null!),
        ["DeadStone"] = (w, _) => DeadStone.Build(Root(w), w, null, null!),
        ["DevMapReport"] = (_, _) => new DevMapReport(null!),
        ["MapHeroes"] = (_, _) => new MapHeroes(null!),
        ["MapEncounters"] = (_, _) => new MapEncounters(null!),
        ["LobbyContext without the interface manager"] = (w, _) => new LobbyContext(w, null!, null),
    };

    /// <summary>
    /// These rules need parts that EmptyContext leaves unset, so each must throw on the first part
    /// it reads rather than quietly return.
    /// </summary>
    private static readonly Dictionary<string, Action<World, LobbyContext>> RulesOnAnEmptyContext = new()
    {
        ["a tap of the walking figure"] = (w, c) => w.CreateObject("hero").AddComponent(new PlayerMapClickMove(c, new CameraFollow())).ClickToMove(Vector2.Zero),
        ["a step of the walk"] = (_, c) => c.Encounters.TouchAt(Vector2.Zero),
        ["a change of the walking hero"] = (_, c) => c.Heroes.OnHeroChanged(),
        ["a revival"] = (_, c) => c.Heroes.PlayerAlive(),
    };

    /// <summary>
    /// Pairs a key of BuildsWithoutContext with the expected parameter name. The keys must match
    /// exactly: an unknown one raises KeyNotFoundException, which fails the test. Add new
    /// components to both places.
    /// </summary>
    public static TheoryData<string, string> Components() => new()
    {
        { "LobbyManager", "context" },
        { "PlayerMapClickMove", "context" },
        { "PlayerMapClickMove without the camera's follow", "cameraFollow" },
        { "MapAction", "context" },
        { "FightConfirmPopup", "context" },
        { "PopupConfirmWhenDead", "context" },
        { "NicknamePopup", "context" },
        { "ListHeroOnMap", "context" },
        { "DeadStone", "context" },
        { "DevMapReport", "context" },
        { "MapHeroes", "context" },
        { "MapEncounters", "context" },
        { "LobbyContext without the interface manager", "ui" },
    };

    /// <summary>
    /// The second value is the first unset part the rule reaches, so reordering the reads inside a
    /// rule can change the name expected here.
    /// </summary>
    public static TheoryData<string, string> Rules() => new()
    {
        { "a tap of the walking figure", "Map" },
        { "a step of the walk", "Dots" },
        { "a change of the walking hero", "MapAction" },
        { "a revival", "DeadStone" },
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void Building_a_lobby_part_without_what_it_needs_fails_at_once(string component, string missing)
    {
        var context = EmptyContext();

        // Assert.Throws accepts only this exact exception type, so a later null reference inside
        // the component would not pass as an argument check.
        var e = Assert.Throws<ArgumentNullException>(() => BuildsWithoutContext[component](Host.World, context));

        Assert.Equal(missing, e.ParamName);
    }

    [Theory]
    [InlineData("Map")]
    [InlineData("Pieces")]
    [InlineData("Camera")]
    [InlineData("CameraFollow")]
    [InlineData("Dots")]
    [InlineData("MapAction")]
    [InlineData("FightConfirm")]
    [InlineData("ConfirmWhenDead")]
    [InlineData("DeadStone")]
    [InlineData("Nickname")]
    [InlineData("HeroList")]
    [InlineData("Hud")]
    public void A_part_asked_for_before_the_screen_set_it_throws_naming_it(string part)
    {
        var property = typeof(LobbyContext).GetProperty(part) ?? throw new InvalidOperationException("no part " + part);

        // Reading a property by reflection wraps an exception from its getter in
        // TargetInvocationException, so the real error is taken from InnerException.
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => property.GetValue(EmptyContext()));

        var missing = Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Contains("lobby's " + part + " is not set", missing.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_rule_run_on_a_lobby_missing_a_part_names_the_part_instead_of_doing_nothing(string rule, string part)
    {
        var context = EmptyContext();

        var e = Assert.Throws<InvalidOperationException>(() => RulesOnAnEmptyContext[rule](Host.World, context));

        Assert.Contains("lobby's " + part + " is not set", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_lobby_started_without_its_widgets_reports_which_part_is_missing()
    {
        var log = new MemoryLogSink();
        // Added before the component starts, so the start-up error is captured; the finally block
        // removes it because the log is shared by the whole process.
        Log.AddSink(log);
        try
        {
            var lobby = Host.World.CreateObject("LobbyManager");
            // The object is inactive while the component is added, so the manager starts only once
            // SetActive(true) is called and a frame runs.
            lobby.SetActive(false);
            lobby.AddComponent(new LobbyManager(EmptyContext()));
            lobby.SetActive(true);
            Host.RunFrames(1);
        }
        finally
        {
            Log.RemoveSink(log);
        }

        // The failure arrives as an error line in the log, not as an exception from RunFrames, and
        // has to name both the component and the missing part.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error
            && l.Message.Contains("LobbyManager", StringComparison.Ordinal)
            && l.Message.Contains("lobby's Hud is not set", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_part_is_set_once()
    {
        var context = EmptyContext();
        var dots = new RouteDots();
        context.Dots = dots;
        // Setting the same instance again is allowed; only a different one is refused.
        context.Dots = dots;

        var e = Assert.Throws<InvalidOperationException>(() => context.Dots = new RouteDots());

        Assert.Contains("Dots", e.Message, StringComparison.Ordinal);
        // The refused assignment must leave the first instance in place. Null is rejected with its
        // own exception type even though the part is already set.
        Assert.Same(dots, context.Dots);
        Assert.Throws<ArgumentNullException>(() => context.Dots = null!);
    }

    [Fact]
    public void A_second_lobby_beside_the_first_keeps_its_own_parts_and_the_first_plays_on_when_it_is_gone()
    {
        OpenLobby();
        // The second host shares the services but has its own world, so objects found in one lobby
        // do not come from the other.
        var other = new HeadlessHost(Services);
        GameSetup.Register(other.World);
        other.World.Scenes.Load(LobbyScene.SceneName);
        // RunUntil reports whether the condition was met within its limit, so a lobby that never
        // finishes loading fails here and not at the lookup below.
        Assert.True(other.RunUntil(() => other.World.Find("LobbyManager") != null && !other.World.Scenes.IsLoading, 5));
        var otherContext = other.World.Find("LobbyManager")!.GetComponent<LobbyManager>()!.Context;

        Assert.NotSame(Ctx, otherContext);
        Assert.NotSame(Ctx.MapAction, otherContext.MapAction);
        Assert.NotSame(Ctx.UI, otherContext.UI);
        Assert.Same(Host.World, Ctx.UI.World);

        // The second lobby took the process-wide names; once it is gone they point nowhere.
        other.World.DestroyAll();
        Assert.Null(LobbyManager.Instance);
        Assert.Null(UIManager.Instance);

        // Walking onto this gate must open the alert panel and send the hero back to its starting
        // cell. That needs the first lobby's map, movement and interface to work through its own
        // context, since the static instances are now null.
        var gate = Piece(EnumData.Item.Lock5);
        var before = WalkOnto(gate);
        Assert.True(Ctx.UI.alertPanel.IsOpen);
        Ctx.UI.alertPanel.Close();
        Host.RunFrames(30);
        Assert.Equal(before, HeroCell);
    }

    private static Transform Root(World world) => world.CreateObject("root").Transform;

    /// <summary>
    /// Holds only a world and an interface manager, with every settable part still unset. Each call
    /// creates a new context, so parts set in one test do not carry over.
    /// </summary>
    private LobbyContext EmptyContext() => new(Host.World, UIManager.Ensure(Host.World), null);
}
