namespace Kv.Platform.Fonts;

/// <summary>Everything a layout depends on; two equal settings give the same layout. <see cref="SizeFactor"/>
/// scales every size, the markup's included (a text shrunk to fit keeps its proportions).</summary>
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
    float PixelScale,
    float SizeFactor = 1f);
