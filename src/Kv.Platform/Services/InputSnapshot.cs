using System.Numerics;
using System.Text;

namespace Kv.Platform;

/// <summary>The raw input an <see cref="IInputSource"/> fills: pointer in pixels (origin bottom left), held
/// mouse buttons (0 left, 1 right, 2 middle), held keys, characters typed this frame.</summary>
public sealed class InputSnapshot
{
    internal static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    public Vector2 MousePosition { get; set; }

    public bool[] MouseButtons { get; } = new bool[3];

    public bool[] Keys { get; } = new bool[KeyCount];

    public StringBuilder Typed { get; } = new();

    public void SetKey(KeyCode key, bool down) => Keys[(int)key] = down;

    internal void CopyHeldTo(InputSnapshot other)
    {
        other.MousePosition = MousePosition;
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        Array.Copy(Keys, other.Keys, Keys.Length);
    }
}
