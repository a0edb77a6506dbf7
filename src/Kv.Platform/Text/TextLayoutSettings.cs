namespace Kv.Platform.Fonts;

/// <summary>Everything a layout depends on; two equal settings give the same layout.</summary>
public readonly record struct TextLayoutSettings(
    string Text,
    bool RichText,
    float FontSize,
    bool Bold,
    TextAnchor Alignment,
    HorizontalWrapMode HorizontalOverflow,
    VerticalWrapMode VerticalOverflow,
    float Width,
    float Height,
    float LineSpacing,
    float PixelScale);
