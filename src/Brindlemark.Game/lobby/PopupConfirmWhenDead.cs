using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The choice offered when the player tries to move a fallen hero: wait (the countdown shows
/// the dead time left), spend a <c>Life</c> to revive now, or start the whole game over.
/// </summary>
public sealed class PopupConfirmWhenDead(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    private int shownSeconds = -1;

    public required Label timeCountDownText { get; init; }

    public required Label countLifeText { get; init; }

    public required Button btnClose { get; init; }

    public required Button btnRestart { get; init; }

    public required Button btnUseLife { get; init; }

    /// <summary>The <c>Life</c> items held.</summary>
    public int countItem { get; private set; }

    /// <summary>The lives a revival takes.</summary>
    public int require { get; } = 1;

    /// <summary>Lays out the popup under <paramref name="root"/>: the dead time left, the lives held and the three choices. Starts hidden.</summary>
    public static PopupConfirmWhenDead Build(Transform root, LobbyContext context)
    {
        var deadLayer = UiFactory.ModalLayer(root, "ConfirmWhenDead");
        var deadBox = UiFactory.DialogBox(deadLayer.Transform, new Vector2(920, 900));
        UiFactory.Label(deadBox.Transform, "Title", "", 44, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(820, 150), Palette.Gold)
            .GameObject.AddComponent<localization>().key = "hero_is_dead";
        UiFactory.Label(deadBox.Transform, "Wait", "", 36, new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(820, 60), Palette.Text)
            .GameObject.AddComponent<localization>().key = "revive_wait";
        var countdown = UiFactory.Label(deadBox.Transform, "DeadCountdown", "", 72, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(820, 100), Palette.Parchment);
        var lives = UiFactory.Label(deadBox.Transform, "LifeCount", "", 38, new Vector2(0.5f, 0), new Vector2(0, 440), new Vector2(820, 60), Palette.Text);
        var useLife = UiFactory.Button(deadBox.Transform, "UseLife", "Use a life", new Vector2(0.5f, 0), new Vector2(-210, 580), new Vector2(380, 130), () => { });
        useLife.FontSize = 40;
        useLife.GameObject.AddComponent<localization>().key = "use_life";
        var restart = UiFactory.Button(deadBox.Transform, "DeadRestart", "Start over", new Vector2(0.5f, 0), new Vector2(210, 580), new Vector2(380, 130), () => { });
        restart.FontSize = 40;
        restart.Color = Palette.ButtonAlt;
        restart.GameObject.AddComponent<localization>().key = "play_again";
        var deadClose = UiFactory.Button(deadBox.Transform, "DeadClose", "Close", new Vector2(0.5f, 0), new Vector2(0, 760), new Vector2(340, 110), () => { });
        deadClose.FontSize = 40;
        deadClose.GameObject.AddComponent<localization>().key = "close";
        var popup = deadLayer.AddComponent(new PopupConfirmWhenDead(context)
        {
            timeCountDownText = countdown,
            countLifeText = lives,
            btnUseLife = useLife,
            btnRestart = restart,
            btnClose = deadClose,
        });
        deadLayer.SetActive(false);
        return popup;
    }

    public void SetLifeValue(int value)
    {
        countItem = value;
        // Said in words: what a revival takes and what is held, not a bare "x1 (3)".
        countLifeText.Text = string.Format(CultureInfo.InvariantCulture, LanguageManager.CountText("revive_life_cost", "revive_life_cost_one", value), require, value);
    }

    public void Close()
    {
        if (GameObject.ActiveSelf)
        {
            context.UI.HideObjectFade(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Asks to start over; the popup closes once the restart is confirmed.</summary>
    public void Restart() => context.Encounters.RestartGame(Close);

    /// <summary>Revives the hero for one life, or offers to buy one when none is held.</summary>
    public void UseLife()
    {
        if (countItem < require)
        {
            context.Heroes.ShowConfirmBuyLife();
            return;
        }

        Log.Info("inventory: " + Database.GetInventory().ToJsonString());
        Database.AddItemToInventory((int)EnumData.Item.Life, -require);
        context.Heroes.PlayerAlive();
        Close();
    }

    protected override void Start()
    {
        btnClose.OnClick += Close;
        btnRestart.OnClick += Restart;
        btnUseLife.OnClick += UseLife;
    }

    protected override void OnEnable()
    {
        BroadCastReceiver.Register(BroadCastReceiver.UPDATE_DEAD_TIME, OnDeadTime, this);
        SetLifeValue(Database.GetQuantityInventory((int)EnumData.Item.Life));
        shownSeconds = context.DeadStone.SecondsLeft;
        timeCountDownText.Text = StringUtil.FormatTimeMS(Math.Max(0, shownSeconds));
    }

    protected override void OnDisable() => BroadCastReceiver.UnregisterPush(BroadCastReceiver.UPDATE_DEAD_TIME, this);

    private void OnDeadTime(object? seconds)
    {
        // Every fixed step brings the value; the text changes once a second.
        if (seconds is int s && s != shownSeconds)
        {
            shownSeconds = s;
            timeCountDownText.Text = StringUtil.FormatTimeMS(Math.Max(0, s));
        }
    }
}
