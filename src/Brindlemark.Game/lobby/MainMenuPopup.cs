using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The lobby's main menu, opened with Esc on the map: resume, settings, back to the title screen,
/// quit. Opened on top of everything on the lobby's canvas; the settings open above it.
/// </summary>
public sealed class MainMenuPopup(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    public required GameObject panel { get; init; }

    public required Button btnResume { get; init; }

    public required Button btnSetting { get; init; }

    public required Button btnTitle { get; init; }

    public required Button btnQuit { get; init; }

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>Lays out the menu under <paramref name="root"/>, hidden.</summary>
    public static MainMenuPopup Build(Transform root, LobbyContext context)
    {
        var holder = new GameObject("MainMenu", root);
        var layer = UiFactory.ModalLayer(holder.Transform, "MainMenuPanel");
        var box = UiFactory.DialogBox(layer.Transform, new Vector2(760, 900));
        UiFactory.Label(box.Transform, "Title", "", 64, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(680, 90), Palette.Gold)
            .GameObject.AddComponent<localization>().key = "main_menu";
        var resume = MenuButton(box.Transform, "MenuResume", "resume", 220);
        var setting = MenuButton(box.Transform, "MenuSettings", "settings", 380);
        var title = MenuButton(box.Transform, "MenuTitle", "back_to_title", 540);
        var quit = MenuButton(box.Transform, "MenuQuit", "quit", 700);
        quit.Color = Palette.ButtonAlt;
        var menu = holder.AddComponent(new MainMenuPopup(context)
        {
            panel = layer,
            btnResume = resume,
            btnSetting = setting,
            btnTitle = title,
            btnQuit = quit,
        });
        resume.OnClick += menu.Close;
        setting.OnClick += menu.OpenSettings;
        title.OnClick += menu.BackToTitle;
        quit.OnClick += menu.Quit;
        layer.SetActive(false);
        return menu;
    }

    public void Open()
    {
        // A cell's popup under the menu would keep its texts and its planned walk: drop it.
        if (context.MapAction.IsShown())
        {
            context.MapAction.Cancel();
        }

        context.UI.ShowObjectFade(panel);
    }

    public void Close() => panel.SetActive(false);

    public void OpenSettings() => context.Setting.Show();

    /// <summary>Leaves for the title screen; the menu goes with the lobby.</summary>
    public void BackToTitle() => context.UI.LoadScene(CPlayer.SCENE_MENU);

    /// <summary>Asks the host to close the game; the lobby keeps the time it was left as it shuts.</summary>
    public void Quit() => World.RequestQuit();

    /// <summary>Esc inside the menu: closes the settings, else the menu; false when neither was open.</summary>
    public bool StepBack()
    {
        if (context.Setting.IsOpen)
        {
            context.Setting.Save();
            return true;
        }

        if (IsOpen)
        {
            Close();
            return true;
        }

        return false;
    }

    /// <summary>True while a dialog of its own is up (a question, a notice, a fight to confirm, a load): Esc is not for the menu then.</summary>
    public bool AnotherDialogIsUp()
    {
        var ui = context.UI;
        return ui.confirmPanel.IsOpen || ui.alertPanel.IsOpen || ui.itemDetailPanel.GameObject.ActiveSelf || ui.IsLoading
            || context.FightConfirm.GameObject.ActiveSelf || context.ConfirmWhenDead.GameObject.ActiveSelf
            || context.ConfirmBuyLife.IsOpen || context.Nickname.IsOpen
            || context.SubmitForm.IsOpen || context.Ads.IsShowing;
    }

    private static Button MenuButton(Transform parent, string name, string key, float y)
    {
        var button = UiFactory.Button(parent, name, "", new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(560, 120), () => { });
        button.GameObject.AddComponent<localization>().key = key;
        return button;
    }
}
