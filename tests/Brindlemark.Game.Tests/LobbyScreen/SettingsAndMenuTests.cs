/*
 * Plays the settings panel, main menu, confirm question and tab bar through simulated taps and
 * keys, then reads the state of the live objects. The small helpers at the end turn an intent,
 * such as choosing a language, into screen positions and run a few frames so the input is handled.
 * Many checks depend on elapsed time, so the frames and seconds run between steps are part of what
 * is tested. One test builds a second host over the same files and preferences to stand for a
 * restart.
 */
using System.Numerics;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>The settings panel, the main menu that Esc opens, and the tab bar's looks and fade, driven by taps and keys.</summary>
[Collection("Serial")]
public sealed class SettingsAndMenuTests : LobbyFixture
{
    private Setting Settings => Ctx.Setting;

    private MainMenuPopup Menu => Ctx.MainMenu;

    [Fact]
    public void Volumes_and_language_chosen_in_the_settings_are_kept_across_a_restart()
    {
        OpenLobby();
        TapButton("btnSetting");
        Assert.True(Settings.IsOpen);
        // Sliders count in steps of ten, so 10 is full volume. The press at 0.3 of the width below
        // lands on step 3 and sets a volume of 0.3.
        Assert.Equal(10, Settings.sliderMusic.Value);

        Drag(Settings.sliderMusic, 0.3f);
        Drag(Settings.sliderSound, 0.6f);
        ChooseLanguage(LanguageCode.VI);
        TapButton("SettingSave");
        Host.RunFrames(20);

        Assert.False(Settings.IsOpen);
        Assert.Equal(0.3f, Host.World.Audio.MusicVolume, 3);
        Assert.Equal(0.6f, Host.World.Audio.EffectsVolume, 3);

        // A new start of the game over the same preferences and saves, with its own audio.
        Host.World.DestroyAll();
        // The shared state is cleared so that the volumes and the language can reach the new host
        // only through the files and preferences handed to it.
        SaveTestState.ResetAll();
        var again = new HeadlessHost(SaveTestState.ServicesWith(Files, Clock, prefs: Services.Prefs));
        // The save must be bound, initialised and loaded before the lobby scene is opened on the
        // new world.
        SaveSystem.Bind(again.World.Services);
        SaveSystem.Init();
        SaveSystem.LoadRecords();
        GameSetup.Register(again.World);
        again.World.Scenes.Load(LobbyScene.SceneName);
        Assert.True(again.RunUntil(() => again.World.Find("LobbyManager") != null && !again.World.Scenes.IsLoading, 5));
        again.RunFrames(3);

        Assert.Equal(0.3f, again.World.Audio.MusicVolume, 3);
        Assert.Equal(0.6f, again.World.Audio.EffectsVolume, 3);
        var lobby = again.World.Find("LobbyManager")!.GetComponent<LobbyManager>()!;
        Assert.Equal(LanguageCode.VI, lobby.Context.Language.GetLanguageCode());
        lobby.ShowSetting();
        again.RunFrames(3);
        var reopened = lobby.Context.Setting;
        // The sliders come back as steps, 3 and 6, while the audio holds the same settings as 0.3
        // and 0.6.
        Assert.Equal((3f, 6f, (int)LanguageCode.VI), (reopened.sliderMusic.Value, reopened.sliderSound.Value, reopened.dropDownLanguage.Value));
        Assert.Equal("Cài đặt", LabelIn(reopened.Transform, "Title"));
        // This second world belongs to the test alone, so it is destroyed here.
        again.World.DestroyAll();
    }

