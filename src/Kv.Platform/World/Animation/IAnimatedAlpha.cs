namespace Kv.Platform;

/// <summary>
/// A component whose opacity a <see cref="LegacyAnimation"/> alpha track may drive (UI graphics,
/// canvas groups, renderers). The animation calls every such component on its object.
/// </summary>
public interface IAnimatedAlpha
{
    void ApplyAnimatedAlpha(float alpha);
}
