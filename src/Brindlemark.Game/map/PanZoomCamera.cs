using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>Dragging the map with the finger and zooming with the wheel (or a step); the reset puts the starting zoom back.</summary>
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
    public bool ResetUsable { get; private set; }

    private Camera2D Camera => GetComponent<Camera2D>()!;

    public void BackToDefaultCam()
    {
        Camera.OrthographicSize = defaultCam;
        ResetUsable = false;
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
            maxZoom = Math.Min(maxZoom, Camera.OrthographicSize);
        }
    }

    protected override void Start()
    {
        defaultCam = Camera.OrthographicSize;
        BackToDefaultCam();
    }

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
