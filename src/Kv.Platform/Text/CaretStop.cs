namespace Kv.Platform.Fonts;

/// <summary>
/// A place a caret can stand: before the character at <see cref="Index"/> (UTF-16, plain text), on the line whose
/// top is <see cref="Y"/>. Canvas units from the rectangle's top-left, Y downward.
/// </summary>
public readonly record struct CaretStop(int Index, float X, float Y, float Height);
