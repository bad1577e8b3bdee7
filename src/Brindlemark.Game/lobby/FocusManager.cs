using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The tutorial's pointing overlay: a hand that taps a spot or swipes from one cell to the next,
/// with a ripple under its fingertip, over a layer that takes every press so only what the hand
/// asks for happens. A tap on the spot runs the step's callback; a swipe across the overlay is
/// checked against the step's scripted swap (<see cref="CheckSwap"/>).
/// </summary>
public sealed class FocusManager : Behaviour
{
    /// <summary>Seconds of one round of the hand's animation.</summary>
    public const float Period = 1.5f;

    /// <summary>Seconds the hand takes to move and the ripple to grow.</summary>
    public const float StepSeconds = 0.5f;

    public const string SpotName = "TutorialFocus";

    /// <summary>Written in developer mode where the hand points, in window pixels, for scripted runs.</summary>
    public const string DevPrefix = "dev focus:";

    public const float SpotSize = 170f;
    private const float HandSide = 160f;
    private const float RippleSide = 120f;

    // Where the hand starts and rests beside a tapped spot, canvas units, right and down.
    private static readonly Vector2 TapFrom = new(150, 150);
    private static readonly Vector2 TapTo = new(50, 50);

    // A target this near the bottom has the turned-over hand come from above-right instead, so the
    // whole hand stays on the screen (the bottom bar's buttons).
    public const float LowTargetFromBottom = 260f;
    private static readonly Vector2 LowTapFrom = new(150, -150);
    private static readonly Vector2 LowTapTo = new(50, -50);
    private Sprite? handUp;
    private Sprite? handDown;

    // A swiping hand sits half a cell right and down of the cells it moves between (world units).
    private static readonly Vector2 SwipeOffset = new(0.5f, -0.5f);

    private Action? callback;
    private Vector2 handFrom;
    private Vector2 handTo;
    private Vector2 rippleAt;
    private float clock;
    private Fight? fight;
    private int shows;
    private bool waiting;

    public ButtonFocus focusButton { get; private set; } = null!;

    /// <summary>The spot the hand points at; a tap on it runs the step's callback.</summary>
    public Button spot { get; private set; } = null!;

    public Image hand { get; private set; } = null!;

    public Image circle { get; private set; } = null!;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Told each time the overlay shows or hides.</summary>
    public event Action? ShownChanged;

    /// <summary>Window point the hand taps, or where its swipe starts.</summary>
    public Vector2 screenFrom { get; private set; }

    /// <summary>Window point a swipe ends at (the tap's point for a tap).</summary>
    public Vector2 screenTo { get; private set; }

    /// <summary>True while the hand shows a tap; false for a swipe.</summary>
    public bool isClick { get; private set; }

    /// <summary>Number of scripted swaps played (a swipe the wrong way plays none).</summary>
    public int swapsDone { get; private set; }

    public static FocusManager Create(Transform parent)
    {
        var go = new GameObject("Focus", parent);
        go.AddComponent<UIElement>().Stretch();
        var focus = go.AddComponent<FocusManager>();
        go.SetActive(false);
        return focus;
    }

    /// <summary>The fight whose board the scripted swaps play on; none on the map.</summary>
    public void Attach(Fight? value) => fight = value;

