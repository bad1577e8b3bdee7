using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>
/// Dragging the map with the finger and zooming: the slider (which runs opposite to the camera's
/// size), the wheel or a step; the reset button puts the starting zoom back and is usable only
/// while the zoom differs from it.
/// </summary>
public sealed class PanZoomCamera : Behaviour
{
    private Vector2 touchStart;

    public float minZoom { get; set; } = 4f;

    public float maxZoom { get; set; } = 9f;

    public float defaultCam { get; private set; }

    public CameraFollow? cameraFollow { get; set; }

    /// <summary>Whether the map popup is open: then a drag may start over its overlay.</summary>
    public Func<bool>? popupOpen { get; set; }

    /// <summary>Set by the first-play tutorial while it guides the camera; until one runs, the map can always be dragged.</summary>
    public bool lockedByTutorial { get; set; }

    /// <summary>Whether the reset button should be usable after the last zoom.</summary>
    public bool ResetUsable
    {
        get => resetUsable;
        private set
        {
            resetUsable = value;
            if (btnDefaultCam != null)
            {
                btnDefaultCam.Interactable = value;
            }
        }
    }

    /// <summary>The reset button; usable only while the zoom is away from the starting size.</summary>
    public Button? btnDefaultCam { get; set; }

    /// <summary>The zoom slider: its value is <see cref="maxZoom"/> + <see cref="minZoom"/> − the size, so sliding right zooms in.</summary>
    public Slider? sliderZoom
    {
        get => slider;
        set
        {
            if (slider != null)
            {
                slider.OnValueChanged -= OnSlider;
            }

            slider = value;
            if (slider != null)
            {
                slider.OnValueChanged += OnSlider;
            }
        }
    }

    private bool resetUsable;
    private Slider? slider;

    private Camera2D Camera => GetComponent<Camera2D>()!;

    public void BackToDefaultCam()
    {
        Camera.OrthographicSize = defaultCam;
        ResetUsable = false;
        if (slider != null)
        {
            slider.Value = maxZoom + minZoom - defaultCam;
        }
    }

    /// <summary>The slider moved: the size follows it, after the range is lowered if the view already holds the map's height.</summary>
    public void Zoom()
    {
        if (slider == null)
        {
            return;
        }

        CheckCamSize();
        Camera.OrthographicSize = maxZoom + minZoom - slider.Value;
        ResetUsable = MathF.Abs(Camera.OrthographicSize - defaultCam) > 0.2f;
    }

    public void SetMaxZoom(float value)
    {
        maxZoom = value;
        if (slider != null)
        {
            slider.MaxValue = value;
        }
    }

    public void SetMinZoom(float value)
    {
        minZoom = value;
        if (slider != null)
        {
            slider.MinValue = value;
        }
    }

    /// <summary>A zoom step: positive zooms in. Zooming out is refused once the view would pass the map.</summary>
    public void Zoom(float increment)
    {
        if (increment < 0 && !CanScale())
        {
            Log.Error("can not scale");
            return;
        }

        var size = Math.Clamp(Camera.OrthographicSize - increment, minZoom, maxZoom);
        Camera.OrthographicSize = MathF.Round(size, MidpointRounding.ToEven);
        ResetUsable = MathF.Abs(Camera.OrthographicSize - defaultCam) > 0.5f;

        // The slider shows where a step left the zoom, without zooming again.
        slider?.SetValueWithoutNotify(maxZoom + minZoom - Camera.OrthographicSize);
    }

    /// <summary>Lowers <see cref="maxZoom"/> once the view is as tall as the map; false when the view already passes its edges.</summary>
    public bool CanScale()
    {
        CheckCamSize();
        if (cameraFollow == null)
        {
            return true;
        }

        var cam = Camera;
        var c = cam.Transform.Position;
        float left = c.X - (cam.WorldWidth / 2f), right = c.X + (cam.WorldWidth / 2f), top = c.Y + cam.OrthographicSize, bottom = c.Y - cam.OrthographicSize;
        var mapHeight = cameraFollow.topLeft.Y - cameraFollow.bottomRight.Y;
        Log.Debug("map height " + mapHeight + ", view height " + cam.WorldHeight);
        if (left < cameraFollow.topLeft.X || top > cameraFollow.topLeft.Y || right > cameraFollow.bottomRight.X)
        {
            return false;
        }

        return bottom >= cameraFollow.bottomRight.Y || mapHeight >= cam.WorldHeight + 1f;
    }

    public void CheckCamSize()
    {
        if (cameraFollow != null && Camera.WorldHeight > cameraFollow.topLeft.Y - cameraFollow.bottomRight.Y - 0.5f)
        {
            SetMaxZoom(Math.Min(maxZoom, Camera.OrthographicSize));
        }
    }

    protected override void Start()
    {
        defaultCam = Camera.OrthographicSize;
        if (slider != null)
        {
            slider.MinValue = minZoom;
            slider.MaxValue = maxZoom;
        }

        BackToDefaultCam();
    }

    private void OnSlider(float value) => Zoom();

    protected override void Update()
    {
        var input = World.Input;
        var cam = Camera;
        if (input.Wheel != 0)
        {
            Zoom(MathF.Sign(input.Wheel));
        }

        if (input.PointerDown)
        {
            touchStart = cam.ScreenToWorld(input.PointerPosition);
            return;
        }

        var open = popupOpen?.Invoke() ?? false;
        if (!input.PointerHeld || (CPlayer.isFistTime && lockedByTutorial) || (!open && input.IsPointerOverUi))
        {
            return;
        }

        var delta = touchStart - cam.ScreenToWorld(input.PointerPosition);
        if (delta.LengthSquared() < 1e-8f)
        {
            return;
        }

        cameraFollow?.SetFollow(false);
        cam.Transform.Position += delta;
        if (cameraFollow != null)
        {
            cameraFollow.Refresh();
            cameraFollow.CheckPos(cam.Transform.Position);
        }
    }
}
