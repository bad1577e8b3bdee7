using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// A question with OK and Cancel. Empty title or button texts keep the previous ones. A language
/// change puts the title and buttons back to their own texts in the new language (kept texts
/// belong to the old one), and a question shown by its text key is read again, so an open
/// question never mixes two languages.
/// </summary>
public sealed class ConfirmPopup : Behaviour
{
    private Label title = null!;
    private Label message = null!;
    private Button ok = null!;
    private Button cancel = null!;
    private Action? okAction;
    private Action? cancelAction;
    private string? messageKey;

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

    /// <summary>Asks the text of <paramref name="textKey"/> under the default title and buttons; all of it follows the language.</summary>
    public void ShowKey(string textKey, Action? onOk, Action? onCancel = null)
    {
        ShowDefaults();
        Show(LanguageManager.Text(textKey), "", onOk, onCancel, "", "");
        messageKey = textKey;
    }

    public void Show(string text, string titleText, Action? onOk, Action? onCancel, string okText, string cancelText)
    {
        messageKey = null;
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
        messageKey = null;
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
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, OnChangeLanguage, this);
    }

    protected override void OnDestroy() => BroadCastReceiver.UnregisterPush(BroadCastReceiver.CHANGE_LANGUAGE, this);

    private void OnChangeLanguage(object? _)
    {
        ShowDefaults();
        if (messageKey != null)
        {
            message.Text = LanguageManager.Text(messageKey);
        }
    }

    private void ShowDefaults()
    {
        title.Text = LanguageManager.Text("confirm");
        ok.Text = LanguageManager.Text("ok");
        cancel.Text = LanguageManager.Text("cancel");
    }
}