    /// <summary>
    /// Shows the hand: tapping <paramref name="pos"/> (<paramref name="isClick"/>) or swiping from
    /// <paramref name="pos"/> to <paramref name="pos2"/>. Positions are window pixels when
    /// <paramref name="isUICanvas"/>, world points otherwise. <paramref name="cb"/> runs when the
    /// spot is tapped, and the overlay then hides; without one a tap does nothing.
    /// </summary>
    public void FocusToPosition(Vector2 pos, Vector2 pos2, bool isUICanvas, bool isClick, Action? cb)
    {
        shows++;
        waiting = false;
        spot.GameObject.SetActive(true);
        hand.GameObject.SetActive(true);
        GameObject.SetActive(true);
        focusButton.GameObject.SetActive(true);
        this.isClick = isClick;
        var at = ToCanvas(pos, isUICanvas);
        spot.SetAnchored(Vector2.Zero, at - new Vector2(SpotSize / 2), new Vector2(SpotSize, SpotSize));
        if (isClick)
        {
            var low = at.Y > Canvas.ReferenceHeight - LowTargetFromBottom;
            handFrom = at + (low ? LowTapFrom : TapFrom);
            handTo = at + (low ? LowTapTo : TapTo);
            hand.Sprite = low ? handDown : handUp;
            rippleAt = at;
        }
        else
        {
            hand.Sprite = handUp;
            handFrom = ToCanvas(isUICanvas ? pos + TapTo : pos + SwipeOffset, isUICanvas);
            handTo = ToCanvas(isUICanvas ? pos2 + TapTo : pos2 + SwipeOffset, isUICanvas);
            rippleAt = at;
        }

        clock = 0;
        Animate();
        callback = cb;
        ReportForScripts(pos, pos2, isUICanvas);
        ShownChanged?.Invoke();
    }

    /// <summary>Keeps the overlay over the screen with no hand on it, while the next target gets ready.</summary>
    public void Wait()
    {
        shows++;
        waiting = true;
        callback = null;
        GameObject.SetActive(true);
        focusButton.GameObject.SetActive(true);
        spot.GameObject.SetActive(false);
        hand.GameObject.SetActive(false);
        circle.GameObject.SetActive(false);
        ShownChanged?.Invoke();
    }

    /// <summary>The scripted swap of the step in progress, if <paramref name="dir"/> is the way its hand swipes.</summary>
    public void CheckSwap(int dir)
    {
        if (!IsShown || isClick)
        {
            return;
        }

        var gpm = fight?.GamePlayManager;
        switch (CPlayer.tutorialId)
        {
            case 9 when dir == SwipeDirection.Left:
                FakeSwap(4, 1, 3, 1);
                break;
            case 12 when dir == SwipeDirection.Up:
                FakeSwap(6, 6, 6, 7);
                break;
            case 15 when dir == SwipeDirection.Up:
                gpm?.PlayerChangeMana(100);
                FakeSwap(3, 6, 3, 7);
                break;
            case 20 when dir == SwipeDirection.Up:
                FakeSwap(1, 5, 1, 6);
                break;
            case 21 when dir == SwipeDirection.Right:
                FakeSwap(5, 7, 6, 7);
                break;
            case 22 when dir == SwipeDirection.Down:
                FakeSwap(4, 7, 4, 6);
                break;
            case 24 when dir == SwipeDirection.Down:
                gpm?.PlayerChangeHealth(-100);
                FakeSwap(3, 6, 3, 5);
                break;
        }
    }

    /// <summary>Plays the swap of two cells as the enemy's moves are played: no swap check, no moving back.</summary>
    public void FakeSwap(int col1, int row1, int col2, int row2)
    {
        if (fight is not { } f || !f.Root.IsAlive)
        {
            return;
        }

        var board = f.Board;
        if (!board.InBounds(col1, row1) || !board.InBounds(col2, row2) || board.allCandy[col1, row1] is not { } a || board.allCandy[col2, row2] is not { } b)
        {
            return;
        }

        (a.column, b.column) = (b.column, a.column);
        (a.row, b.row) = (b.row, a.row);
        board.currentCandy = a;
        a.otherCandy = b;
        var gm = f.GameManager;
        gm.boardState = BoardState.Moving;
        board.DestroyMatches();
        board.ClearListClick();
        gm.justAttack = true;
        swapsDone++;
        Hide();
    }

    public void Hide()
    {
        callback = null;
        focusButton.GameObject.SetActive(false);
        GameObject.SetActive(false);
        ShownChanged?.Invoke();
    }

