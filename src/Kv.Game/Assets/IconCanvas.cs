using System.Numerics;
using Kv.Platform;

namespace Kv.Game.Assets;

/// <summary>
/// A tiny software rasteriser for generated icons: anti-aliased shapes from distance functions, polygons by
/// 4×4 supersampling, and the built-in pixel font. Row 0 is the top row, as in <see cref="Sprite"/>.
/// </summary>
public sealed class IconCanvas
{
    private readonly float[] _px; // straight RGBA, 0..1

    public IconCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    /// <summary>Source-over blend of <paramref name="c"/> at coverage <paramref name="cover"/>.</summary>
    public void Blend(int x, int y, Color c, float cover)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float da = _px[i + 3];
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        _px[i] = (c.R * a + _px[i] * da * (1f - a)) / oa;
        _px[i + 1] = (c.G * a + _px[i + 1] * da * (1f - a)) / oa;
        _px[i + 2] = (c.B * a + _px[i + 2] * da * (1f - a)) / oa;
        _px[i + 3] = oa;
    }

    /// <summary>Fills every pixel whose signed distance (negative inside) the function gives, with a one-pixel soft edge.</summary>
    public void FillDistance(Func<float, float, float> distance, Func<float, float, Color> color, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        if (x1 < 0) x1 = Width - 1;
        if (y1 < 0) y1 = Height - 1;
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0);
        x1 = Math.Min(Width - 1, x1); y1 = Math.Min(Height - 1, y1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cover = Math.Clamp(0.5f - distance(px, py), 0f, 1f);
                if (cover > 0f) Blend(x, y, color(px, py), cover);
            }
        }
    }

    public void FillDistance(Func<float, float, float> distance, Color color) => FillDistance(distance, (_, _) => color);

    public static float RoundRectDistance(float px, float py, float x, float y, float w, float h, float r)
    {
        float cx = x + w / 2f, cy = y + h / 2f;
        float qx = MathF.Abs(px - cx) - (w / 2f - r);
        float qy = MathF.Abs(py - cy) - (h / 2f - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    public static float CircleDistance(float px, float py, float cx, float cy, float r)
    {
        float dx = px - cx, dy = py - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    public static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by, float halfWidth)
    {
        float vx = bx - ax, vy = by - ay;
        float wx = px - ax, wy = py - ay;
        float len2 = vx * vx + vy * vy;
        float t = len2 > 0f ? Math.Clamp((wx * vx + wy * vy) / len2, 0f, 1f) : 0f;
        float dx = wx - vx * t, dy = wy - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy) - halfWidth;
    }

    public void FillRoundRect(float x, float y, float w, float h, float r, Color color) =>
        FillDistance((px, py) => RoundRectDistance(px, py, x, y, w, h, r), (_, _) => color, (int)x - 1, (int)y - 1, (int)(x + w) + 1, (int)(y + h) + 1);

    public void FillRoundRect(float x, float y, float w, float h, float r, Color top, Color bottom) =>
        FillDistance((px, py) => RoundRectDistance(px, py, x, y, w, h, r),
            (_, py) => Color.Lerp(top, bottom, (py - y) / h), (int)x - 1, (int)y - 1, (int)(x + w) + 1, (int)(y + h) + 1);

    public void StrokeRoundRect(float x, float y, float w, float h, float r, float width, Color color) =>
        FillDistance((px, py) => MathF.Abs(RoundRectDistance(px, py, x, y, w, h, r)) - width / 2f, (_, _) => color,
            (int)(x - width) - 1, (int)(y - width) - 1, (int)(x + w + width) + 1, (int)(y + h + width) + 1);

    public void FillCircle(float cx, float cy, float r, Color color) =>
        FillDistance((px, py) => CircleDistance(px, py, cx, cy, r), (_, _) => color,
            (int)(cx - r) - 1, (int)(cy - r) - 1, (int)(cx + r) + 1, (int)(cy + r) + 1);

    public void StrokeCircle(float cx, float cy, float r, float width, Color color) =>
        FillDistance((px, py) => MathF.Abs(CircleDistance(px, py, cx, cy, r)) - width / 2f, (_, _) => color,
            (int)(cx - r - width) - 1, (int)(cy - r - width) - 1, (int)(cx + r + width) + 1, (int)(cy + r + width) + 1);

    public void Line(float ax, float ay, float bx, float by, float width, Color color) =>
        FillDistance((px, py) => SegmentDistance(px, py, ax, ay, bx, by, width / 2f), (_, _) => color,
            (int)(MathF.Min(ax, bx) - width) - 1, (int)(MathF.Min(ay, by) - width) - 1,
            (int)(MathF.Max(ax, bx) + width) + 1, (int)(MathF.Max(ay, by) + width) + 1);

    /// <summary>Fills a polygon (even-odd rule) with 4×4 supersampling per pixel.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        var pts = points.ToArray();
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                {
                    for (int sx = 0; sx < 4; sx++)
                    {
                        if (Inside(pts, x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)) inside++;
                    }
                }
                if (inside > 0) Blend(x, y, color, inside / 16f);
            }
        }
    }

    public void FillPolygon(Color color, params Vector2[] points) => FillPolygon(points.AsSpan(), color);

    private static bool Inside(Vector2[] pts, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Draws text in the pixel font, centred on <paramref name="cx"/>, top at <paramref name="top"/>, with a dark outline.</summary>
    public void TextCentered(string text, float cx, float top, int scale, Color color, Color? outline = null)
    {
        int w = PixelFont.MeasureWidth(text) * scale;
        int x = (int)MathF.Round(cx - w / 2f);
        int y = (int)MathF.Round(top);
        if (outline is { } o)
        {
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dy != 0) DrawText(text, x + dx * Math.Max(1, scale / 2), y + dy * Math.Max(1, scale / 2), scale, o);
        }
        DrawText(text, x, y, scale, color);
    }

    public void DrawText(string text, int x, int y, int scale, Color color)
    {
        int pen = x;
        foreach (char ch in text)
        {
            var rows = PixelFont.Glyph(ch);
            for (int r = 0; r < PixelFont.GlyphHeight; r++)
            {
                for (int c = 0; c < PixelFont.GlyphWidth; c++)
                {
                    if ((rows[r] & (1 << (PixelFont.GlyphWidth - 1 - c))) == 0) continue;
                    for (int sy = 0; sy < scale; sy++)
                        for (int sx = 0; sx < scale; sx++)
                            Blend(pen + c * scale + sx, y + r * scale + sy, color, 1f);
                }
            }
            pen += (PixelFont.GlyphWidth + 1) * scale;
        }
    }

    /// <summary>Packs the canvas into an RGBA8 sprite.</summary>
    public Sprite ToSprite(string name)
    {
        var bytes = new byte[_px.Length];
        for (int i = 0; i < _px.Length; i++) bytes[i] = (byte)MathF.Round(Math.Clamp(_px[i], 0f, 1f) * 255f);
        return new Sprite(name, Width, Height, bytes);
    }
}
