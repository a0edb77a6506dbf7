using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Input of the current host, fixed for the whole frame. Screen positions are pixels with the origin at the bottom
/// left. The left mouse button is touch 0: pressed = began, held = moved or stationary, released = ended (counted in
/// <see cref="TouchCount"/> on that frame).
/// </summary>
public static class Input
{
    private static InputState S => GameHost.Current.InputState;

    public static int TouchCount => S.TouchCount;

    public static Touch GetTouch(int index)
    {
        var s = S;
        if (index < 0 || index >= s.TouchCount) throw new ArgumentOutOfRangeException(nameof(index), "no such touch this frame");
        return s.Touch0;
    }

    public static Vector2 MousePosition => S.Current.MousePosition;

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && S.Current.MouseButtons[button];

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && S.Current.MouseButtons[button] && !S.Previous.MouseButtons[button];

    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !S.Current.MouseButtons[button] && S.Previous.MouseButtons[button];

    public static bool GetKey(KeyCode key) => S.Current.Keys[(int)key];

    public static bool GetKeyDown(KeyCode key) => S.Current.Keys[(int)key] && !S.Previous.Keys[(int)key];

    public static bool GetKeyUp(KeyCode key) => !S.Current.Keys[(int)key] && S.Previous.Keys[(int)key];

    /// <summary>Characters typed this frame ("" when none).</summary>
    public static string InputString => S.InputString;
}
