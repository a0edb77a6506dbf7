namespace Kv.Platform;

/// <summary>
/// Generated sprites for the common UI shapes: rounded rectangles (nine-sliced, so one sprite fits every size)
/// in white for tinting through <see cref="Graphic.Color"/>, and the standard panel of the look (dark translucent
/// fill, thin light border). Made once per shape and shared.
/// </summary>
public static class UISprites
{
    private static readonly Dictionary<(int, int, uint, uint), Sprite> Cache = new();

    /// <summary>Generated sprites kept so far (each made once per look).</summary>
    public static int CachedCount
    {
        get
        {
            lock (Gate) return Cache.Count;
        }
    }
    private static readonly object Gate = new();

    /// <summary>A white rounded rectangle with corner <paramref name="radius"/> (pixels = canvas units).</summary>
    public static Sprite RoundedRect(int radius) => Make(radius, 0, Color.White, Color.White);

    /// <summary>The panel of the look: #141A26 at 88 % with a 2-unit border of white at 12 %.</summary>
    public static Sprite Panel(int radius = 16) =>
        Make(radius, 2, new Color(0x14 / 255f, 0x1A / 255f, 0x26 / 255f, 0.88f), new Color(1f, 1f, 1f, 0.12f));

    /// <summary>A rounded rectangle with its own fill and border colours.</summary>
    public static Sprite Framed(int radius, int border, Color fill, Color borderColor) => Make(radius, border, fill, borderColor);

    /// <summary>
    /// A soft black shadow for a rounded rectangle: place it under the panel, <paramref name="blur"/> units larger on
    /// every side and a little lower. Nine-sliced.
    /// </summary>
    public static Sprite Shadow(int radius = 16, int blur = 12)
    {
        radius = Math.Clamp(radius, 1, 128);
        blur = Math.Clamp(blur, 1, 64);
        var key = (radius, -blur, 0u, 0u);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            var edge = radius + blur;
            var size = edge * 2 + 2;
            var px = new byte[size * size * 4];
            var c = size / 2f;
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Max(MathF.Abs(x + 0.5f - c) - (c - edge), 0f);
                var dy = MathF.Max(MathF.Abs(y + 0.5f - c) - (c - edge), 0f);
                var d = MathF.Sqrt(dx * dx + dy * dy) - radius; // 0 at the panel's edge, blur at the shadow's rim
                var t = Math.Clamp(1f - d / blur, 0f, 1f);
                var a = t * t * (3f - 2f * t) * 0.55f;
                px[(y * size + x) * 4 + 3] = (byte)(a * 255f + 0.5f);
            }
            var sprite = new Sprite($"ui-shadow-{radius}-{blur}", size, size, px)
            {
                Border = new System.Numerics.Vector4(edge + 1, edge + 1, edge + 1, edge + 1),
            };
            Cache[key] = sprite;
            return sprite;
        }
    }

    private static uint Pack(Color c) =>
        ((uint)(c.R * 255) << 24) | ((uint)(c.G * 255) << 16) | ((uint)(c.B * 255) << 8) | (uint)(c.A * 255);

    private static Sprite Make(int radius, int border, Color fill, Color edge)
    {
        radius = Math.Clamp(radius, 1, 256);
        border = Math.Clamp(border, 0, radius);
        var key = (radius, border, Pack(fill), Pack(edge));
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            var size = radius * 2 + 2;
            var px = new byte[size * size * 4];
            var c = size / 2f;
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // distance outside the rounded shape, sampled at the pixel centre
                var dx = MathF.Max(MathF.Abs(x + 0.5f - c) - (c - radius), 0f);
                var dy = MathF.Max(MathF.Abs(y + 0.5f - c) - (c - radius), 0f);
                var d = MathF.Sqrt(dx * dx + dy * dy) - radius; // < 0 inside
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                var inner = border > 0 ? Math.Clamp(0.5f - (d + border), 0f, 1f) : 1f;
                var col = border > 0 ? Color.Lerp(edge, fill, inner) : fill;
                var i = (y * size + x) * 4;
                px[i] = (byte)(col.R * 255f + 0.5f);
                px[i + 1] = (byte)(col.G * 255f + 0.5f);
                px[i + 2] = (byte)(col.B * 255f + 0.5f);
                px[i + 3] = (byte)(col.A * coverage * 255f + 0.5f);
            }
            var sprite = new Sprite($"ui-rounded-{radius}-{border}", size, size, px)
            {
                Border = new System.Numerics.Vector4(radius + 1, radius + 1, radius + 1, radius + 1),
            };
            Cache[key] = sprite;
            return sprite;
        }
    }
}
