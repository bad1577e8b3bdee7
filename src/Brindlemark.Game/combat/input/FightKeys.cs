using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Input;

/// <summary>
/// The fight from the keyboard. Arrow keys move a cursor over the board; Space or Enter picks the
/// tile under it, and again on a neighbour swaps the two (on the picked tile it drops the pick).
/// 1–3 press the skill buttons, I opens and closes the items (arrows choose one, Enter uses it),
/// P or Esc pauses, and F1 shows every key. On the pause panel Enter and Esc resume; on the end
/// screen Enter goes back to the map; a confirmation over the fight takes Enter as yes, Esc as no. A swap and a cast go through the same calls as a swipe and
/// a tap, so the board's and the buttons' own checks decide, and the mouse can be used alongside.
/// </summary>
public sealed class FightKeys(Fight fight) : FightBehaviour(fight)
{
    public const int SkillKeys = 3;

    private static readonly Vector2 Parking = Board.HighlightParking;

    private int itemIndex;

    public int cursorColumn { get; private set; } = 3;

    public int cursorRow { get; private set; } = 3;

    /// <summary>The cursor stays hidden until a key moves it: a mouse player never sees it.</summary>
    public bool cursorShown { get; private set; }

    /// <summary>The tile picked for a swap, if any.</summary>
    public Candy? picked { get; private set; }

    public Board board => Fight.Board;

    public GameObject? cursorMark { get; set; }

    public GameObject? pickMark { get; set; }

    public BottomBarBoard? bottomBar { get; set; }

    public PausePanelManager? pausePanel { get; set; }

    public HelpOverlay? help { get; set; }

    /// <summary>The battle log over the pause panel: Enter or Esc close it first.</summary>
    public BattleLog.BattleLogPanel? logPanel { get; set; }

    /// <summary>The frame shown around the chosen item while the items are open.</summary>
    public Panel? itemMark { get; set; }

    public bool ItemsOpen => bottomBar?.inventoryHolder is { } items && items.GameObject.ActiveSelf;

