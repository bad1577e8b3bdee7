using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Display;

/// <summary>
/// A damage number over a character. It drifts up and to the right, slowing down, swells for
/// 0.3 s and shrinks for 0.3 s, then fades out at three times the frame time and goes back to its
/// pool. It lives in world units and is drawn on the canvas where the camera sees that point.
/// </summary>
public sealed class PopupDamage : Behaviour
{
    public const float ScaleSpeed = 5;

    public const float LifeSeconds = 0.6f;

    public const int CritSize = 9;

    public const int NormalSize = 7;

    /// <summary>Canvas font units per size step: a critical hit is 90 high, a plain one 70.</summary>
    public const float CanvasPointsPerSize = 10;

    public static readonly Color CritColor = new(1f, 0.16f, 0.12f);

    // Numbers of hits are small whole numbers; their texts are made once.
    private static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public Label? text { get; set; }

    /// <summary>Makes the number texts now, while the fight screen loads, rather than at the first blow.</summary>
    public static void Prepare() => _ = Numbers.Length;

    public Color color { get; private set; } = Color.White;

    /// <summary>The number's size: <see cref="CritSize"/> or <see cref="NormalSize"/>.</summary>
    public int fontSize { get; private set; }

    public float disappearTime { get; private set; }

    public Vector2 moveVector { get; private set; }

    public float scaleSpeed { get; } = ScaleSpeed;

    /// <summary>Where the number is, in world units.</summary>
    public Vector2 worldPosition { get; private set; }

    public float scale { get; private set; } = 1;

    public ObjectPool? pool { get; set; }

    public Camera2D? camera { get; set; }

    public Canvas? canvas { get; set; }

    /// <summary>Takes a number from <paramref name="from"/> and shows <paramref name="damage"/> at world <paramref name="position"/>.</summary>
    public static PopupDamage Create(ObjectPool from, Vector2 position, int damage, bool isCrit)
    {
        var go = from.TakeInactive();
        var popup = go.GetComponent<PopupDamage>() ?? throw new InvalidOperationException("The damage pool holds objects without a number.");
        popup.pool = from;
        popup.Setup(position, damage, isCrit);
        go.SetActive(true);
        popup.Place();
        return popup;
    }

    /// <summary>A pooled number under <paramref name="holder"/> (a canvas element).</summary>
    public static GameObject Build(Transform holder)
    {
        var go = new GameObject("PopupDamage", holder);
        var label = go.AddComponent<Label>();
        label.SetAnchored(Vector2.Zero, Vector2.Zero, new Vector2(320, 120));
        label.Pivot = new Vector2(0.5f, 0.5f);
        label.Align = TextAlign.Center;
        label.VerticalAlign = VerticalAlign.Middle;
        label.BlocksRaycasts = false;
        go.AddComponent<PopupDamage>().text = label;
        go.SetActive(false);
        return go;
    }

    protected override void Update()
    {
        var t = Time.DeltaTime;
        worldPosition += moveVector * t * ScaleSpeed;
        moveVector -= moveVector * t * ScaleSpeed;
        scale += disappearTime > 0.3f ? t : -t;
        disappearTime -= t;
        if (disappearTime < 0 && text != null)
        {
            text.Alpha -= 3 * t;
            if (text.Alpha < 0)
            {
                pool?.Return(GameObject);
                return;
            }
        }

        Place();
    }

    private void Setup(Vector2 position, int damage, bool isCrit)
    {
        worldPosition = position;
        fontSize = isCrit ? CritSize : NormalSize;
        color = isCrit ? CritColor : Color.White;
        disappearTime = LifeSeconds;
        moveVector = new Vector2(0.7f, 1f);
        scale = 1;
        if (text != null)
        {
            text.Text = damage >= 0 && damage < Numbers.Length ? Numbers[damage] : damage.ToString(CultureInfo.InvariantCulture);
            text.FontSize = fontSize * CanvasPointsPerSize;
            text.Color = color;
            text.Alpha = 1;
        }
    }

    private void Place()
    {
        Transform.LocalScale = new Vector2(scale, scale);
        var cam = camera ?? World.Draw.MainCamera;
        var onCanvas = canvas ?? text?.Canvas;
        if (text == null || cam == null || onCanvas == null)
        {
            return;
        }

        // World y is up and canvas y is down: the same point through the screen.
        text.AnchoredPosition = onCanvas.ScreenToCanvas(cam.WorldToScreen(worldPosition));
    }
}
