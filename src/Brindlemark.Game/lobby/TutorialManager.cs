using System.Collections;
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Match3;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The first-time tutorial: a dialog panel that types the 28 "dialog_" texts one after another,
/// with a picture beside those whose text ends in ";N", and after certain texts hands over to a
/// scripted step (the camera to the first enemy, a hand on a tile, a prepared board, a skill or
/// a potion). Each screen hands it what its steps work on: the lobby its map, the fight its board
/// and bottom bar. The last text wins the fight and clears the first-play flag for good.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    /// <summary>Texts after which the next press runs a scripted step instead of the next text.</summary>
    public static readonly IReadOnlySet<int> ActionIds = new HashSet<int> { 2, 3, 4, 7, 9, 12, 13, 15, 17, 20, 21, 22, 24, 25 };

    /// <summary>The dialog texts' keys are this and their number.</summary>
    public const string DialogPrefix = "dialog_";

    /// <summary>Written in developer mode as each text starts, for scripted runs.</summary>
    public const string DevPrefix = "dev tutorial:";

    public const string PanelName = "TutorialPanel";
    public const string NextName = "TutorialNext";

    /// <summary>Seconds the panel takes to close before it hides.</summary>
    public const float CloseSeconds = 1f;

    /// <summary>Seconds between the last text and the fight's end.</summary>
    public const float EndSeconds = 1f;

    /// <summary>Seconds the next button waits once a text is typed out.</summary>
    public const float NextDelay = 0.1f;

    /// <summary>Seconds between the inventory opening and the hand moving to its potion.</summary>
    public const float PotionDelay = 0.5f;

    /// <summary>Seconds the map camera takes to reach the first enemy.</summary>
    public const float CameraSeconds = 1f;

    private const float PanelWidth = 1000f;
    private const float PanelHeight = 400f;
    private const float PanelTop = 380f;

    private readonly UIManager ui;
    private readonly Queue<string> queue;
    private readonly FocusManager focus;
    private Coroutine? typing;
    private Coroutine? closing;
    private LobbyContext? lobby;
    private Fight? fight;
    private BottomBarBoard? bottomBar;
    private string typedText = "";

    public TutorialManager(UIManager ui, Queue<string> dialogs, FocusManager focus)
    {
        this.ui = ui ?? throw new ArgumentNullException(nameof(ui));
        queue = dialogs ?? throw new ArgumentNullException(nameof(dialogs));
        this.focus = focus ?? throw new ArgumentNullException(nameof(focus));
    }

    public Button btnNext { get; private set; } = null!;

    public Label dialogText { get; private set; } = null!;

    public Image img { get; private set; } = null!;

    public UIAnimator anim { get; private set; } = null!;

    /// <summary>The pictures the ";N" indices name (none on a host that does not draw).</summary>
    public List<Sprite?> listSpr { get; } = [];

    /// <summary>The number of the text last shown; −1 once its step has run; 0 before the first.</summary>
    public int prevId { get; private set; }

    /// <summary>True once the current text is typed out (and before the first).</summary>
    public bool textDone { get; private set; } = true;

    /// <summary>True while the current text shows its picture.</summary>
    public bool showImage { get; private set; }

    /// <summary>The picture index of the current text; none for a text without one.</summary>
    public int? pictureIndex { get; private set; }

    /// <summary>The whole of the current text, its picture index taken off.</summary>
    public string CurrentText => typedText;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>True while the dialog or the pointing hand covers the screen.</summary>
    public bool Covers => IsShown || focus.IsShown;

    public FocusManager Focus => focus;

    public static TutorialManager Create(Transform parent, UIManager ui, Queue<string> dialogs, FocusManager focus)
    {
        var go = new GameObject("Tutorial", parent);
        go.AddComponent<UIElement>().Stretch();
        var tutorial = go.AddComponent(new TutorialManager(ui, dialogs, focus));
        focus.ShownChanged += tutorial.CoverBoard;
        go.SetActive(false);
        return tutorial;
    }

    /// <summary>Fills <paramref name="dialogs"/> with "dialog_1" … "dialog_<paramref name="count"/>", in order.</summary>
    public static void FillDialogs(Queue<string> dialogs, int count)
    {
        dialogs.Clear();
        for (var i = 1; i <= count; i++)
        {
            dialogs.Enqueue(DialogPrefix + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Splits a dialog text into its words and the picture index after ";" (none unless there are exactly two parts and the second is a number).</summary>
    public static (string Text, int? Picture) ParseDialog(string raw)
    {
        var parts = raw.Split(';');
        if (parts.Length == 2 && int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            return (parts[0], index);
        }

        return (parts.Length == 2 ? parts[0] : raw, null);
    }

    /// <summary>
    /// The lobby's first-play start: the map is what the steps work on, and the tutorial begins
    /// at its first text. It always begins there, whatever an earlier visit left half read.
    /// </summary>
    public void Begin(LobbyContext context)
    {
        AttachLobby(context);
        FillDialogs(queue, UIManager.DialogCount);
        prevId = 0;
        FinishTyping();
        Show();
    }

    public void AttachLobby(LobbyContext context)
    {
        lobby = context ?? throw new ArgumentNullException(nameof(context));
        fight = null;
        bottomBar = null;
        focus.Attach(null);
    }

    /// <summary>The tutorial fight: its board and, when the screen has one, the bottom bar the hand points into.</summary>
    public void AttachFight(Fight value, BottomBarBoard? bar)
    {
        fight = value ?? throw new ArgumentNullException(nameof(value));
        bottomBar = bar;
        lobby = null;
        focus.Attach(value);
        CoverBoard();
    }

    /// <summary>Shows the panel: it opens, then the next text (or the step of the last one) follows.</summary>
    public void Show()
    {
        if (closing != null)
        {
            // A step that shows the dialog again within the close must not be hidden by it.
            StopCoroutine(closing);
            closing = null;
        }

        GameObject.SetActive(true);
        btnNext.GameObject.SetActive(false);
        anim.Play("Open", DisplayNextSentence);
    }

    /// <summary>The next button: the next text, the step of the text just read, or the end.</summary>
    public void DisplayNextSentence()
    {
        if (!textDone)
        {
            return;
        }

        HidePicture();
        if (queue.Count == 0)
        {
            ui.StartCoroutine(Ending(fight));
            EndDialog();
            return;
        }

        btnNext.GameObject.SetActive(false);
        if (ActionIds.Contains(prevId))
        {
            var id = prevId;
            prevId = -1;
            GetActionById(id);
            return;
        }

        typing = StartCoroutine(Type(queue.Dequeue()));
    }

    /// <summary>Closes the panel and hides it <see cref="CloseSeconds"/> later.</summary>
    public void EndDialog()
    {
        btnNext.GameObject.SetActive(false);
        if (!IsShown)
        {
            return;
        }

        anim.Play("Close");
        if (closing != null)
        {
            StopCoroutine(closing);
        }

        closing = StartCoroutine(HideLater());
    }

    /// <summary>Runs the scripted step that follows text <paramref name="id"/>.</summary>
    public void GetActionById(int id)
    {
        CPlayer.tutorialId = id;
        EndDialog();
        var board = fight is { } f && f.Root.IsAlive ? f.Board : null;
        switch (id)
        {
            case 2:
                PointAtFirstEnemy();
                break;
            case 3:
                TapCell(board, 1, 7, () =>
                {
                    Select(board, 1, 7);
                    ShowAgain();
                });
                break;
            case 4:
                TapCell(board, 0, 7, () => Select(board, 0, 7));
                break;
            case 7:
                Lay(board, BoardLayouts.boardEnemyAttack);
                PassTurn();
                break;
            case 9:
                PassTurn();
                Swipe(4, 1, 3, 1);
                break;
            case 12:
                Lay(board, BoardLayouts.boardPlayerStamina);
                Swipe(6, 6, 6, 7);
                break;
            case 13:
                PassTurn();
                break;
            case 15:
                PassTurn();
                Lay(board, BoardLayouts.boardPlayerMana);
                Swipe(3, 6, 3, 7);
                break;
            case 17:
                PointAtFirstSkill();
                break;
            case 20:
                Lay(board, BoardLayouts.boardPlayerExp);
                Swipe(1, 5, 1, 6);
                break;
            case 21:
                Lay(board, BoardLayouts.boardPlayerSilver);
                Swipe(5, 7, 6, 7);
                break;
            case 22:
                Lay(board, BoardLayouts.boardPlayerFour);
                Swipe(4, 7, 4, 6);
                break;
            case 24:
                Lay(board, BoardLayouts.boardPlayerFive);
                Swipe(3, 6, 3, 5);
                break;
            case 25:
                PointAtInventory();
                break;
        }
    }

    protected override void Awake()
    {
        // Over everything beneath while it is up: the map and the board take no taps through it.
        var blocker = UiFactory.Panel(Transform, "TutorialBlocker", Palette.NightDeep.WithAlpha(0.3f));
        blocker.Stretch();
        blocker.RaycastTarget = true;
        var box = UiFactory.Panel(Transform, PanelName, Palette.PanelFill.WithAlpha(1f), 36);
        box.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, PanelTop), new Vector2(PanelWidth, PanelHeight));
        box.OutlineColor = Palette.Gold;
        box.OutlineThickness = 4;
        anim = box.GameObject.AddComponent<UIAnimator>();
        anim.Register("Open", UIAnimation.Pop(0.8f, 1f, 0, 1, UIEase.OutBack));
        anim.Register("Close", UIAnimation.Pop(1f, 0.8f, 1, 0, UIEase.InCubic, 0.2f));

        img = new GameObject("TutorialPicture", box.Transform).AddComponent<Image>();
        img.SetAnchored(new Vector2(0, 0.5f), new Vector2(30, -30), new Vector2(TutorialArt.CardWidth, TutorialArt.CardHeight));
        img.RaycastTarget = false;
        img.GameObject.SetActive(false);
        dialogText = UiFactory.Label(box.Transform, "TutorialText", "", 42, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(PanelWidth - 60, 240), Palette.Text);
        btnNext = UiFactory.Button(box.Transform, NextName, LanguageManager.Text("tutorial_next"), new Vector2(1, 1), new Vector2(-30, -24), new Vector2(260, 96), DisplayNextSentence);
        btnNext.FontSize = 42;
        btnNext.GameObject.AddComponent<localization>().key = "tutorial_next";
        btnNext.GameObject.SetActive(false);

        if (World.Draw.Renderer is { } renderer)
        {
            for (var i = 0; i < TutorialArt.CardCount; i++)
            {
                listSpr.Add(TutorialArt.Card(renderer, i));
            }
        }
    }

    protected override void OnEnable() => CoverBoard();

    protected override void OnDisable()
    {
        // Hidden in the middle of a text (a screen torn down over it): the text counts as read,
        // or the next button would stay hidden for good.
        FinishTyping();
        CoverBoard();
    }

    /// <summary>The tutorial fight's board takes no taps or swipes of its own while the dialog or the hand is up.</summary>
    private void CoverBoard()
    {
        if (fight is { } f && f.Root.IsAlive)
        {
            f.Board.isTutorialShown = Covers;
        }
    }

    private void FinishTyping()
    {
        if (textDone)
        {
            return;
        }

        if (typing != null)
        {
            StopCoroutine(typing);
            typing = null;
        }

        dialogText.Text = typedText;
        textDone = true;
    }

    private IEnumerator Type(string key)
    {
        textDone = false;
        showImage = false;
        var number = key[(key.LastIndexOf('_') + 1)..];
        prevId = int.Parse(number, CultureInfo.InvariantCulture);
        if (World.Services.DeveloperMode)
        {
            Log.Info(DevPrefix + " text " + number);
        }

        var (text, picture) = ParseDialog(LanguageManager.Text(DialogPrefix + number));
        typedText = text;
        pictureIndex = picture;
        var sprite = picture is { } p && p >= 0 && p < listSpr.Count ? listSpr[p] : null;
        img.Sprite = sprite;

        // With a picture the words sit to its right; without one they use the whole panel.
        var left = picture != null ? TutorialArt.CardWidth + 50f : 30f;
        dialogText.SetAnchored(new Vector2(0, 0), new Vector2(left, 30), new Vector2(PanelWidth - left - 30, 240));
        dialogText.Align = picture != null ? TextAlign.Left : TextAlign.Center;

        // One character a frame, as the dialog has always been typed.
        dialogText.Text = "";
        for (var i = 1; i <= text.Length; i++)
        {
            dialogText.Text = text[..i];
            yield return null;
        }

        if (picture != null)
        {
            showImage = true;
            img.GameObject.SetActive(sprite != null);
        }

        yield return WaitForSecondsRealtime.Cached(NextDelay);
        btnNext.GameObject.SetActive(true);
        textDone = true;
        typing = null;
    }

    private void HidePicture()
    {
        showImage = false;
        img.GameObject.SetActive(false);
    }

    private IEnumerator HideLater()
    {
        yield return WaitForSecondsRealtime.Cached(CloseSeconds);
        closing = null;
        GameObject.SetActive(false);
    }

    /// <summary>After the last text: the fight running now is won a moment later, and the first play is over for good.</summary>
    private IEnumerator Ending(Fight? tutorialFight)
    {
        yield return WaitForSecondsRealtime.Cached(EndSeconds);

        // Only a fight still running is won: a text read anywhere else ends nothing.
        if (tutorialFight is not { } f || !f.Root.IsAlive || f.GameManager.gameState == GameState.GameOver || f.Enemy.isDead)
        {
            yield break;
        }

        f.GamePlayManager.EnemyChangeHealth(-f.Enemy.healthLeft);
        f.Enemy.DeadAnim();
        CPlayer.isFistTime = false;
        World.Services.Prefs.SetInt(Util.IsfirstTimePlay, 0);
    }

    private void ShowAgain() => ui.ShowTutorial();

    private void PointAtFirstEnemy()
    {
        if (lobby is not { } context || !context.Camera.IsAlive)
        {
            return;
        }

        var target = MapTarget(context);
        var camera = context.Camera;
        context.CameraFollow.SetFollow(false);
        camera.Transform.DoMove(target, CameraSeconds).OnComplete(() =>
        {
            context.CameraFollow.CheckPos(camera.Transform.Position);
            focus.FocusToPosition(target, Vector2.Zero, false, true, () =>
            {
                context.CameraFollow.SetFollow(true);
                if (context.Heroes.Current is { } hero)
                {
                    hero.ClickToMove(target);
                    context.MapAction.Move();
                }
            });
        });
    }

    /// <summary>The first enemy standing on the map, as the map's own report names it; the design's cell on a map without one.</summary>
    public static Vector2 MapTarget(LobbyContext context)
    {
        foreach (var piece in context.Pieces)
        {
            if (piece.Active && piece.Template.IsEnemy)
            {
                return new Vector2(piece.Cell.x, piece.Cell.y);
            }
        }

        return new Vector2(26, 21);
    }

    private void TapCell(Board? board, int column, int row, Action onTap)
    {
        if (board != null)
        {
            focus.FocusToPosition(new Vector2(column, row), Vector2.Zero, false, true, onTap);
        }
    }

    private static void Select(Board? board, int column, int row)
    {
        if (board != null && board.InBounds(column, row) && board.allCandy[column, row] is { } tile)
        {
            board.AddCandyToListToMove(tile);
        }
    }

    private static void Lay(Board? board, int[,] layout)
    {
        if (board == null)
        {
            return;
        }

        board.ClearBoard();
        board.SetupLayout(layout);
    }

    private void Swipe(int col1, int row1, int col2, int row2)
    {
        if (fight is { } f && f.Root.IsAlive)
        {
            focus.FocusToPosition(new Vector2(col1, row1), new Vector2(col2, row2), false, false, null);
        }
    }

    /// <summary>The change of turn, with one move for the side that receives it.</summary>
    private void PassTurn()
    {
        if (fight is not { } f || !f.Root.IsAlive)
        {
            return;
        }

        f.TurnManager.StartChangeTurn(0);
        f.GameManager.totalTurn = 1;
    }

    private void PointAtFirstSkill()
    {
        if (fight is not { } f || !f.Root.IsAlive || f.SkillHolder.listSkill.Count == 0 || f.SkillHolder.listSkill[0].btn is not { } button)
        {
            return;
        }

        focus.FocusToPosition(button.ScreenRect.Center, Vector2.Zero, true, true, () =>
        {
            f.GameManager.justAttack = false;
            f.GamePlayManager.PlayerUseSkill(0);
        });
    }

    private void PointAtInventory()
    {
        if (fight is not { } f || !f.Root.IsAlive || bottomBar is not { toggleInventory: { } tab } bar)
        {
            return;
        }

        focus.FocusToPosition(tab.ScreenRect.Center, Vector2.Zero, true, true, () =>
        {
            tab.IsOn = true;
            bar.InventoryClick(true);
            ui.StartCoroutine(PointAtPotion(f, bar));
        });
    }

    private IEnumerator PointAtPotion(Fight f, BottomBarBoard bar)
    {
        // Until the hand moves to the potion nothing else may be tapped.
        focus.Wait();
        yield return WaitForSeconds.Cached(PotionDelay);
        if (!f.Root.IsAlive || bar.items is not { } items || SmallPotionRow(items) is not { } row)
        {
            focus.Hide();
            ShowAgain();
            yield break;
        }

        focus.FocusToPosition(row.ScreenRect.Center, Vector2.Zero, true, true, () =>
        {
            items.UseSmallPotion();
            ShowAgain();
        });
    }

    private static UIElement? SmallPotionRow(InventoryHolder items)
    {
        foreach (var row in items.Rows)
        {
            if (row.GameObject.ActiveSelf && row.id == EnumData.Item.Potion_Small)
            {
                return row.GetComponent<UIElement>();
            }
        }

        return null;
    }
}
