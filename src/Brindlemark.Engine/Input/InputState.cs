using System.Numerics;
using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Input;

/// <summary>
/// Input as every behaviour sees it during one frame: sampled once before Update.
/// Positions are in window pixels, y down; cameras convert them to world units.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();
    private readonly List<Func<Vector2, bool>> pointerOverProviders = [];
    private Vector2 previousPointer;

    public Vector2 PointerPosition => frame.PointerPosition;

    public Vector2 PointerDelta { get; private set; }

    /// <summary>Pressed this frame.</summary>
    public bool PointerDown => frame.PointerPressed;

    public bool PointerHeld => frame.PointerHeld;

    /// <summary>Released this frame.</summary>
    public bool PointerUp => frame.PointerReleased;

    public float Wheel => frame.Wheel;

    public string TypedText { get; private set; } = "";

    /// <summary>True when the pointer is over an interactive UI element (taps on the map ignore it).</summary>
    public bool IsPointerOverUi { get; private set; }

    public bool GetKeyDown(Key key) => frame.KeysPressed[(int)key];

    public bool GetKey(Key key) => frame.KeysHeld[(int)key];

    public bool GetKeyUp(Key key) => frame.KeysReleased[(int)key];

    /// <summary>UI canvases register here so the pointer-over answer covers every open canvas.</summary>
    public void AddPointerOverProvider(Func<Vector2, bool> provider) => pointerOverProviders.Add(provider);

    public void RemovePointerOverProvider(Func<Vector2, bool> provider) => pointerOverProviders.Remove(provider);

    /// <summary>Asks the canvases directly (the cached answer is from the start of the frame).</summary>
    public bool QueryPointerOverUi(Vector2 screenPosition)
    {
        foreach (var provider in pointerOverProviders)
        {
            if (provider(screenPosition))
            {
                return true;
            }
        }

        return false;
    }

    internal void Sample(IInputSource? source, World world)
    {
        frame.ClearTransient();
        source?.Poll(frame);
        PointerDelta = frame.PointerPosition - previousPointer;
        previousPointer = frame.PointerPosition;
        TypedText = frame.Typed.Length == 0 ? "" : frame.Typed.ToString();
        IsPointerOverUi = pointerOverProviders.Count > 0 && QueryPointerOverUi(frame.PointerPosition);
    }
}
