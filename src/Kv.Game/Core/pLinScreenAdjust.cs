/*
 * Start remembers the object's scale, and each adjustment is computed from that copy, not from the
 * current scale, so repeated calls in Update never compound the narrowing.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>Narrows an object's x scale on screens narrower than <see cref="aspectWH"/>.</summary>
public partial class pLinScreenAdjust : Component
{
    public float aspectWH = 1.6f;
    public float aspectAdd = 0.05f;
    public bool StartScreenAdjust = true;
    public bool UpdateScreenAdjust = false;
    public Vector3 localScale;

    protected override void Start()
    {
        localScale = Transform.LocalScale;
        if (StartScreenAdjust) ScreenAdjust();
    }

    protected override void Update()
    {
        if (UpdateScreenAdjust) ScreenAdjust();
    }

    public void ScreenAdjust()
    {
        if (Screen.Height <= 0) return;
        Transform.LocalScale = AdjustedScale(localScale, Screen.Width / (float)Screen.Height, aspectWH, aspectAdd);
    }

    /// <summary>
    /// The shortfall in ratio is subtracted, not multiplied: x scale 1 at ratio 1.5 with the
    /// default fields gives 0.05 + (1 - 0.1) = 0.95.
    /// </summary>
    public static Vector3 AdjustedScale(Vector3 remembered, float ratio, float aspectWH, float aspectAdd) =>
        ratio < aspectWH
            ? new Vector3(aspectAdd + (remembered.X - (aspectWH - ratio)), remembered.Y, remembered.Z)
            : remembered;
}