    [Fact]
    public void A_moved_slider_shows_its_step_and_the_tooltip_goes_two_seconds_after_the_last_move()
    {
        OpenLobby();
        Lobby.ShowSetting();
        Host.RunFrames(3);

        Drag(Settings.sliderSound, 0.4f);
        Assert.True(Settings.tooltipSound.ActiveSelf);
        Assert.Equal("4/10", Settings.txtTooltipSound.Text);
        // The step is stored as soon as the slider moves, without waiting for the save button.
        Assert.Equal(4, Services.Prefs.GetInt(Util.Sound, -1));

        Host.RunSeconds(1.5);
        Drag(Settings.sliderSound, 0.7f);
        Host.RunSeconds(1.5);
        // About 3 seconds have passed since the first move but only 1.5 since the second, so the
        // tooltip is still up only if the later move restarted its two seconds. The 0.7 seconds
        // below bring the wait to about 2.2 and end it.
        Assert.True(Settings.tooltipSound.ActiveSelf);
        Assert.Equal("7/10", Settings.txtTooltipSound.Text);

        Host.RunSeconds(0.7);
        Assert.False(Settings.tooltipSound.ActiveSelf);
        Assert.False(Settings.tooltipMusic.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_language_re_reads_every_open_popup_and_the_screen_beneath()
    {
        OpenLobby();
        PressEscape();
        TapButton("MenuSettings");
        // The settings open over the menu without closing it, which puts two popups on screen to
        // be re-read.
        Assert.True(Menu.IsOpen && Settings.IsOpen);

        ChooseLanguage(LanguageCode.VI);

        Assert.Equal("Cài đặt", LabelIn(Settings.Transform, "Title"));
        Assert.Equal("Lưu", Settings.btnSave.Text);
        Assert.Equal("Chơi tiếp", Menu.btnResume.Text);
        Assert.Equal("Menu chính", LabelIn(Menu.panel.Transform, "Title"));
        Assert.Equal("Bản đồ", LabelIn(Ctx.Hud.TabButtons[LobbyManager.MapTab].Transform, "Caption"));
        Assert.Equal("Anh hùng 1/10", Ctx.HeroList.btnShowMoreHero.Text);

        // The start-over question, open while the language changes, follows it whole.
        TapButton("Restart");
        var confirm = Ctx.UI.confirmPanel;
        Assert.True(confirm.IsOpen);
        Assert.Equal(("Xác nhận", "Đồng ý", "Hủy"), (confirm.Title, confirm.OkText, confirm.CancelText));
        Assert.Equal(LanguageManager.Text("confirm_play_again"), confirm.Message);

        // The language is set directly here because the question is open over the settings. It has
        // to change its texts while showing, without being asked again.
        Ctx.Language.SetLanguageCode(LanguageCode.EN);
        Host.RunFrames(2);

        Assert.Equal(("Confirm", "OK", "Cancel"), (confirm.Title, confirm.OkText, confirm.CancelText));
        Assert.Equal("Start over? All your progress will be lost.", confirm.Message);
        Assert.Equal("Settings", LabelIn(Settings.Transform, "Title"));
    }

    [Fact]
    public void A_question_asked_with_its_own_texts_does_not_carry_them_into_another_language()
    {
        OpenLobby();
        var confirm = Ctx.UI.confirmPanel;
        Ctx.UI.ShowConfirm("Buy?", "Shop", null, null, "Buy", "Later");
        // The first question is closed before the language changes, so its Buy and Later could
        // only return as leftovers.
        confirm.PressCancel();

        Ctx.Language.SetLanguageCode(LanguageCode.VI);
        // This question brings no button texts of its own and must take the standard ones in the
        // new language.
        Ctx.UI.ShowConfirm("?", "");

        Assert.Equal(("Xác nhận", "Đồng ý", "Hủy"), (confirm.Title, confirm.OkText, confirm.CancelText));
    }

    /// <summary>
    /// Each Esc undoes one level. In the fifth row the first opens the menu, MenuSettings puts the
    /// settings over it, the second Esc closes the settings and the third the menu. From the hero
    /// tab the first Esc only returns to the map, and it takes another to open the menu.
    /// </summary>
    public static TheoryData<string, string[], bool, bool, int> EscapeCases => new()
    {
        // what is open first, the keys and taps, then: menu open, settings open, the tab shown.
        { "map", ["esc"], true, false, LobbyManager.MapTab },
        { "map", ["esc", "esc"], false, false, LobbyManager.MapTab },
        { "map", ["esc", "MenuResume"], false, false, LobbyManager.MapTab },
        { "map", ["esc", "MenuSettings", "esc"], true, false, LobbyManager.MapTab },
        { "map", ["esc", "MenuSettings", "esc", "esc"], false, false, LobbyManager.MapTab },
        { "map", ["btnSetting", "esc"], false, false, LobbyManager.MapTab },
        { "hero", ["esc"], false, false, LobbyManager.MapTab },
        { "hero", ["esc", "esc"], true, false, LobbyManager.MapTab },
        { "confirm", ["esc"], false, false, LobbyManager.MapTab },
    };

    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void Esc_steps_back_one_level_and_opens_the_main_menu_on_the_map(string start, string[] steps, bool menuOpen, bool settingsOpen, int tab)
    {
        OpenLobby();
        if (start == "hero")
        {
            Lobby.TabBarClick(LobbyManager.HeroTab);
            // Enough frames for the switch to the hero tab to settle before the first key is
            // pressed.
            Host.RunFrames(30);
        }
        else if (start == "confirm")
        {
            Ctx.UI.ShowConfirm("?", "");
        }

        foreach (var step in steps)
        {
            if (step == "esc")
            {
                PressEscape();
            }
            else
            {
                TapButton(step);
            }

            // Each step gets time to finish opening or closing, so that the next one meets a
            // settled screen.
            Host.RunFrames(20);
        }

        Assert.Equal((menuOpen, settingsOpen, tab), (Menu.IsOpen, Settings.IsOpen, Lobby.CurrentTab));
        // A question stays open under Esc, which neither answers it nor opens the menu behind it.
        Assert.Equal(start == "confirm", Ctx.UI.confirmPanel.IsOpen);
    }

    [Fact]
    public void Quit_asks_the_host_to_close_and_the_title_button_leaves_for_the_title_screen()
    {
        OpenLobby();
        PressEscape();
        TapButton("MenuQuit");
        // Quitting only raises a flag on the world. It keeps running, which is why the same test
        // can go on to the title button.
        Assert.True(Host.World.QuitRequested);

        TapButton("MenuTitle");
        Assert.True(Host.RunUntil(() => Host.World.Scenes.ActiveScene == CPlayer.SCENE_MENU && !Host.World.Scenes.IsLoading, 10), "the title screen did not open");
    }

    [Fact]
    public void The_chosen_tab_looks_active_and_the_old_panel_grows_and_fades_before_it_hides()
    {
        OpenLobby();
        // Panels and tab buttons share one order, so index 0 is the hero tab in both lists.
        var panels = Ctx.Hud.TabPanels;
        Lobby.TabBarClick(LobbyManager.HeroTab);
        Host.RunSeconds(0.5);
        Assert.Equal([true, false, false, false, false], Ctx.Hud.TabButtons.Select(t => t.GetComponent<TabBarController>()!.IsActive));

        Lobby.TabBarClick(2);
        Host.RunSeconds(0.15);
        var hero = panels[0];
        var group = hero.GetComponent<UIElement>()!;
        Assert.True(hero.ActiveSelf, "the old panel went at once");
        // The fade is caught partway, so scale and alpha are held to a range, not to values that
        // would depend on the exact frame.
        Assert.InRange(hero.Transform.LocalScale.X, 1.05f, 1.3f);
        Assert.InRange(group.Alpha, 0.01f, 0.95f);
        // A fading panel must let taps through, or it would catch those meant for the panel now
        // chosen.
        Assert.False(group.BlocksRaycasts);
        Assert.True(panels[2].ActiveSelf);

        Host.RunSeconds(0.25);
        Assert.False(hero.ActiveSelf);
        // Once hidden, the panel gets back its scale, alpha and raycasts. Otherwise it would
        // appear enlarged and transparent the next time it was chosen.
        Assert.Equal((Vector2.One, 1f, true), (hero.Transform.LocalScale, group.Alpha, group.BlocksRaycasts));

        // Back to a panel in the middle of its fade: it stays, whole.
        Lobby.TabBarClick(0);
        Host.RunSeconds(0.1);
        // This starts the hero panel's fade, and 0.05 seconds later the tab is chosen again. The
        // half second after that outlasts a whole fade, so one that had not been cancelled would
        // have hidden the panel by then.
        Lobby.TabBarClick(2);
        Host.RunSeconds(0.05);
        Lobby.TabBarClick(0);
        Host.RunSeconds(0.5);
        Assert.True(hero.ActiveSelf);
        Assert.Equal((Vector2.One, 1f), (hero.Transform.LocalScale, group.Alpha));
        Assert.False(panels[2].ActiveSelf);
    }

    [Fact]
    public void Show_hero_and_show_map_switch_at_once_without_a_fade()
    {
        OpenLobby();
        Lobby.ShowHero();
        // No frame is run between the call and this check, so the panels must have switched inside
        // the call itself.
        Assert.Equal([true, false, false, false, false], Ctx.Hud.TabPanels.Select(p => p.ActiveSelf));
        // The money bar goes with the hero tab and is hidden on the map.
        Assert.True(Ctx.Hud.MoneyBar.ActiveSelf);

        Lobby.ShowMap();
        Assert.Equal([false, false, false, false, true], Ctx.Hud.TabPanels.Select(p => p.ActiveSelf));
        Assert.False(Ctx.Hud.MoneyBar.ActiveSelf);
    }

    [Fact]
    public void The_rate_button_is_shown_the_contact_button_hidden_and_the_version_is_shown()
    {
        OpenLobby();
        Lobby.ShowSetting();
        Host.RunFrames(3);

        Assert.True(Settings.btnRate.GameObject.ActiveInHierarchy);
        Assert.False(Settings.btnContact.GameObject.ActiveInHierarchy);
        Assert.Equal("v." + Services.Device.AppVersion, Settings.versionText.Text);
        // The order must match the numbers of LanguageCode, because the chosen value and the
        // ChooseLanguage helper both use the code as the row index.
        Assert.Equal(["Tiếng Việt", "English"], Settings.dropDownLanguage.Options);
    }

    private void PressEscape()
    {
        // The key press is only queued on the input. The frames that follow let the lobby read it
        // and react.
        Host.Input.KeyPress(Key.Escape);
        Host.RunFrames(6);
    }

    /// <summary>Presses the slider at a fraction of its width, as a player's tap does.</summary>
    private void Drag(Slider slider, float fraction)
    {
        var rect = slider.ScreenRect;
        Host.Input.Tap(new Vector2(rect.X + (rect.Width * fraction), rect.Y + (rect.Height / 2)), 2);
        Host.RunFrames(4);
    }

    /// <summary>Opens the language list with a tap and taps the option.</summary>
    private void ChooseLanguage(LanguageCode code)
    {
        var list = Settings.dropDownLanguage;
        var rect = list.ScreenRect;
        Host.Input.Tap(rect.Center, 2);
        Host.RunFrames(4);
        Assert.True(list.IsOpen);
        // The rows hang directly below the box and are as tall as it is, so adding a half aims at
        // the middle of a row: code 0 lies half a height below the box and code 1 one and a half.
        var item = new Vector2(rect.Center.X, rect.Bottom + (rect.Height * ((int)code + 0.5f)));
        // Confirms the position before tapping, so a change in the list's layout fails here and
        // not as a wrong language.
        Assert.Equal((int)code, list.ItemAt(item));
        Host.Input.Tap(item, 2);
        Host.RunFrames(4);
        Assert.Equal(code, Ctx.Language.GetLanguageCode());
    }

    /// <summary>
    /// Hidden labels are searched too. If several share the name the first one found is used, and
    /// if none has it First throws.
    /// </summary>
    private static string LabelIn(Engine.Core.Transform parent, string name)
    {
        var labels = new List<Label>();
        parent.GameObject.GetComponentsInChildren(labels, includeInactive: true);
        return labels.First(l => l.GameObject.Name == name).Text;
    }
}
