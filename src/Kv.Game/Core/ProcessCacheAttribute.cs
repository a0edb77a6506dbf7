namespace Kv.Game;

/// <summary>
/// Marks a static that caches what depends only on its key (generated pictures, synthesised clips): it is kept
/// for the whole process, and <see cref="GameStatics.ResetAll"/> leaves it alone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProcessCacheAttribute : Attribute;
