namespace Kv.Platform.Fonts;

/// <summary>The font families the UI keeps apart: one face (regular and bold) per entry.</summary>
public enum FontScript
{
    /// <summary>Latin, Cyrillic and Vietnamese share one sans family.</summary>
    Latin,
    Korean,
    Japanese,
    ChineseSimplified,
    ChineseTraditional,
    Thai,
}
