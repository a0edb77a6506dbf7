using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kv.Platform.Raylib;

/// <summary>Mouse, keyboard and typed text from the window. Positions are flipped to the bottom-left origin.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] s_keys = BuildKeys();

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.Menu, KeyboardKey.KeyboardMenu),
        };
        for (var i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    // A button pressed and released between two polls is not seen: Raylib keeps only each button's state at the
    // poll, and its pressed/released edges compare the states of two polls, so both are false (checked with a
    // synthetic click under Xvfb: no down, no edge, no tap gesture). The event callbacks that would see it belong
    // to the windowing library linked inside Raylib's native binary and are not exported. A human click lasts
    // longer than a frame at 30 per second; a press and release in one batch (some touchpad taps) is lost.
    public void Poll(InputSnapshot state)
    {
        var m = RL.GetMousePosition();
        state.MousePosition = new Vector2(m.X, RL.GetScreenHeight() - m.Y);
        state.MouseButtons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        foreach (var (key, rk) in s_keys) state.SetKey(key, RL.IsKeyDown(rk));
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) state.Typed.Append(char.ConvertFromUtf32(c));
        }
    }
}
