using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>A question with OK and Cancel. Empty title or button texts keep the previous ones.</summary>
public sealed class ConfirmPopup : Behaviour
{
    private Label title = null!;
    private Label message = null!;
    private Button ok = null!;
    private Button cancel = null!;
    private Action? okAction;
    private Action? cancelAction;

    public bool IsOpen => GameObject.ActiveSelf;

    public string Title => title.Text;

    public string Message => message.Text;

    public string OkText => ok.Text;

    public string CancelText => cancel.Text;

    public static ConfirmPopup Create(Transform parent)
    {
        var go = UiFactory.ModalLayer(parent, "Confirm");
        var popup = go.AddComponent<ConfirmPopup>();
        go.SetActive(false);
        return popup;
    }

    public void Show(string text, string titleText, Action? onOk, Action? onCancel, string okText, string cancelText)
    {
        message.Text = text;
        if (titleText.Length > 0)
        {
            title.Text = titleText;
        }

        if (okText.Length > 0)
        {
            ok.Text = okText;
        }

        if (cancelText.Length > 0)
        {
            cancel.Text = cancelText;
        }

        okAction = onOk;
        cancelAction = onCancel;
        GameObject.SetActive(true);
    }

    /// <summary>Hides the dialog, empties its text and forgets both actions.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        message.Text = "";
        okAction = null;
        cancelAction = null;
    }

    public void PressOk()
    {
        var action = okAction;
        action?.Invoke();
        Hide();
    }

    public void PressCancel()
    {
        var action = cancelAction;
        action?.Invoke();
        Hide();
    }

    protected override void Awake()
    {
        var box = UiFactory.DialogBox(Transform, new Vector2(880, 600));
        title = UiFactory.Label(box.Transform, "Title", LanguageManager.Text("confirm"), 60, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(780, 90), Palette.Gold);
        message = UiFactory.Label(box.Transform, "Text", "", 42, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(780, 240), Palette.Text);
        ok = UiFactory.Button(box.Transform, "Ok", LanguageManager.Text("ok"), new Vector2(0.5f, 1), new Vector2(-200, -50), new Vector2(340, 120), PressOk);
        cancel = UiFactory.Button(box.Transform, "Cancel", LanguageManager.Text("cancel"), new Vector2(0.5f, 1), new Vector2(200, -50), new Vector2(340, 120), PressCancel);
        cancel.Color = Palette.ButtonAlt;
    }
}
