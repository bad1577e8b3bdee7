using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Online;

/// <summary>
/// The rating form: five stars, a line and a face for the chosen count, a comment, and Submit,
/// which shows only once a star is chosen and something is written. A rating goes to the
/// telemetry server and the player is thanked and asked whether to start again; no takes the
/// hero a step back off the spot that opened the form.
/// </summary>
public sealed class SubmitForm(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    /// <summary>Longest comment sent; the rest of a pasted essay is cut off as it is typed.</summary>
    public const int MaxCommentLength = 500;

    // The line of each star count, 1 to 5.
    private static readonly string[] StarTexts = ["rate_1", "rate_2", "rate_3", "rate_4", "rate_5"];

    private Action? stepBack;

    /// <summary>The star buttons in order; each is named by its number and has a child "Mark" shown when lit.</summary>
    public required IReadOnlyList<Button> starParent { get; init; }

    /// <summary>The text of the chosen star count.</summary>
    public required Label rateDesc { get; init; }

    /// <summary>The face of the chosen star count.</summary>
    public required RatingFace emotion { get; init; }

    public required TextInput input { get; init; }

    public required Button btnSubmit { get; init; }

    public required Button btnClose { get; init; }

    /// <summary>The stars chosen; 0 for none.</summary>
    public int star { get; private set; }

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Lays out the form under <paramref name="root"/>, hidden.</summary>
    public static SubmitForm Build(Transform root, LobbyContext context)
    {
        var layer = UiFactory.ModalLayer(root, "SubmitForm");
        var box = UiFactory.DialogBox(layer.Transform, new Vector2(960, 1320));
        var t = box.Transform;
        UiFactory.Label(t, "Title", "", 58, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(880, 90), Palette.Gold)
            .GameObject.AddComponent<localization>().key = "rate_title";
        var face = new GameObject("Emotion", t).AddComponent<RatingFace>();
        face.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 270), new Vector2(240, 240));
        var desc = UiFactory.Label(t, "RateDesc", "", 50, new Vector2(0.5f, 0), new Vector2(0, 545), new Vector2(860, 80), Palette.Parchment);

        var stars = new List<Button>();
        for (var i = 1; i <= RatingFace.MaxStars; i++)
        {
            var x = (i - 3) * 160f;
            var button = UiFactory.Button(t, i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", new Vector2(0.5f, 0), new Vector2(x, 660), new Vector2(150, 150), () => { });
            button.Color = Palette.NightDeep.WithAlpha(0.6f);
            button.CornerRadius = 30;
            var empty = new GameObject("Slot", button.Transform).AddComponent<StarShape>();
            empty.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
            empty.Color = Palette.GoldDeep;
            empty.OutlineThickness = 5;
            var mark = new GameObject("Mark", button.Transform).AddComponent<StarShape>();
            mark.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
            mark.Color = Palette.Gold;
            mark.GameObject.SetActive(false);
            stars.Add(button);
        }

        var comment = new GameObject("Comment", t).AddComponent<TextInput>();
        comment.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 870), new Vector2(840, 130));
        comment.MaxLength = MaxCommentLength;
        comment.FontSize = 40;
        var submit = UiFactory.Button(t, "RateSubmit", "", new Vector2(0.5f, 1), new Vector2(200, -90), new Vector2(340, 130), () => { });
        submit.GameObject.AddComponent<localization>().key = "rate_submit";
        var close = UiFactory.Button(t, "RateClose", "", new Vector2(0.5f, 1), new Vector2(-200, -90), new Vector2(340, 130), () => { });
        close.Color = Palette.ButtonAlt;
        close.GameObject.AddComponent<localization>().key = "close";

        var form = layer.AddComponent(new SubmitForm(context)
        {
            starParent = stars,
            rateDesc = desc,
            emotion = face,
            input = comment,
            btnSubmit = submit,
            btnClose = close,
        });

        // Wired here: the form is hidden until first opened.
        foreach (var button in stars)
        {
            var number = int.Parse(button.GameObject.Name, System.Globalization.CultureInfo.InvariantCulture);
            button.OnClick += () => form.Vote(number);
        }

        comment.OnValueChanged += _ => form.UpdateSubmit();
        comment.OnSubmit += _ => form.UpdateSubmit();
        submit.OnClick += form.Submit;
        close.OnClick += form.Close;
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, _ => form.ShowDesc(), form);
        layer.SetActive(false);
        return form;
    }

    /// <summary>
    /// Opens the form with nothing chosen. <paramref name="onStepBack"/> runs when the player
    /// closes it or declines to start over (the end of the map steps the hero back); none from
    /// the settings.
    /// </summary>
    public void Show(Action? onStepBack = null)
    {
        stepBack = onStepBack;
        star = 0;
        input.Text = "";
        input.Placeholder = LanguageManager.Text("rate_comment_hint");
        foreach (var button in starParent)
        {
            Mark(button).SetActive(false);
        }

        ShowDesc();
        btnSubmit.GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    /// <summary>Chooses <paramref name="stars"/>: that many marks light, the line and face follow.</summary>
    public void Vote(int stars)
    {
        star = Math.Clamp(stars, 0, starParent.Count);
        for (var i = 0; i < starParent.Count; i++)
        {
            Mark(starParent[i]).SetActive(i < star);
        }

        ShowDesc();
        UpdateSubmit();

        // The stars are chosen; the comment is what is missing, so typing goes there.
        if (input.Text.Length == 0)
        {
            input.Focus();
        }
    }

    /// <summary>Submit shows exactly when a star is chosen and the comment has more than spaces.</summary>
    public void UpdateSubmit() => btnSubmit.GameObject.SetActive(star > 0 && input.Text.Trim().Length > 0);

    /// <summary>
    /// Sends the rating (on the process-wide network object, so it outlives the form), hides the
    /// form and thanks the player, asking whether to start over.
    /// </summary>
    public void Submit()
    {
        if (!btnSubmit.GameObject.ActiveSelf)
        {
            return;
        }

        var device = World.Services.Device;
        var network = context.Network;
        network.StartCoroutine(network.PostSubmitForm(input.Text.Trim(), CPlayer.GetDeviceId(), CPlayer.GetDeviceName(), device.AppVersion, CPlayer.GetPlatform(), star));
        GameObject.SetActive(false);
        var back = stepBack;
        stepBack = null;
        context.UI.ShowConfirm(
            LanguageManager.Text("thank") + "\n" + LanguageManager.Text("replay_ask"),
            LanguageManager.Text("confirm"),
            () => context.UI.StartCoroutine(AskRestartNextFrame()),
            back);
    }

    /// <summary>Closed without a rating: the hero steps back as from a declined fight.</summary>
    public void Close()
    {
        GameObject.SetActive(false);
        var back = stepBack;
        stepBack = null;
        back?.Invoke();
    }

    private static GameObject Mark(Button button) => button.Transform.Find("Mark")!.GameObject;

    // The thank-you confirmation hides itself after its OK runs; the restart question comes a frame later.
    private System.Collections.IEnumerator AskRestartNextFrame()
    {
        yield return null;
        context.Encounters.RestartGame();
    }

    private void ShowDesc()
    {
        rateDesc.Text = star > 0 ? LanguageManager.Text(StarTexts[star - 1]) : LanguageManager.Text("rate_hint");
        emotion.Stars = star;
    }
}
