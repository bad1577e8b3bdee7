using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.Display;

/// <summary>
/// The strip under the board: two tabs switch between the skill buttons and the potions the
/// player carries (a press drinks one on the player's turn), and a third toggles the
/// self-playing helper.
/// </summary>
public sealed class BottomBarBoard : Behaviour
{
    public const float Top = 1680;

    public const int SkillButtons = 3;

    private readonly ToggleGroup tabs = new();
    private readonly List<(Toggle Toggle, Panel Back, Color On)> tabLooks = [];

    public Toggle? toggleSkill { get; set; }

    public Toggle? toggleInventory { get; set; }

    public Toggle? toggleAuto { get; set; }

    /// <summary>The panel of skill buttons.</summary>
    public UIElement? skillHolder { get; set; }

    /// <summary>The panel of carried items.</summary>
    public UIElement? inventoryHolder { get; set; }

    public ScrollView? inventoryScroll { get; set; }

    public Label? inventoryCaption { get; set; }

    /// <summary>The fight's skill bar, told when its panel comes and goes.</summary>
    public SkillHolder? skills { get; set; }

    /// <summary>The self-playing helper the Auto tab switches.</summary>
    public AutoPlayer? autoPlayer { get; set; }

    /// <summary>The strip of items the player can drink.</summary>
    public InventoryHolder? items { get; set; }

    /// <summary>Builds the strip along the bottom of <paramref name="parent"/> with the skill buttons of <paramref name="holder"/> and the items of <paramref name="fight"/>.</summary>
    public static BottomBarBoard Create(Transform parent, Fight fight, SkillHolder? holder, AutoPlayer? auto)
    {
        var strip = UiFactory.Panel(parent, "BottomBar", new Color(0.04f, 0.05f, 0.1f, 0.9f));
        strip.SetAnchored(new Vector2(0, 0), new Vector2(0, Top), new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight - Top));
        var bar = strip.GameObject.AddComponent<BottomBarBoard>();
        bar.skills = holder;
        bar.autoPlayer = auto;

        bar.toggleSkill = bar.Tab(strip.Transform, "ToggleSkill", "skills", new Vector2(16, 16), Palette.ButtonAlt);
        bar.toggleInventory = bar.Tab(strip.Transform, "ToggleInventory", "items", new Vector2(16, 126), Palette.ButtonAlt);
        bar.toggleSkill.Group = bar.tabs;
        bar.toggleInventory.Group = bar.tabs;
        bar.toggleAuto = bar.Tab(strip.Transform, "ToggleAuto", "auto_play", new Vector2(Canvas.ReferenceWidth - 196, 70), Palette.Button);

        var skillPanel = new GameObject("SkillHolder", strip.Transform).AddComponent<UIElement>();
        skillPanel.SetAnchored(Vector2.Zero, new Vector2(212, 0), new Vector2(656, 240));
        bar.skillHolder = skillPanel;
        for (var i = 0; i < SkillButtons; i++)
        {
            var item = SkillItem.Create(skillPanel.Transform, "Skill" + i, new Vector2(0, 0.5f), new Vector2(12 + (i * 216), 0), 200);
            holder?.AddButton(item);
        }

        if (holder != null)
        {
            holder.card = SkillCard.Create(parent, Top - 12);
        }

