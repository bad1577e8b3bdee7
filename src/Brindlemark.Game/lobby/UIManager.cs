using System.Collections;
using System.Numerics;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The one interface object that lives through every screen change: it loads screens behind the
/// loading screen, owns the shared popups (alert, confirm, toast), counts numbers up in texts and
/// runs the stamina clock on every screen.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const int DialogCount = 28;

    // The loading screen stays up at least this long before and after a load, so it never flickers.
    private const float WaitBeforeLoad = 1f;
    private const float WaitAfterLoad = 1.5f;

    // The part of the loading bar the wait before the load fills.
    private const float WaitShare = 0.35f;
    private const float PopScale = 1.1f;
    private const float PopStepSeconds = 0.1f;
    private const string LevelUpName = "LevelUp";

    // Developer keys: 1 and 2 take this many hit points, enough to end any fight.

    private Coroutine? loading;

    public static UIManager? Instance { get; private set; }

    public AlertPopup alertPanel { get; private set; } = null!;

    public ConfirmPopup confirmPanel { get; private set; } = null!;

    public ToastPopup toastPanel { get; private set; } = null!;

    public LoadingScreen objLoading { get; private set; } = null!;

    public ItemReceivePopup itemReceivePanel { get; private set; } = null!;

    public ItemDetail itemDetailPanel { get; private set; } = null!;

    /// <summary>Up while the game waits for a server answer the player asked for.</summary>
    public LoginProgress loginProgress { get; private set; } = null!;

    public bool IsLoginInProgress => loginProgress.IsOpen;

    /// <summary>The tutorial's dialog keys, "dialog_1" … "dialog_28", in order.</summary>
    public Queue<string> listDialog { get; } = new();

    public TutorialManager tutorialManager { get; private set; } = null!;

    public FocusManager focusManager { get; private set; } = null!;

    /// <summary>Seconds since the last stamina point was given.</summary>
    public float staminaCountTime { get; private set; }

    public bool IsLoading => loading is { IsFinished: false };

    /// <summary>The live manager of <paramref name="world"/>, made on first use.</summary>
    public static UIManager Ensure(World world)
    {
        if (Instance is { IsAlive: true } live && ReferenceEquals(live.World, world))
        {
            return live;
        }

        var go = world.CreateObject("UIManager");
        go.DontDestroyOnLoad();
        return go.AddComponent<UIManager>();
    }

    /// <summary>
    /// Loads a screen. The title screen loads at once; any other comes behind the loading screen,
    /// which appears, waits a second, follows the load's progress, then fades and hides.
    /// </summary>
    public void LoadScene(string name)
    {
        if (name == CPlayer.SCENE_MENU)
        {
            // Next frame: the button that asked must not be torn down in the middle of its click.
            StartCoroutine(LoadNextFrame(name));
            return;
        }

        if (IsLoading)
        {
            StopCoroutine(loading);
        }

        loading = StartCoroutine(LoadBehindLoadingScreen(name));
    }

    /// <summary>Shows (or hides) a notice; an empty title shows the localised "alert".</summary>
    public void ShowAlert(bool active, string text, string title = "", Action? onClose = null)
    {
        if (active)
        {
            alertPanel.Show(text, title, onClose);
        }
        else if (alertPanel.IsOpen)
        {
            alertPanel.Close();
        }
    }

    public void ShowConfirm(string text, string title = "", Action? okAction = null, Action? cancelAction = null, string okText = "", string cancelText = "") =>
        confirmPanel.Show(text, title, okAction, cancelAction, okText, cancelText);

    public void HideConfirm() => confirmPanel.Hide();

    public void ShowToast(string text) => toastPanel.Show(text);

    /// <summary>Shows or hides the login progress panel.</summary>
    public void ShowLoginProgress(bool active) => loginProgress.Show(active);

    /// <summary>Shows the item just received, with its picture.</summary>
    public void ShowItemReceive(int itemId) => itemReceivePanel.Show((EnumData.Item)itemId);

    /// <summary>Opens the item detail popup for <paramref name="id"/>; <paramref name="item"/> is the slot it was opened from, if any.</summary>
    public void ShowItemDetail(EnumData.Item id, ItemInCombat? item)
    {
        itemDetailPanel.Show();
        itemDetailPanel.SetInfor(id, item);
    }

    public void HideItemDetail() => itemDetailPanel.Hide();

    /// <summary>Hands over to the tutorial: its dialog opens with the next text.</summary>
    public void ShowTutorial() => tutorialManager.Show();

    /// <summary>Points the tutorial's hand (see <see cref="FocusManager.FocusToPosition"/>).</summary>
    public void ShowFocusToPosition(Vector2 pos, Vector2 pos2, bool isUICanvas, bool isClick, Action? callback) =>
        focusManager.FocusToPosition(pos, pos2, isUICanvas, isClick, callback);

    /// <summary>Pops a panel in: shown, swells to 1.1 and settles back to 1.</summary>
    public void ShowObjectFade(GameObject popup)
    {
        popup.SetActive(true);
        Pop(popup, null);
    }

    /// <summary>Pops a panel out: swells and settles, then hides it.</summary>
    public void HideObjectFade(GameObject popup) => Pop(popup, () => popup.SetActive(false));

    /// <summary>Hides <paramref name="target"/> after <paramref name="seconds"/> of game time, then runs the callback.</summary>
    public void HideAfter(GameObject target, float seconds, Action? callback = null) =>
        StartCoroutine(HideLater(target, seconds, callback));

    /// <summary>Shakes the main camera for 0.8 s.</summary>
    public void ShakeCamera() => World.Draw.MainCamera?.DoShake(0.8f, 0.3f, 10, 90);

    /// <summary>
    /// Bursts a localised "Level up!" caption over a portrait: it swells in, settles, holds and
    /// fades out, then hides. One caption per portrait, reused; a second call restarts it.
    /// </summary>
    public GameObject ShowLevelUpInGame(Transform portrait)
    {
        var plate = portrait.Find(LevelUpName)?.GameObject.GetComponent<Panel>() ?? MakeLevelUpPlate(portrait);
        var go = plate.GameObject;
        go.KillTweens();
        go.Transform.SetAsLastSibling();
        if (go.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label)
        {
            label.Text = LanguageManager.Text("level_up");
        }

        plate.Alpha = 1;
        go.Transform.LocalScale = new Vector2(0.3f, 0.3f);
        go.SetActive(true);
        var burst = Tweening.Sequence(go);
        burst.Append(go.Transform.DoScale(1.25f, 0.2f).SetEase(Ease.OutQuad));
        burst.Append(go.Transform.DoScale(1f, 0.15f).SetEase(Ease.InQuad));
        burst.AppendInterval(0.25f);
        burst.Append(plate.DoFade(0, 0.3f, go));
        burst.OnComplete(() => go.SetActive(false));
        return go;
    }

    /// <summary>Counts a number from one value to another in a text (see <see cref="CountText"/>).</summary>
    public Coroutine TweenTextValue(Label text, double from, double to, float duration, float delay = 0, bool formatK = false, string prefix = "", string suffix = "") =>
        StartCoroutine(CountText(text, from, to, duration, delay, formatK, prefix, suffix));

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } other && !ReferenceEquals(other, this) && ReferenceEquals(other.World, World))
        {
            GameObject.Destroy();
            return;
        }

        Instance = this;
        var canvas = GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = 800;
        confirmPanel = ConfirmPopup.Create(Transform);
        alertPanel = AlertPopup.Create(Transform);
        toastPanel = ToastPopup.Create(Transform);
        itemReceivePanel = ItemReceivePopup.Create(Transform);
        itemDetailPanel = ItemDetail.Create(Transform);
        focusManager = FocusManager.Create(Transform);
        tutorialManager = TutorialManager.Create(Transform, this, listDialog, focusManager);
        focusManager.Transform.SetAsLastSibling();
        loginProgress = LoginProgress.Create(Transform);
        objLoading = LoadingScreen.Create(Transform);
        TutorialManager.FillDialogs(listDialog, DialogCount);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void Update()
    {
        if (World.Services.DeveloperMode)
        {
            DeveloperKeys();
        }
    }

    protected override void FixedUpdate()
    {
        // Stamina comes back on every screen, fights and the title included.
        staminaCountTime += Time.DeltaTime;
        if (staminaCountTime >= ServerConfig.StaminaTime)
        {
            Database.AutoIncreaseStamina(ServerConfig.StaminaValue);
            staminaCountTime = 0;
        }
    }

    // A dark plate under the caption keeps it readable over any portrait.
    private static Panel MakeLevelUpPlate(Transform portrait)
    {
        var plate = UiFactory.Panel(portrait, LevelUpName, Palette.NightDeep.WithAlpha(0.88f), 30);
        plate.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 110));
        plate.OutlineColor = Palette.Gold;
        plate.OutlineThickness = 4;
        var label = UiFactory.Label(plate.Transform, "Text", "", 66, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 100), Palette.Gold);
        label.WordWrap = false;
        label.AutoShrink = true;
        plate.GameObject.SetActive(false);
        return plate;
    }

    private void DeveloperKeys()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.P) && !IsLoading)
        {
            LoadScene(CPlayer.SCENE_GAME);
        }
    }

    private IEnumerator LoadNextFrame(string name)
    {
        yield return null;
        World.Scenes.LoadAsync(name);
    }

    private IEnumerator LoadBehindLoadingScreen(string name)
    {
        // The second before the load counts as its first part, so the bar moves from the start.
        objLoading.Appear();
        objLoading.SetProgress(WaitShare);
        yield return new WaitForSecondsRealtime(WaitBeforeLoad);
        var load = World.Scenes.LoadAsync(name);
        while (!load.IsDone)
        {
            objLoading.SetProgress(WaitShare + ((1 - WaitShare) * load.Progress));
            yield return null;
        }

        objLoading.SetProgress(1f);
        objLoading.FadeOut(WaitAfterLoad * 0.8f);
        yield return new WaitForSecondsRealtime(WaitAfterLoad);
        objLoading.Hide();
    }

    private void Pop(GameObject popup, Action? done)
    {
        var sequence = Tweening.Sequence(popup);
        sequence.Append(popup.Transform.DoScale(new Vector2(PopScale, PopScale), PopStepSeconds).SetUpdate(true));
        sequence.Append(popup.Transform.DoScale(Vector2.One, PopStepSeconds).SetUpdate(true));
        sequence.SetUpdate(true);
        if (done != null)
        {
            sequence.OnComplete(done);
        }
    }

    private static IEnumerator HideLater(GameObject target, float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        if (target.IsAlive)
        {
            target.SetActive(false);
        }

        callback?.Invoke();
    }

    /// <summary>
    /// Waits <paramref name="delay"/>, then moves the shown value from <paramref name="from"/> to
    /// <paramref name="to"/> over <paramref name="duration"/> seconds, and ends on the exact final value.
    /// A target of 0 shows "0" at once. Nothing is shown once the text is gone.
    /// </summary>
    private static IEnumerator CountText(Label text, double from, double to, float duration, float delay, bool formatK, string prefix, string suffix)
    {
        if (delay > 0)
        {
            yield return new WaitForSeconds(delay);
        }

        if (to == 0)
        {
            if (text.IsAlive)
            {
                text.Text = "0";
            }

            yield break;
        }

        // Over the whole duration in seconds, each step formatted as the final value is (no "05").
        // A text is made only when the shown whole number changes: a small count allocates little.
        var elapsed = 0f;
        long? shown = null;
        while (elapsed < duration)
        {
            if (!text.IsAlive)
            {
                yield break;
            }

            elapsed += text.Time.DeltaTime;
            var value = from + ((to - from) * Math.Min(1f, elapsed / duration));
            var whole = (long)Math.Round(value);
            if (formatK)
            {
                text.Text = prefix + StringUtil.FormatNumberK(value, 2) + suffix;
            }
            else if (whole != shown)
            {
                shown = whole;
                text.Text = prefix + StringUtil.FormatNumber(whole) + suffix;
            }

            yield return null;
        }

        if (text.IsAlive)
        {
            text.Text = prefix + (formatK ? StringUtil.FormatNumberK(to, 2) : StringUtil.FormatNumber((long)to)) + suffix;
        }
    }
}
