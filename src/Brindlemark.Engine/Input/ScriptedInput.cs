using System.Numerics;

namespace Brindlemark.Engine.Input;

/// <summary>
/// Input from a script: each queued step is what happens in one frame. Tests and automation use it
/// in place of the window; <see cref="IsIdle"/> tells when the script has played out.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputFrame>> steps = new();
    private Vector2 position;
    private bool held;
    private readonly bool[] keysHeld = new bool[(int)Key.Count];

    public bool IsIdle => steps.Count == 0;

    public Vector2 Position => position;

    /// <summary>Queues one frame with no input change.</summary>
    public ScriptedInput Wait(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            steps.Enqueue(_ => { });
        }

        return this;
    }

    public ScriptedInput MoveTo(Vector2 to)
    {
        steps.Enqueue(_ => position = to);
        return this;
    }

    public ScriptedInput Press(Vector2 at)
    {
        steps.Enqueue(f =>
        {
            position = at;
            held = true;
            f.PointerPressed = true;
        });
        return this;
    }

    public ScriptedInput Release()
    {
        steps.Enqueue(f =>
        {
            held = false;
            f.PointerReleased = true;
        });
        return this;
    }

    /// <summary>Press at a point, hold for <paramref name="holdFrames"/>, release.</summary>
    public ScriptedInput Tap(Vector2 at, int holdFrames = 1)
    {
        Press(at);
        Wait(Math.Max(0, holdFrames - 1));
        return Release();
    }

    /// <summary>Press at <paramref name="from"/>, move in even steps, release at <paramref name="to"/>.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        Press(from);
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            steps.Enqueue(_ => position = p);
        }

        return Release();
    }

    public ScriptedInput Scroll(float amount)
    {
        steps.Enqueue(f => f.Wheel = amount);
        return this;
    }

    public ScriptedInput KeyPress(Key key)
    {
        steps.Enqueue(f =>
        {
            keysHeld[(int)key] = true;
            f.KeysPressed[(int)key] = true;
        });
        steps.Enqueue(f =>
        {
            keysHeld[(int)key] = false;
            f.KeysReleased[(int)key] = true;
        });
        return this;
    }

    public ScriptedInput Type(string text)
    {
        steps.Enqueue(f => f.Typed.Append(text));
        return this;
    }

    public void Poll(InputFrame frame)
    {
        if (steps.Count > 0)
        {
            steps.Dequeue()(frame);
        }

        frame.PointerPosition = position;
        frame.PointerHeld = held;
        Array.Copy(keysHeld, frame.KeysHeld, keysHeld.Length);
    }
}
