namespace Kv.Platform.Fonts;

/// <summary>A font file on disk and the face index inside it (collections such as .ttc hold several).</summary>
public readonly record struct FontFileRef(string Path, int Index);
