namespace Kv.Platform;

/// <summary>Overrides how a layout group treats this child: left out, or given a preferred size (-1: unset).</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
}
