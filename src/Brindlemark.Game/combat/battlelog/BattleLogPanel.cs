using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.BattleLog;

/// <summary>
/// The battle log over the pause panel, opened by the panel's Log button: the newest records at the
/// bottom, in the chosen language (written again when the language changes while it is open).
/// </summary>
public sealed class BattleLogPanel(Fight fight) : FightBehaviour(fight)
{
    /// <summary>How many of the newest records the panel shows.</summary>
    public const int ShownLines = 300;

    private const float LineHeight = 36;

    public bool IsOpen => GameObject.ActiveSelf;

    public Label? text { get; private set; }

    public ScrollView? scroll { get; private set; }

    public Button? btnBack { get; private set; }

    /// <summary>Builds the panel, hidden, over <paramref name="parent"/> (a canvas), and the Log button on the pause panel.</summary>
    public static BattleLogPanel Create(Fight fight, Transform parent, PausePanelManager pausePanel)
    {
        var layer = UiFactory.ModalLayer(parent, "BattleLog");
        var panel = layer.AddComponent(new BattleLogPanel(fight));
        var box = UiFactory.DialogBox(layer.Transform, new Vector2(980, 1500));
        var title = UiFactory.Label(box.Transform, "Title", "", 60, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(900, 80), Palette.Gold);
        title.GameObject.AddComponent<localization>().key = "log_title";

        var view = new GameObject("Scroll", box.Transform).AddComponent<ScrollView>();
        view.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(920, 1200));
        view.Color = new Color(0, 0, 0, 0.35f);
        view.Vertical = true;
        var label = new GameObject("Text", view.Content.Transform).AddComponent<Label>();
        label.Stretch(12);
        label.FontSize = 28;
        label.LineSpacing = LineHeight / 28f;
        label.WordWrap = false;
        label.Color = Palette.Text;
        view.Content.SizeDelta = new Vector2(920, 1200);
        panel.scroll = view;
        panel.text = label;

        panel.btnBack = UiFactory.Button(box.Transform, "BtnLogBack", "", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(380, 120), panel.Close);
        panel.btnBack.Color = Palette.ButtonAlt;
        panel.btnBack.GameObject.AddComponent<localization>().key = "log_back";
        layer.SetActive(false);

        // The pause panel's way in, in its box's top right corner.
        var box2 = pausePanel.btnResume!.Transform.Parent!;
        var open = UiFactory.Button(box2, "BtnLog", "", Vector2.Zero, new Vector2(700, 26), new Vector2(190, 76), panel.Open);
        open.Color = Palette.ButtonAlt;
        open.FontSize = 36;
        open.CornerRadius = 20;
        open.GameObject.AddComponent<localization>().key = "log_button";
        return panel;
    }

    public void Open()
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>Writes the records out again and shows the newest.</summary>
    public void Refresh()
    {
        if (text == null || scroll == null)
        {
            return;
        }

        var lines = Math.Max(1, Math.Min(ShownLines, Fight.BattleLog.Count));
        text.Text = FightLogText.All(Fight, ShownLines);
        scroll.Content.SizeDelta = new Vector2(scroll.SizeDelta.X, Math.Max(scroll.SizeDelta.Y, (lines * LineHeight) + 40));
        scroll.NormalizedPosition = new Vector2(0, 1);
    }

    protected override void OnEnable() => BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, OnLanguage, this);

    protected override void OnDisable() => BroadCastReceiver.UnregisterPush(BroadCastReceiver.CHANGE_LANGUAGE, this);

    private void OnLanguage(object? _) => Refresh();
}
