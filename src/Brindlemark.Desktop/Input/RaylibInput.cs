using System.Text;
using Brindlemark.Engine.Input;
using Raylib_cs;

namespace Brindlemark.Desktop.Input;

// This is the host's input back end: the one place allowed to poll raylib's keyboard and mouse,
// which game code must read through World.Input instead.
#pragma warning disable RS0030

/// <summary>Fills each frame's <see cref="InputFrame"/> from the raylib window.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    /// <summary>Stops raylib from closing the window on Esc, which the game uses for "back".</summary>
    public RaylibInput() => Raylib.SetExitKey(KeyboardKey.Null);

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = Raylib.GetMousePosition();
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);

        // Edges come from raylib's own pressed/released flags rather than from comparing held states
        // here, so a click that is over by the next frame still reaches the game as both edges.
        frame.PointerPressed = pressed;
        frame.PointerReleased = released;
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Wheel = Raylib.GetMouseWheelMove();

        for (var k = 1; k < KeyMap.Length; k++)
        {
            var key = KeyMap[k];
            if (key == KeyboardKey.Null)
            {
                continue;
            }

            frame.KeysHeld[k] = Raylib.IsKeyDown(key);
            frame.KeysPressed[k] = Raylib.IsKeyPressed(key);
            frame.KeysReleased[k] = Raylib.IsKeyReleased(key);
        }

        // The keypad's Enter counts as Enter.
        var enter = (int)Key.Enter;
        frame.KeysHeld[enter] |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
        frame.KeysPressed[enter] |= Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        frame.KeysReleased[enter] |= Raylib.IsKeyReleased(KeyboardKey.KpEnter);

        Span<char> utf16 = stackalloc char[2];
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(c, out var rune) && !Rune.IsControl(rune))
            {
                var n = rune.EncodeToUtf16(utf16);
                frame.Typed.Append(utf16[..n]);
            }
        }
    }

    /// <summary>The raylib key for each <see cref="Key"/> (indexed by the enum's value).</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)KeyMap.Length ? KeyMap[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        for (var i = 0; i < 12; i++)
        {
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }

        for (var i = 0; i < 10; i++)
        {
            map[(int)Key.D0 + i] = KeyboardKey.Zero + i;
        }

        for (var i = 0; i < 26; i++)
        {
            map[(int)Key.A + i] = KeyboardKey.A + i;
        }

        return map;
    }
}
#pragma warning restore RS0030
