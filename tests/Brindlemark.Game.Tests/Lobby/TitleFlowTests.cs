/*
 * Drives the title screen as a player would, on a headless host: from Play through the loading
 * screen to the lobby, over the buttons, and through the language choice. Tap finds a button by
 * name, presses its centre and runs the frames that handle it; Drawn joins the texts of the last
 * frame for searching. The loading bar is also tested alone, without a scene.
 */
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Tests.Lobby;

[Collection("Serial")]
public sealed class TitleFlowTests
{
    [Fact]
    public void Play_loads_the_lobby_behind_the_loading_screen()
    {
        var host = new HeadlessHost();
        var world = host.World;
        GameSetup.Register(world);
        var progressSeen = new List<float>();
        double tappedAt = 0;
        // Looked up on each call, because at this point no screen has been opened yet.
        LoadingScreen Loading() => UIManager.Instance!.objLoading;

        // These calls only queue the steps, and Run at the end carries them out in order. The
        // lambdas therefore see values such as tappedAt as earlier steps left them.
        new StepRunner(host)
            .AddStep("open the first screen", () => world.Scenes.LoadAsync(GameSetup.FirstScene))
            .AddUntilStep("title is built", () => world.Find("Play") != null && !world.Scenes.IsLoading, 5)
            .AddAssert("title shows both languages", () =>
                Drawn(host).Contains(TitleScene.TaglineEnglish, StringComparison.Ordinal)
                && Drawn(host).Contains(TitleScene.TaglineVietnamese, StringComparison.Ordinal))
            .AddStep("tap Play", () =>
            {
                // Noted before the tap, since Tap runs frames itself and that time belongs to the
                // 2.5 seconds checked later: one second before the switch and one and a half
                // after.
                tappedAt = host.Elapsed;
                Tap(host, "Play");
            })
            .AddAssert("loading screen covers the screen", () => Loading().IsShown)
            .AddAssert("the title stays underneath for the first second", () => world.Scenes.ActiveScene == TitleScene.SceneName)
            .AddUntilStep("the lobby finishes behind it", () =>
            {
                // The condition is asked again and again while waiting, so each check adds a
                // sample; the later step needs these to see that the bar rose and passed through
                // values in between.
                progressSeen.Add(Loading().Progress);
                return world.Scenes.ActiveScene == LobbyScene.SceneName && !world.Scenes.IsLoading;
            }, 5)
            .AddAssert("the title's objects are gone", () => world.Find("TitleCanvas") == null)
            .AddUntilStep("loading screen goes away", () => !Loading().IsShown, 3)
            .AddAssert("it stayed up a second before and one and a half after", () => host.Elapsed - tappedAt >= 2.5)
            .AddAssert("the bar only ever moved forward and showed steps in between", () =>
                progressSeen.SequenceEqual(progressSeen.Order()) && progressSeen.Any(p => p is > 0.05f and < 0.95f))
            .AddAssert("the map shows the hero and its stamina", () =>
                world.Find("Hero" + CPlayer.currentHero) != null && Drawn(host).Contains("Stamina 1000", StringComparison.Ordinal))
            .Run();
    }

    [Fact]
    public void The_loading_bar_runs_towards_a_jump_in_progress_and_never_back()
    {
        var host = new HeadlessHost();
        // Ensure provides the UIManager in a bare world, so the bar can be run without loading a
        // scene.
        var loading = UIManager.Ensure(host.World).objLoading;
        loading.Appear();
        loading.SetProgress(1);
        host.RunSeconds(0.3);
        // The target is already 1, but the shown value must still be on its way after 0.3 seconds.
        Assert.InRange(loading.Progress, 0.3f, 0.7f);
        // A lower target is ignored: Target stays at 1, and the bar reaches it within the next 0.4
        // seconds.
        loading.SetProgress(0.2f);
        host.RunSeconds(0.4);
        Assert.Equal(1f, loading.Progress);
        Assert.Equal(1f, loading.Target);
    }

    [Fact]
    public void Pointer_over_the_play_button_counts_as_over_the_interface_and_the_sky_does_not()
    {
        var host = new HeadlessHost();
        GameSetup.Register(host.World);
        host.World.Scenes.Load(TitleScene.SceneName);
        host.RunFrames(2);
        var button = host.World.Find("Play")!.GetComponent<Button>()!;

        Assert.True(host.World.Input.QueryPointerOverUi(button.ScreenRect.Center));
        // The left edge at mid-height is sky (the top-left corner holds the configuration button).
        Assert.False(host.World.Input.QueryPointerOverUi(new System.Numerics.Vector2(20, 500)));
    }

    // Wrapped lines are drawn one by one, broken at spaces: joined with spaces they read as written.
    [Fact]
    public void The_language_buttons_switch_the_captions_and_remember_the_choice()
    {
        var host = new HeadlessHost();
        GameSetup.Register(host.World);
        host.World.Scenes.Load(TitleScene.SceneName);
        host.RunFrames(3);
        var play = host.World.Find("Play")!.GetComponent<Button>()!;
        Assert.Equal("Play", play.Text);

        Tap(host, "LanguageVi");
        Assert.Equal("Chơi", play.Text);
        // The choice is stored as 0 for Vietnamese; the default of -1 would show that nothing was
        // written.
        Assert.Equal(0, host.World.Services.Prefs.GetInt(Util.Language, -1));

        Tap(host, "LanguageEn");
        Assert.Equal("Play", play.Text);
    }

    private static string Drawn(HeadlessHost host) => string.Join(" ", host.Renderer.LastFrameTexts);

    /// <summary>
    /// Throws when no object has this name or it has no Button, so a mistyped name fails here
    /// instead of looking like a tap without effect. The four frames afterwards let the press be
    /// handled before the caller checks the outcome.
    /// </summary>
    private static void Tap(HeadlessHost host, string name)
    {
        var button = host.World.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException("No button " + name);
        host.Input.Tap(button.ScreenRect.Center, 3);
        host.RunFrames(4);
    }
}
