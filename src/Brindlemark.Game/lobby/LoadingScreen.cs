using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The one loading overlay of the process: covers the screen while a scene builds and shows its
/// progress. It lives across scene changes and runs on real time, so a paused game still loads.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public const string Caption = "Loading… · Đang tải…";

    // Long enough to read, short enough not to feel like waiting for nothing.
    private const float MinimumShownSeconds = 0.6f;
    private const float FadeSeconds = 0.25f;

    private Canvas canvas = null!;
    private ProgressBar bar = null!;
    private Panel backdrop = null!;
    private string? pendingScene;
    private SceneLoad? load;
    private float shownFor;
    private float fade;
    private float displayed;

    public static LoadingScreen? Instance { get; private set; }

    /// <summary>Progress shown on the bar, eased towards the load's own progress.</summary>
    public float DisplayedProgress => displayed;

    public bool IsBusy => pendingScene != null || load != null || fade > 0;

    /// <summary>Covers the screen and loads <paramref name="sceneName"/> from the next frame on.</summary>
    public static void Load(World world, string sceneName)
    {
        if (Instance == null || !Instance.IsAlive || !ReferenceEquals(Instance.World, world))
        {
            var go = world.CreateObject("LoadingScreen");
            go.DontDestroyOnLoad();
            Instance = go.AddComponent<LoadingScreen>();
        }

        Instance.Begin(sceneName);
    }

    protected override void Awake()
    {
        canvas = GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        backdrop = UiFactory.Panel(Transform, "Backdrop", Palette.NightDeep);
        backdrop.Stretch();
        // Swallows taps so nothing underneath reacts while the next screen builds.
        backdrop.RaycastTarget = true;
        UiFactory.Label(backdrop.Transform, "Caption", Caption, 56, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(900, 90), Palette.Text);
        bar = new GameObject("Progress", backdrop.Transform).AddComponent<ProgressBar>();
        bar.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(760, 44));
        bar.FillColor = Palette.Gold;
        bar.BackgroundColor = Palette.Dusk;
        bar.CornerRadius = 22;
        GameObject.SetActive(false);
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
        var dt = Time.UnscaledDeltaTime;
        if (pendingScene != null)
        {
            // Start a frame after the request: the button that asked is not torn down mid-click.
            load = World.Scenes.LoadAsync(pendingScene);
            pendingScene = null;
            return;
        }

        if (load != null)
        {
            shownFor += dt;
            displayed = MathF.Min(load.Progress, displayed + (dt * 2.5f));
            if (load.IsDone)
            {
                displayed = MathF.Min(1f, displayed + (dt * 4f));
                if (displayed >= 1f && shownFor >= MinimumShownSeconds)
                {
                    load = null;
                    fade = FadeSeconds;
                }
            }
        }
        else if (fade > 0)
        {
            fade -= dt;
            backdrop.Alpha = MathF.Max(0, fade / FadeSeconds);
            if (fade <= 0)
            {
                GameObject.SetActive(false);
            }
        }

        bar.Value = displayed;
    }

    private void Begin(string sceneName)
    {
        pendingScene = sceneName;
        load = null;
        shownFor = 0;
        fade = 0;
        displayed = 0;
        backdrop.Alpha = 1;
        bar.Value = 0;
        GameObject.SetActive(true);
    }
}
