using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.Input;

/// <summary>
/// F1's list of the fight's keys over the combat screen: each key and what it does, in the chosen
/// language (the labels follow a language change). F1, Esc, Enter or a tap on the close button hide it.
/// Reading it holds the fight as the pause panel does, so the stamina clock does not run meanwhile.
/// </summary>
public sealed class HelpOverlay(Fight fight) : FightBehaviour(fight)
{
    /// <summary>Text keys of each row: the key's name, then what it does.</summary>
    public static readonly (string Key, string Action)[] Rows =
    [
        ("keys_arrows", "keys_arrows_do"),
        ("keys_pick", "keys_pick_do"),
        ("keys_skills", "keys_skills_do"),
        ("keys_items", "keys_items_do"),
        ("keys_pause", "keys_pause_do"),
        ("keys_enter", "keys_enter_do"),
        ("keys_auto", "keys_auto_do"),
        ("keys_help", "keys_help_do"),
        ("keys_fullscreen", "keys_fullscreen_do"),
        ("keys_screenshot", "keys_screenshot_do"),
    ];

    private const float RowHeight = 104;

    private bool heldFight;

    public bool IsOpen => GameObject.ActiveSelf;

    public Button? btnClose { get; private set; }

    /// <summary>Builds the overlay, hidden, over the whole of <paramref name="parent"/> (a canvas).</summary>
    public static HelpOverlay Create(Fight fight, Transform parent)
    {
        var layer = UiFactory.ModalLayer(parent, "KeysHelp");
        var help = layer.AddComponent(new HelpOverlay(fight));
        var box = UiFactory.DialogBox(layer.Transform, new Vector2(1000, 340 + (Rows.Length * RowHeight)));
        var t = box.Transform;
        Localised(UiFactory.Label(t, "Title", "", 62, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(900, 80), Palette.Gold), "keys_title");
        for (var i = 0; i < Rows.Length; i++)
        {
            var y = 130 + (i * RowHeight);
            var key = UiFactory.Label(t, "Key" + i, "", 36, Vector2.Zero, new Vector2(40, y), new Vector2(330, RowHeight - 8), Palette.Gold);
            key.Align = TextAlign.Left;
            key.AutoShrink = true;
            Localised(key, Rows[i].Key);
            var action = UiFactory.Label(t, "Action" + i, "", 32, Vector2.Zero, new Vector2(380, y), new Vector2(580, RowHeight - 8), Palette.Text);
            action.Align = TextAlign.Left;
            action.AutoShrink = true;
            Localised(action, Rows[i].Action);
        }

        help.btnClose = UiFactory.Button(t, "BtnClose", "", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(360, 110), help.Hide);
        help.btnClose.Color = Palette.ButtonAlt;
        help.btnClose.GameObject.AddComponent<localization>().key = "keys_close";
        layer.SetActive(false);
        return help;
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public void Show()
    {
        var gm = Fight.GameManager;
        heldFight = gm.gameState == GameState.Playing;
        if (heldFight)
        {
            gm.gameState = GameState.Pause;
        }

        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    /// <summary>Hides the list; a fight it held goes on, and on the enemy's turn its move, which the hold stopped, starts over.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        var gm = Fight.GameManager;
        if (!heldFight || gm.gameState != GameState.Pause)
        {
            return;
        }

        heldFight = false;
        gm.gameState = GameState.Playing;
        if (Fight.EnemyOnTurn)
        {
            Fight.TurnManager.EnemyTurn();
        }
    }

    private static void Localised(Label label, string key) => label.GameObject.AddComponent<localization>().key = key;
}
