/*
 * Assembles the two end-of-fight screens from code as trees of UI objects and stores the parts in
 * their manager's properties. Build runs BuildScreen once per outcome; that makes the layer, the
 * clipped window and the moving content, then BuildSummary and BuildStatistics fill one page each
 * through the small placing helpers. The class keeps no state beyond fixed sizes and colours.
 * Positions mostly count from a box's top centre, with y growing downwards. EnsureRecords stands
 * apart and prepares the save data for a fight opened alone.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.End;

/// <summary>
/// Builds the victory and defeat screens on the combat canvas, hidden until the fight ends. Each
/// is a dimmed layer over the board with two pages side by side, the summary and the
/// statistics, that slide through a clipped window.
/// </summary>
public static class EndGameScreens
{
    private static readonly Vector2 BoxSize = new(960, 1520);
    /// <summary>
    /// Two of these side by side at x -225 and 225 span -425 to -25 and 25 to 425, inside the box's
    /// half width of 480.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(400, 130);
    /// <summary>
    /// Poison and element rows take their colours from here, total and burn rows from Palette.
    /// </summary>
    private static readonly Color PoisonColor = Color.Hex("#58c25a");
    private static readonly Color ElementColor = Color.Hex("#4aa8e8");

    /// <summary>Both screens on <paramref name="canvas"/>, hooked to <paramref name="manager"/>'s fight.</summary>
    public static (VictoryManager Victory, DefeatManager Defeat) Build(Transform canvas, GamePlayManager manager)
    {
        var victory = BuildScreen(canvas, new VictoryManager(manager.Fight), "VictoryScreen");
        var defeat = BuildScreen(canvas, new DefeatManager(manager.Fight), "DefeatScreen");
        // FightKeys looks through these two references for the screen that is shown when Enter
        // leaves a finished fight, so both must be set.
        manager.victoryManager = victory;
        manager.defeatManager = defeat;
        return (victory, defeat);
    }

    /// <summary>
    /// A fight opened alone (from a tool or the command line) reads the save files the way the
    /// title screen would, so its end writes into the real record.
    /// </summary>
    public static void EnsureRecords(World world)
    {
        // Heroes already in the map mean the records are loaded, and loading again would replace
        // what the running game holds.
        if (Database.GetHeroesInMap().Count > 0)
        {
            return;
        }

        SaveSystem.Bind(world.Services);
        SaveSystem.Init();
        SaveSystem.LoadRecords();
        // Read last, because the stamina comes from the current hero's map detail, which is looked
        // up in the records just loaded.
        CPlayer.energy = Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina");
    }

    /// <summary>
    /// Generic so that Build gets back the concrete manager type; the instance arrives already
    /// constructed with its fight and becomes a component of the new root.
    /// </summary>
    private static T BuildScreen<T>(Transform canvas, T screen, string name)
        where T : EndGameManager
    {
        var root = new GameObject(name, canvas);
        root.AddComponent(screen);

        var layer = UiFactory.ModalLayer(root.Transform, "Layer");
        screen.panel = layer;
        var clip = new GameObject("Window", layer.Transform).AddComponent<ClipRegion>();
        clip.Stretch();
        var content = new GameObject("Content", clip.Transform).AddComponent<UIElement>();
        content.Stretch();
        // Both pages are children of this one element, so moving it slides them together while the
        // window clips what falls outside.
        screen.tweenObj = content;

        var summary = Page(content.Transform, "Summary", 0);
        // Starts one PageWidth to the right of the summary, so shifting the content by minus
        // PageWidth brings it exactly to where the summary stood.
        var statistics = Page(content.Transform, "Statistics", EndGameManager.PageWidth);
        var isVictory = screen is VictoryManager;
        BuildSummary(summary, screen, isVictory);
        BuildStatistics(statistics, screen);
        // Hides the layer but leaves the root active, so the manager component on the root is not
        // switched off with its visuals.
        layer.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Returns the transform of the dialog box, not of the page, so callers place their parts
    /// relative to the box and the page's offset carries them along.
    /// </summary>
    private static Transform Page(Transform content, string name, float x)
    {
        var page = new GameObject(name, content).AddComponent<UIElement>();
        page.Stretch();
        page.AnchoredPosition = new Vector2(x, 0);
        var box = UiFactory.DialogBox(page.Transform, BoxSize);
        box.OutlineColor = Palette.Gold.WithAlpha(0.6f);
        return box.Transform;
    }

    private static void BuildSummary(Transform box, EndGameManager screen, bool isVictory)
    {
        var title = Text(box, "Title", isVictory ? "victory" : "defeat", 104, 40, new Vector2(880, 130), isVictory ? Palette.Gold : Palette.Ember);
        screen.titleText = title;

        screen.playerNornal = Portrait(box, "PlayerPortrait", new Vector2(0, 190), 270);

        screen.expReceiveTopText = Label(box, "ExpTop", 64, new Vector2(0, 640), new Vector2(880, 84), Palette.Parchment);

        var bar = new GameObject("ExpBar", box).AddComponent<ProgressBar>();
        bar.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 740), new Vector2(800, 60));
        bar.FillColor = Palette.Exp;
        bar.CornerRadius = 20;
        screen.currentExpProgress = bar;
        screen.currentExpText = UiFactory.Label(bar.Transform, "ExpText", "", 38, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 56), Palette.Text);
        screen.currentExpText.WordWrap = false;

        var renderer = box.GameObject.World.Draw.Renderer;
        // With no renderer the baker is null, both icons come out null, and Counter hides the
        // image while still showing the number.
        var baker = renderer != null ? IconBaker.For(renderer) : null;
        screen.expReceiveText = Counter(box, "ExpGain", new Vector2(-220, 850), baker?.Tile(Util.TagToIndex(Util.ExpTag)));
        screen.silverReceiveText = Counter(box, "SilverGain", new Vector2(200, 850), baker?.Money(EnumData.MONEY_TYPE.SILVER));

        // Loot parts exist just on the victory screen; the match also gives typed access to
        // itemParent and noLootText, which the base manager is not used for here.
        if (screen is VictoryManager victory)
        {
            Text(box, "LootCaption", "loot", 44, 970, new Vector2(880, 56), Palette.TextDim);
            var holder = new GameObject("ItemParent", box);
            victory.itemParent = holder.Transform;
            // Must stay the holder's first child: VictoryManager.ShowItemReceive hides the
            // holder's children, then fetches child 0 as the LootSlot. SetInfor turns it on again
            // when something was looted.
            LootSlot.Create(holder.Transform, "Slot", new Vector2(0, 1040)).GameObject.SetActive(false);
            // Shares the slot's area (the slot covers 1040 to 1210, this text 1090 to 1150), so
            // the two must not be visible together; ShowItemReceive shows one or the other.
            var none = Text(box, "NoLoot", "no_loot", 40, 1090, new Vector2(820, 60), Palette.TextDim);
            none.GameObject.SetActive(false);
            victory.noLootText = none.GameObject;
        }
        else
        {
            Text(box, "DeadNote", "defeat_note", 42, 1000, new Vector2(820, 180), Palette.TextDim);
        }

        screen.btnStatistic = Button(box, "BtnStatistic", "statistics", new Vector2(-225, 1330), screen.ShowStatistic, Palette.ButtonAlt);
        // FightKeys clicks this same button for Enter, so the keyboard and the pointer leave
        // through one handler.
        screen.btnLobby = Button(box, "BtnLobby", "to_lobby", new Vector2(225, 1330), screen.BackToLobby, Palette.Button);
    }

    private static void BuildStatistics(Transform box, EndGameManager screen)
    {
        Text(box, "Title", "statistics", 84, 40, new Vector2(880, 110), Palette.Gold);
        // Columns are 440 wide, so centres at -235 and 235 give -455 to -15 and 15 to 455, a gap
        // of 30 between the sides.
        var left = Column(box, "PlayerColumn", -235);
        var right = Column(box, "EnemyColumn", 235);
        screen.playerStatistic = Portrait(left, "PlayerPortrait", new Vector2(0, 170), 200);
        screen.enemyStatistic = Portrait(right, "EnemyPortrait", new Vector2(0, 170), 200);

        // Rows are 104 high and step by 128, which leaves 24 between them. Index 3 starts at 520 +
        // 3 * 128 = 904 and ends at 1008, above the time label at 1060.
        StatisticDamage Row(Transform column, string name, int index, Color color) =>
            StatisticDamage.Create(column, name, new Vector2(0, 520 + (index * 128)), color);

        screen.playerTotalDamage = Row(left, "PlayerTotal", 0, Palette.Attack);
        screen.playerPoisonDamage = Row(left, "PlayerPoison", 1, PoisonColor);
        screen.playerBurnDamage = Row(left, "PlayerBurn", 2, Palette.Ember);
        screen.playerElementDamage = Row(left, "PlayerElement", 3, ElementColor);
        // Uses the same indexes and colours as the player's rows, so each kind of damage lines up
        // across the two columns.
        screen.enemyTotalDamage = Row(right, "EnemyTotal", 0, Palette.Attack);
        screen.enemyPoisonDamage = Row(right, "EnemyPoison", 1, PoisonColor);
        screen.enemyBurnDamage = Row(right, "EnemyBurn", 2, Palette.Ember);
        screen.enemyElementDamage = Row(right, "EnemyElement", 3, ElementColor);

        screen.totalTimeText = Label(box, "Time", 46, new Vector2(0, 1060), new Vector2(880, 64), Palette.Parchment);
        screen.totalRoundText = Label(box, "Round", 46, new Vector2(0, 1134), new Vector2(880, 64), Palette.Parchment);
        screen.btnBackToNormal = Button(box, "BtnBack", "back", new Vector2(0, 1330), screen.ShowNormal, Palette.ButtonAlt);
    }

    private static Transform Column(Transform box, string name, float x)
    {
        var column = new GameObject(name, box).AddComponent<UIElement>();
        // As wide as a StatisticDamage row, whose position is taken from the column's top-left
        // corner, so x 0 fills the column exactly.
        column.SetAnchored(new Vector2(0.5f, 0), new Vector2(x, 0), new Vector2(440, BoxSize.Y));
        return column.Transform;
    }

    /// <summary>A framed portrait of <paramref name="side"/> pixels with the name and level under it.</summary>
    private static AvatarEndGame Portrait(Transform parent, string name, Vector2 top, float side)
    {
        var frame = UiFactory.Panel(parent, name, Palette.Night, 32);
        frame.SetAnchored(new Vector2(0.5f, 0), top, new Vector2(side, side));
        frame.OutlineColor = Palette.Gold;
        frame.OutlineThickness = 4;
        var avatar = frame.GameObject.AddComponent<AvatarEndGame>();
        avatar.avatarBg = new GameObject("Avatar", frame.Transform).AddComponent<Image>();
        // The picture is 24 smaller than the frame and centred, leaving a margin of 12 on each
        // side for the outline.
        avatar.avatarBg.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side - 24, side - 24));
        // Anchored to the frame's bottom edge and pushed below it: 62 down with a height of 54
        // leaves a gap of 8. The level line, 110 down and 46 high, starts 2 under the name.
        avatar.nameText = UiFactory.Label(frame.Transform, "Name", "", 42, new Vector2(0.5f, 1), new Vector2(0, 62), new Vector2(440, 54), Palette.Parchment);
        avatar.nameText.WordWrap = false;
        avatar.nameText.AutoShrink = true;
        avatar.levelText = UiFactory.Label(frame.Transform, "Level", "", 36, new Vector2(0.5f, 1), new Vector2(0, 110), new Vector2(440, 46), Palette.Gold);
        avatar.levelText.WordWrap = false;
        return avatar;
    }

    /// <summary>An icon with a number beside it, centred on <paramref name="centre"/> (from the box's top centre).</summary>
    private static Label Counter(Transform box, string name, Vector2 centre, Sprite? icon)
    {
        var holder = new GameObject(name, box).AddComponent<UIElement>();
        // The x is the holder's middle but the y is its top edge, as the anchor is top centre: y
        // 850 covers 850 to 934.
        holder.SetAnchored(new Vector2(0.5f, 0), centre, new Vector2(340, 84));
        var image = new GameObject("Icon", holder.Transform).AddComponent<Image>();
        image.SetAnchored(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(76, 76));
        image.Sprite = icon;
        image.GameObject.SetActive(icon != null);
        // Starts 20 past the 76-wide icon and takes the remaining 244 of the holder's 340; it
        // keeps that place when the icon is hidden.
        var label = UiFactory.Label(holder.Transform, "Value", "0", 56, new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(244, 84), Palette.Text);
        label.Align = TextAlign.Left;
        label.WordWrap = false;
        label.AutoShrink = true;
        return label;
    }

    /// <summary>
    /// For text set at run time: it starts empty and has no localization component, so the code
    /// that writes it must supply the wording. Long values shrink on one line rather than wrap.
    /// </summary>
    private static Label Label(Transform parent, string name, float size, Vector2 top, Vector2 box, Color color)
    {
        var label = UiFactory.Label(parent, name, "", size, new Vector2(0.5f, 0), top, box, color);
        label.WordWrap = false;
        label.AutoShrink = true;
        return label;
    }

    /// <summary>A label of a fixed text key that follows the chosen language.</summary>
    private static Label Text(Transform parent, string name, string key, float size, float top, Vector2 box, Color color)
    {
        var label = UiFactory.Label(parent, name, "", size, new Vector2(0.5f, 0), new Vector2(0, top), box, color);
        // The label is created empty and gets its words through this component's key, so text
        // assigned directly could be overwritten.
        label.GameObject.AddComponent<localization>().key = key;
        return label;
    }

    /// <summary>
    /// The caption is passed empty and comes from the localization key; onClick is the manager's
    /// own method, bound when the screen is built.
    /// </summary>
    private static Button Button(Transform parent, string name, string key, Vector2 top, Action onClick, Color color)
    {
        var button = UiFactory.Button(parent, name, "", new Vector2(0.5f, 0), top, ButtonSize, onClick);
        button.Color = color;
        button.FontSize = 46;
        button.GameObject.AddComponent<localization>().key = key;
        return button;
    }
}
