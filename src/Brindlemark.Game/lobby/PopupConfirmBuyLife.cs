using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// Sells one <c>Life</c> for gems from the fallen hero's popup: the price beside the gem, Accept and
/// Cancel. A bought life can be used at once, so the popup beneath is told it now has one.
/// </summary>
public sealed class PopupConfirmBuyLife(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    /// <summary>The gem price of one life, read from the catalogue whenever the popup opens.</summary>
    public int price { get; private set; }

    public required Label gemText { get; init; }

    public required Button btnAccept { get; init; }

    public required Button btnCancel { get; init; }

    /// <summary>Lays the popup out under <paramref name="root"/>; it starts hidden.</summary>
    public static PopupConfirmBuyLife Build(Transform root, LobbyContext context, Sprite? gem)
    {
        var layer = UiFactory.ModalLayer(root, "ConfirmBuyLife");
        var box = UiFactory.DialogBox(layer.Transform, new Vector2(820, 640));
        UiFactory.Label(box.Transform, "Title", "", 46, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(740, 90), Palette.Gold)
            .GameObject.AddComponent<localization>().key = "buy_life_title";
        UiFactory.Label(box.Transform, "Ask", "", 36, new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(740, 110), Palette.Text)
            .GameObject.AddComponent<localization>().key = "buy_life_offer";

        // The price reads as "[gem] 50", centred as a pair.
        var icon = new GameObject("Gem", box.Transform).AddComponent<Image>();
        icon.SetAnchored(new Vector2(0.5f, 0), new Vector2(-70, 320), new Vector2(84, 84));
        icon.Sprite = gem;
        var gemText = UiFactory.Label(box.Transform, "LifePrice", "", 60, new Vector2(0.5f, 0), new Vector2(60, 320), new Vector2(180, 90), Palette.Parchment);
        gemText.Align = TextAlign.Left;

        var accept = UiFactory.Button(box.Transform, "BuyLifeAccept", "", new Vector2(0.5f, 0), new Vector2(-190, 500), new Vector2(340, 120), () => { });
        accept.FontSize = 42;
        accept.GameObject.AddComponent<localization>().key = "buy";
        var cancel = UiFactory.Button(box.Transform, "BuyLifeCancel", "", new Vector2(0.5f, 0), new Vector2(190, 500), new Vector2(340, 120), () => { });
        cancel.FontSize = 42;
        cancel.Color = Palette.ButtonAlt;
        cancel.GameObject.AddComponent<localization>().key = "cancel";

        var popup = layer.AddComponent(new PopupConfirmBuyLife(context) { gemText = gemText, btnAccept = accept, btnCancel = cancel });
        layer.SetActive(false);
        return popup;
    }

    public bool IsOpen => GameObject.ActiveSelf;

    public void Cancel() => context.UI.HideObjectFade(GameObject);

    /// <summary>Closes the popup, then pays and gives the life in one save; short of gems, a toast and nothing spent.</summary>
    public PurchaseOutcome Accept()
    {
        context.UI.HideObjectFade(GameObject);
        var outcome = Database.BuyItem((int)EnumData.Item.Life, price, EnumData.MONEY_TYPE.DIAMOND);
        if (outcome == PurchaseOutcome.NotEnoughMoney)
        {
            context.UI.ShowToast(LanguageManager.Text("not_enough_gem"));
        }
        else if (outcome == PurchaseOutcome.Bought)
        {
            context.ConfirmWhenDead.SetLifeValue(1);
        }

        return outcome;
    }

    protected override void Start()
    {
        btnAccept.OnClick += () => Accept();
        btnCancel.OnClick += Cancel;
    }

    protected override void OnEnable()
    {
        // Read each time: a configuration fetched since the last opening may have changed it.
        price = context.Heroes.LifePrice();
        gemText.Text = StringUtil.FormatNumber(price);
    }
}