        var inventory = new GameObject("InventoryHolder", strip.Transform).AddComponent<UIElement>();
        inventory.SetAnchored(Vector2.Zero, new Vector2(212, 0), new Vector2(656, 240));
        bar.inventoryHolder = inventory;
        bar.inventoryCaption = UiFactory.Label(inventory.Transform, "Caption", "", 28, new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(640, 40), Palette.TextDim);
        var scroll = new GameObject("InventoryScroll", inventory.Transform).AddComponent<ScrollView>();
        scroll.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(640, 180));
        scroll.Vertical = false;
        scroll.Horizontal = true;
        bar.inventoryScroll = scroll;
        bar.items = inventory.GameObject.AddComponent(new InventoryHolder(fight) { itemParent = scroll.Content });
        return bar;
    }

    /// <summary>Shows the skill panel when <paramref name="on"/>, the inventory otherwise.</summary>
    public void SkillClick(bool on) => ShowSkills(on);

    /// <summary>Shows the inventory when <paramref name="on"/>, the skill panel otherwise; the list starts at its right end.</summary>
    public void InventoryClick(bool on)
    {
        ShowSkills(!on);
        if (on && inventoryScroll != null)
        {
            FillInventory();
            inventoryScroll.NormalizedPosition = new Vector2(1, 0);
        }
    }

    /// <summary>Canvas position of the inventory tab's centre (the tutorial points at it).</summary>
    public Vector2 GetInventoryPos() => toggleInventory?.Rect.Center ?? Vector2.Zero;

    /// <summary>Fills the item strip again and says whether there is anything to drink.</summary>
    public void FillInventory()
    {
        items?.ShowItem();
        if (inventoryCaption != null)
        {
            var any = items != null && items.Rows.Any(r => r.GameObject.ActiveSelf);
            inventoryCaption.Text = LanguageManager.Text(any ? "combat_items_caption" : "combat_no_items");
        }
    }

    protected override void Start()
    {
        if (toggleSkill != null)
        {
            toggleSkill.IsOn = true;
        }

        SkillClick(true);
        InventoryClick(false);
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, Relabel, this);
    }

    protected override void Update()
    {
        // The helper also has a key: keep the tab showing its state.
        if (toggleAuto != null && autoPlayer != null && toggleAuto.IsOn != autoPlayer.playing)
        {
            toggleAuto.SetIsOnWithoutNotify(autoPlayer.playing);
            Recolor(toggleAuto);
        }
    }

    protected override void OnDestroy() => BroadCastReceiver.UnregisterPush(BroadCastReceiver.CHANGE_LANGUAGE, this);

    private void ShowSkills(bool on)
    {
        skillHolder?.GameObject.SetActive(on);
        inventoryHolder?.GameObject.SetActive(!on);
        if (on)
        {
            skills?.Show();
        }
        else
        {
            skills?.Hide();
        }

        if (toggleSkill != null)
        {
            Recolor(toggleSkill);
        }

        if (toggleInventory != null)
        {
            Recolor(toggleInventory);
        }
    }

    private Toggle Tab(Transform parent, string name, string key, Vector2 position, Color onColor)
    {
        var back = UiFactory.Panel(parent, name, Palette.NightDeep, 24);
        back.SetAnchored(Vector2.Zero, position, new Vector2(180, 100));
        var caption = UiFactory.Label(back.Transform, "Caption", LanguageManager.Text(key), 32, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 90), Palette.Text);
        caption.AutoShrink = true;
        caption.WordWrap = false;
        var toggle = new GameObject(name + "Press", back.Transform).AddComponent<Toggle>();
        toggle.Stretch();
        toggle.BoxColor = Color.Clear;
        toggle.CheckColor = Color.Clear;
        tabLooks.Add((toggle, back, onColor));
        Recolor(toggle);
        toggle.OnValueChanged += on =>
        {
            Recolor(toggle);
            if (ReferenceEquals(toggle, toggleSkill))
            {
                SkillClick(on);
            }
            else if (ReferenceEquals(toggle, toggleInventory))
            {
                InventoryClick(on);
            }
            else if (autoPlayer != null)
            {
                autoPlayer.playing = on;
            }
        };
        return toggle;
    }

    // On: filled in its colour with a gold rim; off: dark with a faint rim.
    private void Recolor(Toggle toggle)
    {
        foreach (var (t, back, on) in tabLooks)
        {
            if (ReferenceEquals(t, toggle))
            {
                back.Color = toggle.IsOn ? on : Palette.NightDeep;
                back.OutlineColor = toggle.IsOn ? Palette.Gold : Palette.Outline;
                back.OutlineThickness = toggle.IsOn ? 4 : 2;
            }
        }
    }

    private void Relabel()
    {
        Caption(toggleSkill, "skills");
        Caption(toggleInventory, "items");
        Caption(toggleAuto, "auto_play");
        if (inventoryHolder is { GameObject.ActiveSelf: true })
        {
            FillInventory();
        }
    }

    private static void Caption(Toggle? toggle, string key)
    {
        if (toggle?.Transform.Parent?.Find("Caption")?.GameObject.GetComponent<Label>() is { } label)
        {
            label.Text = LanguageManager.Text(key);
        }
    }
}
