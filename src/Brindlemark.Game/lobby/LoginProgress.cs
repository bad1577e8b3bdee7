using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// "Connecting to the server…" with a turning ring, over everything, while the game waits for a
/// server answer the player asked for. It blocks taps underneath so the same request cannot be
/// sent twice; the request's own time-out decides how long it can stay.
/// </summary>
public sealed class LoginProgress : Behaviour
{
    private LoadingSpinner spinner = null!;

    public bool IsOpen => GameObject.ActiveSelf;

    public static LoginProgress Create(Transform parent)
    {
        var layer = UiFactory.ModalLayer(parent, "LoginProgress");
        var box = UiFactory.DialogBox(layer.Transform, new Vector2(760, 460));
        var ring = new GameObject("Spinner", box.Transform).AddComponent<LoadingSpinner>();
        ring.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(160, 160));
        UiFactory.Label(box.Transform, "Text", "", 44, new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(700, 90), Palette.Text)
            .GameObject.AddComponent<localization>().key = "login_progress";
        var progress = layer.AddComponent<LoginProgress>();
        progress.spinner = ring;
        layer.SetActive(false);
        return progress;
    }

    public void Show(bool active) => GameObject.SetActive(active);

    protected override void Update() => spinner.Angle -= LoadingSpinner.DegreesPerSecond * 3 * Time.UnscaledDeltaTime;
}
