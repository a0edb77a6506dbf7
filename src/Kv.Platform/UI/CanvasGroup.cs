namespace Kv.Platform;

/// <summary>
/// Alpha, interactability and ray blocking for a whole subtree. <see cref="BlocksRaycasts"/> false lets the pointer
/// see through the subtree (a dragged card shows what lies under it). Groups multiply down the tree unless
/// <see cref="IgnoreParentGroups"/>. A legacy clip's alpha track sets <see cref="Alpha"/>.
/// </summary>
public sealed class CanvasGroup : Component, IAnimatedAlpha
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    void IAnimatedAlpha.ApplyAnimatedAlpha(float alpha) => Alpha = alpha;
}