    protected override void Awake()
    {
        focusButton = new GameObject("FocusArea", Transform).AddComponent<ButtonFocus>();
        focusButton.Stretch();
        spot = UiFactory.Button(focusButton.Transform, SpotName, "", Vector2.Zero, Vector2.Zero, new Vector2(SpotSize, SpotSize), OnSpotTapped);
        spot.Color = Color.Clear;
        spot.PressScale = 1f;
        circle = new GameObject("Ripple", Transform).AddComponent<Image>();
        circle.RaycastTarget = false;
        hand = new GameObject("Hand", Transform).AddComponent<Image>();
        hand.RaycastTarget = false;
        if (World.Draw.Renderer is { } renderer)
        {
            handUp = TutorialArt.Hand(renderer);
            handDown = TutorialArt.HandPointingDown(renderer);
            hand.Sprite = handUp;
            circle.Sprite = TutorialArt.Ripple(renderer);
        }
    }

    protected override void OnEnable() =>
        BroadCastReceiver.Register(BroadCastReceiver.TUTORIAL_SWAP_DONE, OnSwapDone, this);

    protected override void OnDisable() => BroadCastReceiver.UnRegister(this);

    protected override void Update()
    {
        // Real time: the hand keeps moving through a lethal hit's slow motion.
        clock = (clock + Time.UnscaledDeltaTime) % Period;
        if (!waiting)
        {
            Animate();
        }
    }

    private void OnSwapDone(object? data)
    {
        if (data is int dir)
        {
            CheckSwap(dir);
        }
    }

    private void OnSpotTapped()
    {
        if (callback is not { } cb)
        {
            return;
        }

        callback = null;
        var shown = shows;
        cb();

        // The callback may already have pointed the hand somewhere new.
        if (shown == shows)
        {
            Hide();
        }
    }

    /// <summary>Places the hand and the ripple for the animation's current moment.</summary>
    private void Animate()
    {
        var t = clock;
        var grow = Math.Clamp((isClick ? t - StepSeconds : t) / StepSeconds, 0, 1);
        bool rippleShown;
        Vector2 handAt;
        if (isClick)
        {
            handAt = Vector2.Lerp(handFrom, handTo, Math.Clamp(t / StepSeconds, 0, 1));
            rippleShown = t >= StepSeconds && t < 2 * StepSeconds;
        }
        else
        {
            handAt = Vector2.Lerp(handFrom, handTo, Math.Clamp((t - StepSeconds) / StepSeconds, 0, 1));
            rippleShown = t < StepSeconds;
        }

        hand.SetAnchored(Vector2.Zero, handAt - new Vector2(HandSide / 2), new Vector2(HandSide, HandSide));
        circle.GameObject.SetActive(rippleShown);
        var scale = 0.5f + (2.5f * grow);
        circle.SetAnchored(Vector2.Zero, rippleAt - new Vector2(RippleSide * scale / 2), new Vector2(RippleSide * scale, RippleSide * scale));
        circle.Color = Color.White.WithAlpha(1f - (0.7f * grow));
    }

    private Vector2 ToCanvas(Vector2 pos, bool isScreen)
    {
        var screen = isScreen ? pos : World.Draw.MainCamera?.WorldToScreen(pos) ?? pos;
        return spot.Canvas is { } canvas ? canvas.ScreenToCanvas(screen) : screen;
    }

    private void ReportForScripts(Vector2 pos, Vector2 pos2, bool isScreen)
    {
        var camera = World.Draw.MainCamera;
        var a = isScreen ? pos : camera?.WorldToScreen(pos) ?? pos;
        var b = isClick ? a : isScreen ? pos2 : camera?.WorldToScreen(pos2) ?? pos2;
        screenFrom = a;
        screenTo = b;
        if (!World.Services.DeveloperMode)
        {
            return;
        }

        var inv = CultureInfo.InvariantCulture;
        Log.Info(isClick
            ? string.Format(inv, "{0} step {1} tap at {2:0},{3:0}", DevPrefix, CPlayer.tutorialId, a.X, a.Y)
            : string.Format(inv, "{0} step {1} swipe from {2:0},{3:0} to {4:0},{5:0}", DevPrefix, CPlayer.tutorialId, a.X, a.Y, b.X, b.Y));
    }
}