    /// <summary>Adds the keys to the fight, with the cursor and pick marks drawn over the tiles.</summary>
    public static FightKeys Create(Fight fight, BottomBarBoard? bottomBar, PausePanelManager? pausePanel, HelpOverlay? help)
    {
        var keys = fight.Root.AddComponent(new FightKeys(fight) { bottomBar = bottomBar, pausePanel = pausePanel, help = help });
        var boardObject = fight.Board.Transform;
        keys.cursorMark = Mark(fight.World, boardObject, "KeyCursor", Palette.Gold, CandyPrefab.TileOrder + 3);
        keys.pickMark = Mark(fight.World, boardObject, "KeyPick", Palette.Ember, CandyPrefab.TileOrder + 2);
        if (bottomBar != null)
        {
            var mark = new GameObject("ItemKeyMark", bottomBar.Transform).AddComponent<Panel>();
            mark.Color = new Color(0, 0, 0, 0);
            mark.OutlineColor = Palette.Gold;
            mark.OutlineThickness = 6;
            mark.CornerRadius = 18;
            mark.BlocksRaycasts = false;
            mark.GameObject.SetActive(false);
            keys.itemMark = mark;
        }

        return keys;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.F1))
        {
            help?.Toggle();
            return;
        }

        if (help is { IsOpen: true })
        {
            if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter))
            {
                help.Hide();
            }

            return;
        }

        // A question over the fight (the shared confirmation popup) takes Enter as yes and Esc as no.
        if (Fight.UI.confirmPanel is { IsOpen: true } question)
        {
            if (input.GetKeyDown(Key.Enter))
            {
                question.PressOk();
            }
            else if (input.GetKeyDown(Key.Escape))
            {
                question.PressCancel();
            }

            return;
        }

        var gm = Fight.GameManager;
        if (gm.gameState == GameState.GameOver)
        {
            HideMarks();
            if (input.GetKeyDown(Key.Enter))
            {
                LeaveEndScreen();
            }

            return;
        }

        if (logPanel is { IsOpen: true })
        {
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
            {
                logPanel.Close();
            }

            return;
        }

        if (pausePanel is { IsOpen: true })
        {
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P))
            {
                pausePanel.Resume();
            }

            return;
        }

        if (ItemsOpen && ItemKeys(input))
        {
            return;
        }

        if (input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Escape))
        {
            if (gm.gameState == GameState.Playing)
            {
                Drop();
                Fight.GamePlayManager.PauseGame();
            }

            return;
        }

        if (input.GetKeyDown(Key.I))
        {
            ShowItems(!ItemsOpen);
            return;
        }

        for (var i = 0; i < SkillKeys; i++)
        {
            if (input.GetKeyDown(Key.D1 + i))
            {
                PressSkill(i);
                return;
            }
        }

        if (picked != null && (gm.gameTurn != GameTurn.Player || gm.boardState != BoardState.Wait))
        {
            // The board moved under the pick (a swipe, the enemy's move): the pick no longer means anything.
            picked = null;
        }

        BoardKeys(input);
        ShowMarks();
    }

    /// <summary>Moves the cursor by a step, kept on the board.</summary>
    public void MoveCursor(int dc, int dr)
    {
        var b = board;
        cursorShown = true;
        cursorColumn = Math.Clamp(cursorColumn + dc, 0, b.width - 1);
        cursorRow = Math.Clamp(cursorRow + dr, 0, b.height - 1);
    }

    /// <summary>
    /// Space or Enter at the cursor: picks its tile; on a neighbour of the picked tile, swipes the
    /// picked one towards it (the same press and release a swipe makes); on the picked tile, drops it.
    /// </summary>
    public void Pick()
    {
        var b = board;
        cursorShown = true;
        var here = b.InBounds(cursorColumn, cursorRow) ? b.allCandy[cursorColumn, cursorRow] : null;
        if (picked is { } first && first.IsAlive && b.InBounds(first.column, first.row))
        {
            var dc = cursorColumn - first.column;
            var dr = cursorRow - first.row;
            if (dc == 0 && dr == 0)
            {
                picked = null;
                return;
            }

            if (Math.Abs(dc) + Math.Abs(dr) == 1)
            {
                picked = null;
                first.OnPress(new Vector2(first.column, first.row));
                first.OnRelease(new Vector2(cursorColumn, cursorRow));
                return;
            }
        }

        picked = here;
    }

    /// <summary>A press of skill button <paramref name="index"/>, with the button's own checks.</summary>
    public void PressSkill(int index)
    {
        var buttons = Fight.SkillHolder.listSkill;
        if (index < buttons.Count && buttons[index].GameObject.ActiveSelf)
        {
            buttons[index].UseSkill();
        }
    }

    /// <summary>Opens the items (their tab turns on) or goes back to the skills.</summary>
    public void ShowItems(bool open)
    {
        if (bottomBar == null)
        {
            return;
        }

        var tab = open ? bottomBar.toggleInventory : bottomBar.toggleSkill;
        if (tab != null)
        {
            tab.IsOn = true;
        }

        if (open)
        {
            bottomBar.InventoryClick(true);
            itemIndex = int.MaxValue;
            ChooseItem(0);
        }
        else
        {
            bottomBar.SkillClick(true);
            itemMark?.GameObject.SetActive(false);
        }
    }

    private void BoardKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Left))
        {
            MoveCursor(-1, 0);
        }
        else if (input.GetKeyDown(Key.Right))
        {
            MoveCursor(1, 0);
        }
        else if (input.GetKeyDown(Key.Up))
        {
            MoveCursor(0, 1);
        }
        else if (input.GetKeyDown(Key.Down))
        {
            MoveCursor(0, -1);
        }
        else if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            Pick();
        }
    }

    // Keys of the open item strip; true when the key was the strip's.
    private bool ItemKeys(InputState input)
    {
        if (input.GetKeyDown(Key.I) || input.GetKeyDown(Key.Escape))
        {
            ShowItems(false);
            return true;
        }

        if (input.GetKeyDown(Key.Left))
        {
            ChooseItem(-1);
            return true;
        }

        if (input.GetKeyDown(Key.Right))
        {
            ChooseItem(1);
            return true;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            if (ShownItem(itemIndex) is { btnAction: { } use })
            {
                use.Click();
            }

            return true;
        }

        return false;
    }

    // Steps the choice through the shown items (the first one when it was past the end).
    private void ChooseItem(int step)
    {
        var count = ShownItemCount();
        if (count == 0)
        {
            itemMark?.GameObject.SetActive(false);
            return;
        }

        itemIndex = itemIndex >= count ? 0 : Math.Clamp(itemIndex + step, 0, count - 1);
        if (itemMark != null && ShownItem(itemIndex) is { } slot)
        {
            itemMark.GameObject.SetActive(true);
            itemMark.Transform.SetParent(slot.Transform);
            itemMark.Stretch(-4);
        }
    }

    private int ShownItemCount()
    {
        var count = 0;
        if (bottomBar?.items is { } items)
        {
            foreach (var row in items.Rows)
            {
                count += row.GameObject.ActiveSelf ? 1 : 0;
            }
        }

        return count;
    }

    private ItemInCombat? ShownItem(int index)
    {
        if (bottomBar?.items is not { } items)
        {
            return null;
        }

        foreach (var row in items.Rows)
        {
            if (row.GameObject.ActiveSelf && index-- == 0)
            {
                return row;
            }
        }

        return null;
    }

    private void LeaveEndScreen()
    {
        var gpm = Fight.GamePlayManager;
        EndGameManager? screen = gpm.victoryManager is { IsShown: true } v ? v : gpm.defeatManager is { IsShown: true } d ? d : null;
        if (screen?.btnLobby is { } lobby && lobby.GameObject.ActiveInHierarchy)
        {
            lobby.Click();
        }
    }

    private void Drop() => picked = null;

    private void ShowMarks()
    {
        if (cursorMark != null)
        {
            cursorMark.Transform.Position = cursorShown ? new Vector2(cursorColumn, cursorRow) : Parking;
        }

        if (pickMark != null)
        {
            var p = picked;
            pickMark.Transform.Position = p is { IsAlive: true } && board.InBounds(p.column, p.row) ? new Vector2(p.column, p.row) : Parking;
        }
    }

    private void HideMarks()
    {
        picked = null;
        cursorShown = false;
        ShowMarks();
    }

    private static GameObject Mark(World world, Transform parent, string name, Color color, int order)
    {
        var mark = new GameObject(world, name, parent);
        mark.Transform.Position = Parking;
        if (world.Draw.Renderer is { } renderer)
        {
            mark.AddComponent(new SpriteRenderer { Sprite = BoardArt.Highlight(renderer), Color = color, Size = new Vector2(1.04f, 1.04f), SortingOrder = order });
        }

        return mark;
    }
}
