namespace Kv.Platform;

/// <summary>A soft dark disc on the floor under its object (at the floor height), drawn while enabled.</summary>
public sealed class BlobShadow : Component
{
    public BlobShadow() => WorldRegistry.Add(this);

    // whether the renderer's list of shadows that may draw holds this one (a copy starts out of it)
    readonly PerInstance<WorldRegistry.Listing> _listing = new();
    internal WorldRegistry.Listing Listing => _listing.Value;

    protected internal override void OnEnable() => WorldRegistry.ShadowOn(this);

    public float Radius { get; set; } = 0.5f;
    public float Opacity { get; set; } = 0.45f;
    /// <summary>World height of the floor the disc lies on.</summary>
    public float FloorHeight { get; set; } = 0.03f;
}
