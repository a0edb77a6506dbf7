/*
 * Paints icons into a float RGBA buffer and packs it into a sprite at the end. The shape methods
 * each give FillDistance a signed distance function and a pixel box, and it turns distance into
 * edge coverage; FillPolygon counts samples instead, and DrawText stamps glyph cells. All of them
 * write through Blend, which clips to the canvas, so callers may draw partly outside it. Calls
 * paint in order, later ones over earlier ones, and ToSprite only reads the buffer.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game.Assets;

/// <summary>
/// A tiny software rasteriser for generated icons: anti-aliased shapes from distance functions, polygons by
/// 4×4 supersampling, and the built-in pixel font. Row 0 is the top row, as in <see cref="Sprite"/>.
/// </summary>
public sealed class IconCanvas
{
    /// <summary>
    /// Four floats per pixel, row by row, so pixel (x, y) starts at (y * Width + x) * 4. Colour is
    /// not multiplied by alpha, which is why Blend divides by the resulting alpha. A new canvas is
    /// all zero, hence transparent.
    /// </summary>
    private readonly float[] _px; // straight RGBA, 0..1

    public IconCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Both coordinates must lie on the canvas. Only the array bounds are checked, so x equal to
    /// Width addresses the first pixel of the next row.
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    /// <summary>A copy of this canvas's pixels, to start another picture from.</summary>
    public IconCanvas Clone()
    {
        var c = new IconCanvas(Width, Height);
        Array.Copy(_px, c._px, _px.Length);
        return c;
    }

    /// <summary>Source-over blend of <paramref name="c"/> at coverage <paramref name="cover"/>.</summary>
    public void Blend(int x, int y, Color c, float cover)
    {
        // The cast turns a negative coordinate into a huge unsigned one (-1 becomes 4294967295),
        // so one comparison rejects both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float da = _px[i + 3];
        if (a >= 1f || da <= 0f)
        {
            // Opaque ink, or nothing underneath: the source replaces the pixel.
            _px[i] = c.R; _px[i + 1] = c.G; _px[i + 2] = c.B; _px[i + 3] = a >= 1f ? 1f : a;
            return;
        }
        // The old pixel shows through the part the source leaves open. Half-covering ink over a
        // half-transparent pixel gives 0.5 + 0.5 * 0.5 = 0.75, so the new colour weighs 0.5 /
        // 0.75, two thirds, and the old one a third.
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
        // A negative end means the last column or row. A shape wholly left of or above the canvas
        // therefore has its box widened as well; its distances still give zero coverage, so that
        // costs time but leaves no ink.
        if (x1 < 0) x1 = Width - 1;
        if (y1 < 0) y1 = Height - 1;
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0);
        x1 = Math.Min(Width - 1, x1); y1 = Math.Min(Height - 1, y1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Distance is measured at the pixel's centre. An edge through the centre gives
                // 0.5, half a pixel inside gives 1, half a pixel outside gives 0, and a distance
                // of 0.2 gives 0.3.
                float cover = Math.Clamp(0.5f - distance(px, py), 0f, 1f);
                if (cover > 0f) Blend(x, y, color(px, py), cover);
            }
        }
    }

    /// <summary>
    /// With no box given, the distance is evaluated at every pixel of the canvas.
    /// </summary>
    public void FillDistance(Func<float, float, float> distance, Color color) => FillDistance(distance, (_, _) => color);

    /// <summary>
    /// Measures to a box shrunk by r on each side, then subtracts r, which rounds the corners. For
    /// a 10 by 10 square at the origin with r = 2, the centre gives -3 - 2 = -5 and the corner (0,
    /// 0) gives sqrt(8) - 2, about 0.83, so it lies outside. Keep r within half the shorter side,
    /// or the inner box turns negative.
    /// </summary>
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
        // Projects the point on the segment and clamps to its ends, which gives lines round caps.
        // A segment of zero length would divide by zero, so it uses its start point and becomes a
        // dot.
        float t = len2 > 0f ? Math.Clamp((wx * vx + wy * vy) / len2, 0f, 1f) : 0f;
        float dx = wx - vx * t, dy = wy - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy) - halfWidth;
    }

    /// <summary>
    /// The box reaches past the rectangle because the soft edge covers pixels up to half a pixel
    /// outside it.
    /// </summary>
    public void FillRoundRect(float x, float y, float w, float h, float r, Color color) =>
        FillDistance((px, py) => RoundRectDistance(px, py, x, y, w, h, r), (_, _) => color, (int)x - 1, (int)y - 1, (int)(x + w) + 1, (int)(y + h) + 1);

    /// <summary>
    /// The mix follows the height of the pixel's centre: with y = 4 and h = 120, row 63 mixes at
    /// 59.5 / 120, about 0.5.
    /// </summary>
    public void FillRoundRect(float x, float y, float w, float h, float r, Color top, Color bottom) =>
        FillDistance((px, py) => RoundRectDistance(px, py, x, y, w, h, r),
            (_, py) => Color.Lerp(top, bottom, (py - y) / h), (int)x - 1, (int)y - 1, (int)(x + w) + 1, (int)(y + h) + 1);

    /// <summary>
    /// The absolute distance is zero on the outline, so subtracting half the width leaves a band
    /// centred on it, half inside and half outside the rectangle.
    /// </summary>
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

    /// <summary>Fills a polygon (even-odd rule) with 4×4 supersampling per pixel, by scanlines.</summary>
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
        // Nothing of the polygon's box is on the canvas. Returning here also keeps the array
        // length below from being negative.
        if (x1 < x0 || y1 < y0) return;
        int w = x1 - x0 + 1;
        var cover = new int[w];
        var xs = new List<float>(16);
        for (int y = y0; y <= y1; y++)
        {
            Array.Clear(cover);
            for (int sy = 0; sy < 4; sy++)
            {
                float fy = y + (sy + 0.5f) / 4f;
                xs.Clear();
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                {
                    var a = points[i];
                    var b = points[j];
                    // The strict test on both ends counts a vertex lying on the sample line
                    // consistently, and skips horizontal edges, so the division never has a zero
                    // divisor.
                    if ((a.Y > fy) != (b.Y > fy)) xs.Add(a.X + (fy - a.Y) * (b.X - a.X) / (b.Y - a.Y));
                }
                xs.Sort();
                for (int k = 0; k + 1 < xs.Count; k += 2)
                {
                    // Sample s sits at x0 + (s + 0.5) / 4; it is inside when it lies between two crossings.
                    int from = Math.Max(0, (int)MathF.Ceiling((xs[k] - x0) * 4f - 0.5f));
                    // The right crossing is exclusive, so polygons sharing an edge do not both
                    // claim a sample on it. With x0 = 0 and crossings at 1 and 2, the samples run
                    // from 4 to 7, exactly the four of pixel 1.
                    int to = Math.Min(w * 4 - 1, (int)MathF.Ceiling((xs[k + 1] - x0) * 4f - 0.5f) - 1);
                    for (int sIdx = from; sIdx <= to; sIdx++) cover[sIdx >> 2]++;
                }
            }
            // Blending once per pixel, after all four sample rows, keeps translucent colours from
            // piling up; 8 hits of 16 give coverage 0.5.
            for (int x = 0; x < w; x++)
                if (cover[x] > 0) Blend(x0 + x, y, color, cover[x] / 16f);
        }
    }

    public void FillPolygon(Color color, params Vector2[] points) => FillPolygon(points.AsSpan(), color);

    /// <summary>Draws text in the pixel font, centred on <paramref name="cx"/>, top at <paramref name="top"/>, with a dark outline.</summary>
    public void TextCentered(string text, float cx, float top, int scale, Color color, Color? outline = null)
    {
        int w = PixelFont.MeasureWidth(text) * scale;
        int x = (int)MathF.Round(cx - w / 2f);
        int y = (int)MathF.Round(top);
        // The outline is the text drawn eight times, shifted by half the scale but at least one
        // pixel. It must come before the main text, which would otherwise be covered.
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
                    // The highest bit in use is the leftmost column, so column c tests bit
                    // GlyphWidth - 1 - c.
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
        // Clamping first keeps the byte cast in range; 0.5 becomes 127.5 and rounds to 128.
        for (int i = 0; i < _px.Length; i++) bytes[i] = (byte)MathF.Round(Math.Clamp(_px[i], 0f, 1f) * 255f);
        return new Sprite(name, Width, Height, bytes);
    }
}
