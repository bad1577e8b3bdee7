using System.Numerics;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Net;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The nickname popup: the nickname kept now in an input, a line that explains a refusal, and
/// Close and Save. A saved nickname goes into the player record trimmed.
/// </summary>
public sealed class NicknamePopup(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    public required TextInput input { get; init; }

    /// <summary>The line under the input that says why a nickname was refused.</summary>
    public required Label message { get; init; }

    public required Button btnSave { get; init; }

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Lays out the popup under <paramref name="root"/>. Starts hidden.</summary>
    public static NicknamePopup Build(Transform root, LobbyContext context)
    {
        var layer = UiFactory.ModalLayer(root, "NicknamePopup");
        var box = UiFactory.DialogBox(layer.Transform, new Vector2(900, 640));
        UiFactory.Label(box.Transform, "Title", "Nickname", 56, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(800, 80), Palette.Gold)
            .GameObject.AddComponent<localization>().key = "nickname";
        var input = new GameObject("NicknameInput", box.Transform).AddComponent<TextInput>();
        input.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(760, 110));
        input.MaxLength = NicknameRule.MaxLength;
        input.FontSize = 46;
        var message = UiFactory.Label(box.Transform, "NicknameMessage", "", 34, new Vector2(0.5f, 0), new Vector2(0, 350), new Vector2(800, 90), Palette.Parchment);
        NicknamePopup? popup = null;
        var close = UiFactory.Button(box.Transform, "NicknameClose", "Close", new Vector2(0.5f, 0), new Vector2(-200, 520), new Vector2(340, 120), () => popup?.Show(false));
        close.GameObject.AddComponent<localization>().key = "close";
        var save = UiFactory.Button(box.Transform, "NicknameSave", "Save", new Vector2(0.5f, 0), new Vector2(200, 520), new Vector2(340, 120), () => { });
        save.GameObject.AddComponent<localization>().key = "save";
        popup = layer.AddComponent(new NicknamePopup(context) { input = input, message = message, btnSave = save });

        // Wired here, not on start: the popup is hidden until first opened.
        save.OnClick += popup.Save;
        input.OnSubmit += _ => popup.Save();
        layer.SetActive(false);
        return popup;
    }

    /// <summary>Opens the popup with the nickname kept now, or closes it.</summary>
    public void Show(bool active)
    {
        GameObject.SetActive(active);
        if (!active)
        {
            return;
        }

        input.Text = PlayerData.Nickname;
        input.Placeholder = LanguageManager.Text("nickname_hint");
        message.Text = "";

        // Ready to type: the popup is only there to change the nickname.
        input.Focus();
    }

    /// <summary>True while the changed record is on its way to the game server.</summary>
    public bool IsSending { get; private set; }

    /// <summary>
    /// Keeps the typed nickname, trimmed, in the player record and sends the record to the game
    /// server; the popup closes when the server answers {"success": true}. A nickname that is
    /// empty, too short or too long stays in the popup with the reason under it. With no server
    /// to reach the popup closes as well (the nickname is kept on this device, and play goes on
    /// as without a server); a server that answers but refuses keeps it open and says so.
    /// </summary>
    public void Save()
    {
        if (IsSending)
        {
            return;
        }

        var (nickname, refusal) = NicknameRule.Check(input.Text);
        if (refusal != null)
        {
            message.Text = NicknameRule.Message(refusal);
            return;
        }

        Database.UpdateNickName(nickname);
        Log.Info("nickname: " + nickname);
        IsSending = true;
        btnSave.Interactable = false;
        var network = context.Network;
        network.StartCoroutine(network.PostJsonData(OnAnswer, OnFailed));
    }

    private void OnAnswer(JsonNode? answer) => Done(Json.GetBool(answer, "success"));

    // Status 0 is no answer at all (no server, time-out): the game goes on as without one.
    private void OnFailed(HttpResult result) => Done(result.StatusCode == 0);

    private void Done(bool close)
    {
        IsSending = false;
        if (!IsAlive)
        {
            return;
        }

        btnSave.Interactable = true;
        if (close)
        {
            Show(false);
            context.UI.ShowToast(LanguageManager.Text("nickname_saved"));
        }
        else
        {
            message.Text = LanguageManager.Text("nickname_server_refused");
        }
    }
}
