using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat;

/// <summary>
/// One item slot. On the combat screen (a fight handed in) a press drinks the item on the
/// player's turn, at most one item between two turn or round changes; in the lobby a press opens
/// the item's detail, whose use button spends energy and silver items.
/// </summary>
public sealed class ItemInCombat : Behaviour
{
    public const float SlotSize = 150;

    /// <summary>What a used energy or silver item gives.</summary>
    public const int EnergyBigValue = 2000;

    public const int EnergyMediumValue = 500;

    public const int EnergySmallValue = 100;

    public const int EnergyPickUpValue = 100;

    /// <summary>A picked-up energy is refused at or above this much energy.</summary>
    public const int EnergyCeiling = 1000;

    public const int SilverMin = 200;

    public const int SilverMax = 500;

    private Fight? fight;
    private UIManager ui = null!;
    private ConfigLoader? catalogue;

    /// <summary>The row this slot belongs to: a use on the combat screen puts the whole row out until the next turn.</summary>
    public IItemRow? row { get; private set; }

    public EnumData.Item id { get; private set; }

    public Image? itemImage { get; private set; }

    public Image? bg { get; private set; }

    public Label? quantityText { get; private set; }

    public Panel? disableImage { get; private set; }

    public Button? btnAction { get; private set; }

    public bool canClick { get; private set; }

    /// <summary>The slot lives on the combat screen.</summary>
    public bool isInGame => fight != null;

