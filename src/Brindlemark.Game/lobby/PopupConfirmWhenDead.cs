using System.Globalization;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The choice offered when the player tries to move a fallen hero: wait (the countdown shows
/// the dead time left), spend a <c>Life</c> to revive now, or start the whole game over.
/// </summary>
public sealed class PopupConfirmWhenDead : Behaviour
{
    private int shownSeconds = -1;

    public Label? timeCountDownText { get; set; }

    public Label? countLifeText { get; set; }

    public Button? btnClose { get; set; }

    public Button? btnRestart { get; set; }

    public Button? btnUseLife { get; set; }

    public LobbyManager? lobby { get; set; }

    /// <summary>The <c>Life</c> items held.</summary>
    public int countItem { get; private set; }

    /// <summary>The lives a revival takes.</summary>
    public int require { get; } = 1;

    public void SetLifeValue(int value)
    {
        countItem = value;
        if (countLifeText != null)
        {
            var have = string.Format(CultureInfo.InvariantCulture, LanguageManager.Text("you_have"), value);
            countLifeText.Text = string.Format(CultureInfo.InvariantCulture, "x{0} ({1})", require, have);
        }
    }

    public void Close()
    {
        if (UIManager.Instance is { } ui && GameObject.ActiveSelf)
        {
            ui.HideObjectFade(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Asks to start over; the popup closes once the restart is confirmed.</summary>
    public void Restart() => lobby?.RestartGame(Close);

    /// <summary>Revives the hero for one life, or offers to buy one when none is held.</summary>
    public void UseLife()
    {
        if (countItem < require)
        {
            lobby?.ShowConfirmBuyLife();
            return;
        }

        Log.Info("inventory: " + Database.GetInventory().ToJsonString());
        Database.AddItemToInventory((int)EnumData.Item.Life, -require);
        lobby?.PlayerAlive();
        Close();
    }

    protected override void Start()
    {
        if (btnClose != null)
        {
            btnClose.OnClick += Close;
        }

        if (btnRestart != null)
        {
            btnRestart.OnClick += Restart;
        }

        if (btnUseLife != null)
        {
            btnUseLife.OnClick += UseLife;
        }
    }

    protected override void OnEnable()
    {
        BroadCastReceiver.Register(BroadCastReceiver.UPDATE_DEAD_TIME, OnDeadTime, this);
        SetLifeValue(Database.GetQuantityInventory((int)EnumData.Item.Life));
        if (lobby?.deadStone is { } stone && timeCountDownText != null)
        {
            shownSeconds = stone.SecondsLeft;
            timeCountDownText.Text = StringUtil.FormatTimeMS(Math.Max(0, shownSeconds));
        }
    }

    protected override void OnDisable() => BroadCastReceiver.UnregisterPush(BroadCastReceiver.UPDATE_DEAD_TIME, this);

    private void OnDeadTime(object? seconds)
    {
        // Every fixed step brings the value; the text changes once a second.
        if (timeCountDownText != null && seconds is int s && s != shownSeconds)
        {
            shownSeconds = s;
            timeCountDownText.Text = StringUtil.FormatTimeMS(Math.Max(0, s));
        }
    }
}
