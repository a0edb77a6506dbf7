namespace Kv.Platform;

/// <summary>Simple: the sprite stretched over the rectangle. Sliced: nine-slice by the sprite's border.
/// Filled: only <see cref="Image.FillAmount"/> of it, by <see cref="Image.FillMethod"/>.</summary>
public enum ImageType { Simple, Sliced, Filled }