    /// <summary>Makes a slot under <paramref name="parent"/>; <paramref name="inFight"/> is its fight on the combat screen, null in the lobby.</summary>
    public static ItemInCombat Create(Transform parent, string name, Vector2 position, Fight? inFight, UIManager ui, ConfigLoader? catalogue, IItemRow? row)
    {
        var box = new GameObject(name, parent).AddComponent<UIElement>();
        box.SetAnchored(Vector2.Zero, position, new Vector2(SlotSize, SlotSize));
        var slot = box.GameObject.AddComponent<ItemInCombat>();
        slot.fight = inFight;
        slot.ui = ui;
        slot.catalogue = catalogue;
        slot.row = row;
        slot.bg = new GameObject("Frame", box.Transform).AddComponent<Image>();
        slot.bg.Stretch();
        slot.itemImage = new GameObject("Icon", box.Transform).AddComponent<Image>();
        slot.itemImage.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(104, 104));
        slot.quantityText = UiFactory.Label(box.Transform, "Quantity", "", 32, new Vector2(1, 1), new Vector2(-10, -4), new Vector2(110, 40), Palette.Text);
        slot.quantityText.Align = TextAlign.Right;
        slot.disableImage = UiFactory.Panel(box.Transform, "Disabled", new Color(0, 0, 0, 0.55f), 18);
        slot.disableImage.Stretch();
        var press = new GameObject("Press", box.Transform).AddComponent<Button>();
        press.Stretch();
        press.Color = Color.Clear;
        press.OnClick += slot.OnPress;
        slot.btnAction = press;
        slot.InActive();
        return slot;
    }

    /// <summary>Shows the item, its quantity and its rarity, and makes the slot pressable.</summary>
    public void SetInfor(EnumData.Item itemId, int quantity)
    {
        id = itemId;

        // Named for its item, so a scripted run through the window can find the slot to press.
        if (btnAction != null)
        {
            btnAction.GameObject.Name = PressName(itemId);
        }

        var info = catalogue?.GetItemInfo(itemId);
        if (World.Draw.Renderer is { } renderer)
        {
            var icons = IconBaker.For(renderer);
            if (itemImage != null)
            {
                itemImage.Sprite = icons.Item(itemId);
            }

            if (bg != null && info != null)
            {
                bg.Sprite = icons.RarityFrame(info.Rarity, catalogue!.GetRarityColor(info.Rarity));
            }
        }

        if (quantityText != null)
        {
            quantityText.Text = "x" + quantity.ToString(CultureInfo.InvariantCulture);
        }

        Active();
    }

    public EnumData.Item GetId() => id;

    /// <summary>The name of the press of a slot showing <paramref name="itemId"/>.</summary>
    public static string PressName(EnumData.Item itemId) => "ItemSlot" + ((int)itemId).ToString(CultureInfo.InvariantCulture);

    public void Active()
    {
        disableImage?.GameObject.SetActive(false);
        canClick = true;
    }

    public void InActive()
    {
        disableImage?.GameObject.SetActive(true);
        canClick = false;
    }

    /// <summary>Opens the shared item detail for this slot's item; its use button uses it here.</summary>
    public void ShowInfor(EnumData.Item itemId) => ui.ShowItemDetail(itemId, this);

    /// <summary>Uses one of <paramref name="itemId"/>; see the class notes for what each kind does.</summary>
    public void UseItemInGame(EnumData.Item itemId)
    {
        if (!canClick || Database.GetQuantityInventory((int)itemId) <= 0)
        {
            return;
        }

        var hero = fight?.Player;
        var info = catalogue?.GetItemInfo(itemId);
        Log.Error("item id: " + ((int)itemId).ToString(CultureInfo.InvariantCulture));
        switch (info?.Id)
        {
            case EnumData.Item.Potion_Big or EnumData.Item.Potion_Medium or EnumData.Item.Potion_Small when info.UseInCombat && hero != null:
                UsePotion(hero, Fraction(info.Id));
                break;
            case EnumData.Item.Mana_Big or EnumData.Item.Mana_Medium or EnumData.Item.Mana_Small when info.UseInCombat && hero != null:
                UseMana(hero, Fraction(info.Id));
                break;
            case EnumData.Item.Stamina_Big or EnumData.Item.Stamina_Medium or EnumData.Item.Stamina_Small when info.UseInCombat && hero != null:
                UseStamina(hero, Fraction(info.Id));
                break;
            case EnumData.Item.Energy_Big when info.UseInInventory:
                UseEnergy(EnergyBigValue);
                break;
            case EnumData.Item.Energy_Medium when info.UseInInventory:
                UseEnergy(EnergyMediumValue);
                break;
            case EnumData.Item.Energy_Small when info.UseInInventory:
                UseEnergy(EnergySmallValue);
                break;
            case EnumData.Item.Energy:
                if (CPlayer.energy >= EnergyCeiling)
                {
                    ui.ShowToast(LanguageManager.Text("full_energy_notice"));
                    return;
                }

                Database.AddEnergy(EnergyPickUpValue);
                TakeOne();
                ui.ShowToast(StringUtil.ReceiveItem("energy", EnergyPickUpValue));
                break;
            case EnumData.Item.Silver:
                var amount = World.Random.Range(SilverMin, SilverMax + 1);
                Database.AddSilver(amount);
                TakeOne();
                ui.ShowToast(StringUtil.ReceiveItem("silver", amount));
                break;
        }

        if (fight != null && info is { UseInCombat: true } && fight.GameManager.gameState != GameState.GameOver)
        {
            fight.BattleLog.PlayerItem(fight.GameManager.GetCurrentRound(), (int)itemId);

            // At most one combat item between two turn or round changes, even one that did nothing.
            if (row != null)
            {
                row.PutOut();
            }
            else
            {
                InActive();
            }
        }

        ui.HideItemDetail();
    }

    /// <summary>Hit points back: <paramref name="rate"/> of the maximum, on the player's own turn and not at full health.</summary>
    public void UsePotion(Hero hero, float rate)
    {
        if (!Drinkable() || hero.healthLeft >= hero.healthPoint)
        {
            return;
        }

        fight!.GamePlayManager.PlayerChangeHealth(hero.healthPoint * rate);
        TakeOne();
    }

    public void UseMana(Hero hero, float rate)
    {
        if (!Drinkable() || hero.manaLeft >= hero.manaPoint)
        {
            return;
        }

        fight!.GamePlayManager.PlayerChangeMana(hero.manaPoint * rate);
        TakeOne();
    }

    public void UseStamina(Hero hero, float rate)
    {
        if (!Drinkable() || hero.staminaLeft >= hero.staminaPoint)
        {
            return;
        }

        fight!.GamePlayManager.PlayerChangeStamina(hero.staminaPoint * rate);
        TakeOne();
    }

    public void UseEnergy(int value)
    {
        Database.AddEnergy(value);
        TakeOne();
    }

    /// <summary>The share of the maximum a potion, mana or stamina flask gives: 1, 0.5 or 0.1.</summary>
    public static float Fraction(EnumData.Item kind) => kind switch
    {
        EnumData.Item.Potion_Big or EnumData.Item.Mana_Big or EnumData.Item.Stamina_Big => 1f,
        EnumData.Item.Potion_Medium or EnumData.Item.Mana_Medium or EnumData.Item.Stamina_Medium => 0.5f,
        EnumData.Item.Potion_Small or EnumData.Item.Mana_Small or EnumData.Item.Stamina_Small => 0.1f,
        _ => 0f,
    };

    protected override void OnEnable()
    {
        if (fight == null)
        {
            return;
        }

        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_ROUND, FollowTurn, this);
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_TURN, FollowTurn, this);
    }

    protected override void OnDisable()
    {
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.CHANGE_ROUND, this);
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.CHANGE_TURN, this);
    }

    private void OnPress()
    {
        if (isInGame)
        {
            UseItemInGame(id);
        }
        else
        {
            ShowInfor(id);
        }
    }

    private void FollowTurn()
    {
        if (fight is { } f && f.PlayerOnTurn)
        {
            Active();
        }
        else
        {
            InActive();
        }
    }

    private bool Drinkable() => fight is { } f && !f.EnemyOnTurn && f.GameManager.gameState != GameState.GameOver;

    private void TakeOne()
    {
        Database.AddItemToInventory((int)id, -1);
        SetInfor(id, Database.GetQuantityInventory((int)id));
    }
}
