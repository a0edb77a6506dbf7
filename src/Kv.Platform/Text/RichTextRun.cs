namespace Kv.Platform.Fonts;

/// <summary>A stretch of the plain text with one style. Null colour or size: the text's own.</summary>
public readonly record struct RichTextRun(int Start, int Length, Color? Color, float? Size, bool Bold);
