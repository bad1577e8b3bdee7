using System.Numerics;
using System.Text;

namespace Brindlemark.Engine.Input;

/// <summary>What an input source reports for one frame. Reused every frame; sources fill it in place.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    public float Wheel;
    public readonly bool[] KeysHeld = new bool[(int)Key.Count];
    public readonly bool[] KeysPressed = new bool[(int)Key.Count];
    public readonly bool[] KeysReleased = new bool[(int)Key.Count];
    public readonly StringBuilder Typed = new();

    /// <summary>Clears the one-frame parts (presses, releases, wheel, typed text); held state stays.</summary>
    public void ClearTransient()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
        Typed.Clear();
    }
}

/// <summary>Something that produces input: the window, or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> for the frame about to run (transient parts already cleared).</summary>
    void Poll(InputFrame frame);
}
