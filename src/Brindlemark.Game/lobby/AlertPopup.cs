using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// A modal notice with a title, a text and one OK button. Notices that arrive while one is open
/// wait their turn, so none is lost.
/// </summary>
public sealed class AlertPopup : Behaviour
{
    private readonly Queue<(string Title, string Text, Action? OnClose)> waiting = new();
    private Label title = null!;
    private Label message = null!;
    private UIAnimator animator = null!;
    private Action? onClose;

    public bool IsOpen => GameObject.ActiveSelf;

    public string Title => title.Text;

    public string Message => message.Text;

    /// <summary>Builds the popup, hidden, under <paramref name="parent"/> (the shared interface's canvas).</summary>
    public static AlertPopup Create(Transform parent)
    {
        return UiFactory.ModalLayer(parent, "Alert").AddComponent<AlertPopup>();
    }

    /// <summary>Shows a notice; an empty title shows the localised "alert".</summary>
    public void Show(string text, string titleText = "", Action? closed = null)
    {
        if (IsOpen)
        {
            waiting.Enqueue((titleText, text, closed));
            return;
        }

        title.Text = titleText.Length > 0 ? titleText : LanguageManager.Text("alert");
        message.Text = text;
        onClose = closed;
        animator.Show();
    }

    /// <summary>Closes the notice, runs its own callback, then shows the next waiting one.</summary>
    public void Close()
    {
        var closed = onClose;
        onClose = null;
        animator.Hide(() =>
        {
            closed?.Invoke();
            if (waiting.Count > 0)
            {
                var (t, text, cb) = waiting.Dequeue();
                Show(text, t, cb);
            }
        });
    }

    protected override void Awake()
    {
        var box = UiFactory.DialogBox(Transform, new Vector2(860, 560));
        title = UiFactory.Label(box.Transform, "Title", "", 60, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(760, 90), Palette.Gold);
        message = UiFactory.Label(box.Transform, "Text", "", 42, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(760, 220), Palette.Text);
        var ok = UiFactory.Button(box.Transform, "Ok", "OK", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(360, 120), Close);
        ok.GameObject.AddComponent<localization>().key = "ok";
        animator = GameObject.AddComponent<UIAnimator>();
        GameObject.SetActive(false);
    }
}
