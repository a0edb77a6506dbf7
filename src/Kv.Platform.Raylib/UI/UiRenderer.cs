using System.Numerics;
using Kv.Platform.Fonts;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Kv.Platform.Raylib.UI;

/// <summary>
/// Draws the UI of the current host over the 3D frame: every graphic of the UI pass in order, as textured quads
/// (so rotated and mirrored elements draw right) written into one vertex array (<see cref="UiQuadStream"/>), texts
/// from the glyph atlas on whole pixels, the caret of the focused input field. Sprites, glyphs and plain quads share
/// the pages of <see cref="UiAtlas"/>, so a frame rarely switches texture; a mask's rectangle clips upright quads
/// on the CPU (the same pixels the scissor keeps) and only turned ones, particles and the fallback font use the
/// scissor, which ends a draw. Quads that cannot change a pixel (alpha 0, off screen, clipped away) are not sent.
/// </summary>
public sealed class UiRenderer
{
    private int _screenW, _screenH;

    /// <summary>Finds the device texture behind a camera's render texture (set by the world renderer); null
    /// when it has none yet, and the raw image draws nothing.</summary>
    public static Func<RenderTexture, Texture2D?>? RenderTextureLookup { get; set; }

    // the clip the current graphic wants, in screen pixels from the top left, whole pixels as the scissor has them
    private bool _clip;
    private float _clipX0, _clipY0, _clipX1, _clipY1;
    private UIRect _clipRect;
    // the scissor actually set
    private bool _scissor;
    private UIRect _scissorRect;
    // the region the next quads sample: their texture and how uv maps into it
    private UiRegion _region;
    private readonly UiQuadStream _quads = new();

    /// <summary>Places the UI after this frame's changes (the layout pass), before anything is drawn; called by
    /// <see cref="Draw"/> when not called before it.</summary>
    public void Prepare()
    {
        UISystem.Current.PrepareDraw();
        _prepared = true;
    }

    private bool _prepared;

    public void Draw()
    {
        var ui = UISystem.Current;
        if (!_prepared) ui.PrepareDraw();
        _prepared = false;
        _screenW = RL.GetScreenWidth();
        _screenH = RL.GetScreenHeight();
        var list = ui.DrawList;
        Upload(list);
        Rlgl.DisableBackfaceCulling();
        _quads.Reset();
        _region = default;
        var particles = ui.ParticleDrawList;
        var nextParticles = 0;
        for (var i = 0; i < list.Count; i++)
        {
            while (nextParticles < particles.Count && particles[nextParticles].Before <= i) DrawParticles(particles[nextParticles++]);
            var g = list[i];
            if (g.GameObject.IsDestroyed || g.HiddenByMask) continue;
            SetClip(g.Clipped, g.ClipRect);
            switch (g)
            {
                case Image image: DrawImage(image); break;
                case RawImage raw: DrawRaw(raw); break;
                case Kv.Platform.Text text: DrawText(text, ui); break;
            }
        }
        while (nextParticles < particles.Count) DrawParticles(particles[nextParticles++]);
        SetClip(false, default);
        EndScissor();
        _quads.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    // New glyphs and changed sprites go to their pages before anything of this frame draws from them: a texture
    // written after the batch used it makes a software GL finish drawing first.
    private static void Upload(IReadOnlyList<Graphic> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.GameObject.IsDestroyed || g.HiddenByMask) continue;
            if (g is Image { Sprite: { } sprite }) UiAtlas.Get(sprite);
            else if (g is Kv.Platform.Text text) _ = text.GetLayout();
        }
        var pages = FontLibrary.Shared.Atlas.Pages;
        for (var i = 0; i < pages.Count; i++) UiAtlas.Get(pages[i]);
    }

    // the region the next quads sample
    private void Bind(in UiRegion region) => _region = region;

    // plain quads take the white of the page bound last, so they do not switch texture
    private void BindWhite() => _region = _region.Texture == 0 ? UiAtlas.White : UiAtlas.WhiteFor(_region.Texture);

    private Texture2D _dot;
    private bool _dotLoaded;

    /// <summary>A particle system under a canvas: soft discs added to what lies under them, as in the world.</summary>
    private void DrawParticles(in UISystem.UiParticles entry)
    {
        var ps = entry.System;
        if (ps.IsDestroyed || ps.ParticleCount == 0) return;
        if (!_dotLoaded)
        {
            var img = RL.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
            _dot = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            RL.SetTextureFilter(_dot, TextureFilter.Bilinear);
            _dotLoaded = true;
        }
        SetClip(entry.Clipped, entry.ClipRect);
        if (_clip) UseScissor();
        else EndScissor();
        _quads.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_dot.Id);
        foreach (ref readonly var p in ps.Particles)
        {
            var h = p.Size * 0.5f;
            float x = p.Position.X, y = _screenH - p.Position.Y;
            var c = p.Color;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A * entry.Alpha));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x - h, y - h);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x - h, y + h);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x + h, y + h);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x + h, y - h);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private void SetClip(bool want, UIRect r)
    {
        _clip = want;
        if (!want || r == _clipRect) return;
        _clipRect = r;
        var x = MathF.Floor(r.XMin);
        var y = MathF.Floor(_screenH - r.YMax);
        _clipX0 = x;
        _clipY0 = y;
        _clipX1 = x + MathF.Max(0f, MathF.Ceiling(r.XMax) - x);
        _clipY1 = y + MathF.Max(0f, MathF.Ceiling(_screenH - r.YMin) - y);
    }

    // for what cannot be clipped on the CPU: the scissor of the current clip (a flush when it changes)
    private void UseScissor()
    {
        if (_scissor && _scissorRect == _clipRect) return;
        _quads.Flush();
        if (_scissor) RL.EndScissorMode();
        RL.BeginScissorMode((int)_clipX0, (int)_clipY0, (int)(_clipX1 - _clipX0), (int)(_clipY1 - _clipY0));
        _scissor = true;
        _scissorRect = _clipRect;
    }

    private void EndScissor()
    {
        if (!_scissor) return;
        _quads.Flush();
        RL.EndScissorMode();
        _scissor = false;
    }

    // before geometry the CPU does not clip: the scissor when clipped, none otherwise
    private void ScissorForGeometry()
    {
        if (_clip) UseScissor();
        else EndScissor();
    }

    private static RColor ToRaylib(Kv.Platform.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    private Vector2 Screen(in Matrix3x2 m, float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        return new Vector2(p.X, _screenH - p.Y);
    }

    // a quad from local (x0,y0)-(x1,y1) with uv (u0,v0)-(u1,v1) in the bound region; v grows downward, local y upward
    private void Quad(in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RColor c)
    {
        var tl = Screen(m, x0, y1);
        var bl = Screen(m, x0, y0);
        var br = Screen(m, x1, y0);
        var tr = Screen(m, x1, y1);
        if (tl.X == bl.X && tr.X == br.X && tl.Y == tr.Y && bl.Y == br.Y)
        {
            ScreenQuad(tl.X, tl.Y, br.X, br.Y, u0, v0, u1, v1, c);
            return;
        }
        ScissorForGeometry();
        ref readonly var r = ref _region;
        float tu0 = r.OffsetU + u0 * r.ScaleU, tu1 = r.OffsetU + u1 * r.ScaleU;
        float tv0 = r.OffsetV + v0 * r.ScaleV, tv1 = r.OffsetV + v1 * r.ScaleV;
        _quads.Quad(r.Texture, tl, new(tu0, tv0), bl, new(tu0, tv1), br, new(tu1, tv1), tr, new(tu1, tv0), UiQuadStream.Pack(c));
    }

    /// <summary>An upright quad in screen pixels from the top left: (xa, ya) takes uv (ua, va), (xb, yb) takes
    /// (ub, vb) (either side may be the smaller: mirrored). Clipped to the current clip with its uv, dropped when
    /// nothing of it is on screen.</summary>
    private void ScreenQuad(float xa, float ya, float xb, float yb, float ua, float va, float ub, float vb, RColor c)
    {
        if (_clip)
        {
            // the scissor of an earlier turned quad may still be set; a quad clipped here must not be cut by another rectangle
            if (_scissor && _scissorRect != _clipRect) EndScissor();
            if (!ClipSpan(ref xa, ref ua, ref xb, ref ub, _clipX0, _clipX1)) return;
            if (!ClipSpan(ref ya, ref va, ref yb, ref vb, _clipY0, _clipY1)) return;
        }
        else
        {
            if (_scissor) EndScissor();
            if (MathF.Max(xa, xb) <= 0f || MathF.Min(xa, xb) >= _screenW || MathF.Max(ya, yb) <= 0f || MathF.Min(ya, yb) >= _screenH || xa == xb || ya == yb) return;
        }
        ref readonly var r = ref _region;
        float u0 = r.OffsetU + ua * r.ScaleU, u1 = r.OffsetU + ub * r.ScaleU;
        float v0 = r.OffsetV + va * r.ScaleV, v1 = r.OffsetV + vb * r.ScaleV;
        _quads.Rect(r.Texture, xa, ya, xb, yb, u0, v0, u1, v1, UiQuadStream.Pack(c));
    }

    /// <summary>Cuts the span a..b (either order) to lo..hi, moving the value carried at each end with it; false
    /// when nothing is left.</summary>
    internal static bool ClipSpan(ref float a, ref float va, ref float b, ref float vb, float lo, float hi)
    {
        float a0 = a, b0 = b, va0 = va, vb0 = vb;
        var d = b0 - a0;
        if (d == 0f) return false;
        float min = MathF.Min(a0, b0), max = MathF.Max(a0, b0);
        if (max <= lo || min >= hi) return false;
        if (a0 < lo) { va = va0 + (vb0 - va0) * ((lo - a0) / d); a = lo; }
        else if (a0 > hi) { va = va0 + (vb0 - va0) * ((hi - a0) / d); a = hi; }
        if (b0 > hi) { vb = va0 + (vb0 - va0) * ((hi - a0) / d); b = hi; }
        else if (b0 < lo) { vb = va0 + (vb0 - va0) * ((lo - a0) / d); b = lo; }
        return true;
    }

    private void DrawImage(Image image)
    {
        var c = ToRaylib(image.DrawColor);
        if (c.A == 0) return; // blends to what is there
        var rt = image.RectTransform;
        var m = rt.WorldMatrix;
        var r = rt.CachedRect;
        var sprite = image.Sprite;
        if (image.PreserveAspect && sprite is not null && r.Width > 0 && r.Height > 0)
        {
            var aspect = sprite.Width / (float)sprite.Height;
            if (r.Width / r.Height > aspect) { var w = r.Height * aspect; r = new UIRect(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
            else { var h = r.Width / aspect; r = new UIRect(r.X, r.Y + (r.Height - h) / 2, r.Width, h); }
        }
        if (sprite is null) BindWhite();
        else Bind(UiAtlas.Get(sprite));
        if (image.Type == ImageType.Filled) DrawFilled(image, m, r, c);
        else if (image.Type == ImageType.Sliced && sprite is not null && sprite.Border != Vector4.Zero) DrawSliced(sprite, m, r, c);
        else Quad(m, r.XMin, r.YMin, r.XMax, r.YMax, 0, 0, 1, 1, c);
    }

    private void DrawRaw(RawImage raw)
    {
        var c = ToRaylib(raw.DrawColor);
        if (c.A == 0 || raw.Texture is null || RenderTextureLookup?.Invoke(raw.Texture) is not { } tex) return;
        var rt = raw.RectTransform;
        var r = rt.CachedRect;
        var uv = raw.UvRect;
        Bind(new UiRegion(tex.Id, 0f, 0f, 1f, 1f));
        // render textures are stored bottom row first
        Quad(rt.WorldMatrix, r.XMin, r.YMin, r.XMax, r.YMax, uv.XMin, uv.YMax, uv.XMax, uv.YMin, c);
    }

    private void DrawFilled(Image image, in Matrix3x2 m, UIRect r, RColor c)
    {
        var f = image.FillAmount;
        if (f <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (image.FillOrigin == 0) Quad(m, r.XMin, r.YMin, r.XMin + r.Width * f, r.YMax, 0, 0, f, 1, c);
                else Quad(m, r.XMax - r.Width * f, r.YMin, r.XMax, r.YMax, 1 - f, 0, 1, 1, c);
                break;
            case FillMethod.Vertical:
                if (image.FillOrigin == 0) Quad(m, r.XMin, r.YMin, r.XMax, r.YMin + r.Height * f, 0, 1 - f, 1, 1, c);
                else Quad(m, r.XMin, r.YMax - r.Height * f, r.XMax, r.YMax, 0, 0, 1, f, c);
                break;
            default:
                DrawRadial(m, r, f, image.FillClockwise, c);
                break;
        }
    }

    // a fan from the centre, starting at the top, each step a point on the rectangle's edge
    private void DrawRadial(in Matrix3x2 m, UIRect r, float fill, bool clockwise, RColor c)
    {
        ScissorForGeometry();
        var reg = _region;
        var tex = reg.Texture;
        var centre = r.Center;
        var steps = Math.Max(1, (int)MathF.Ceiling(fill * 72));
        var sweep = fill * MathF.Tau;
        var prev = EdgePoint(r, 0f);
        var cs = Screen(m, centre.X, centre.Y);
        var rgba = UiQuadStream.Pack(c);
        for (var i = 1; i <= steps; i++)
        {
            var a = sweep * i / steps;
            var next = EdgePoint(r, clockwise ? a : -a);
            var p0 = Screen(m, prev.X, prev.Y);
            var p1 = Screen(m, next.X, next.Y);
            _quads.Triangle(tex, cs, new(reg.OffsetU + 0.5f * reg.ScaleU, reg.OffsetV + 0.5f * reg.ScaleV),
                p0, new(reg.OffsetU + (prev.X - r.XMin) / r.Width * reg.ScaleU, reg.OffsetV + (1 - (prev.Y - r.YMin) / r.Height) * reg.ScaleV),
                p1, new(reg.OffsetU + (next.X - r.XMin) / r.Width * reg.ScaleU, reg.OffsetV + (1 - (next.Y - r.YMin) / r.Height) * reg.ScaleV), rgba);
            prev = next;
        }
    }

    private static Vector2 EdgePoint(UIRect r, float angle)
    {
        // angle 0 is up, positive turns clockwise
        var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var half = r.Size * 0.5f;
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return r.Center + dir * MathF.Min(tx, ty);
    }

    private void DrawSliced(Sprite sprite, in Matrix3x2 m, UIRect r, RColor c)
    {
        var b = sprite.Border; // left, bottom, right, top in sprite pixels = canvas units
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        var kx = l + ri > r.Width && l + ri > 0 ? r.Width / (l + ri) : 1f;
        var ky = bo + t > r.Height && bo + t > 0 ? r.Height / (bo + t) : 1f;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l * kx, r.XMax - ri * kx, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo * ky, r.YMax - t * ky, r.YMax };
        Span<float> us = stackalloc float[] { 0, l / sprite.Width, 1 - ri / sprite.Width, 1 };
        Span<float> vs = stackalloc float[] { 1, 1 - bo / sprite.Height, t / sprite.Height, 0 };
        for (var yi = 0; yi < 3; yi++)
        for (var xi = 0; xi < 3; xi++)
        {
            if (xs[xi + 1] <= xs[xi] || ys[yi + 1] <= ys[yi]) continue;
            Quad(m, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], us[xi], vs[yi + 1], us[xi + 1], vs[yi], c);
        }
    }

    private void DrawText(Kv.Platform.Text text, UISystem ui)
    {
        var color = text.DrawColor;
        var layout = text.GetLayout();
        var rt = text.RectTransform;
        var m = rt.WorldMatrix;
        var r = rt.CachedRect;
        var pages = FontLibrary.Shared.Atlas.Pages;
        var axisAligned = m.M12 == 0 && m.M21 == 0 && m.M11 > 0 && m.M22 > 0;
        var origin = Screen(m, r.XMin, r.YMax);
        if (axisAligned) origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
        var main = ToRaylib(color);
        if (main.A > 0 && layout.QuadCount > 0)
        {
            if (text.OutlineWidth > 0)
            {
                var oc = text.OutlineColor;
                var outline = ToRaylib(new Kv.Platform.Color(oc.R, oc.G, oc.B, oc.A * color.A));
                var w = MathF.Max(1f, MathF.Round(text.OutlineWidth * m.M11));
                if (outline.A > 0)
                {
                    for (var k = 0; k < 8; k++)
                    {
                        var ang = k * MathF.PI / 4f;
                        var off = new Vector2(MathF.Round(MathF.Cos(ang) * w), MathF.Round(MathF.Sin(ang) * w));
                        DrawGlyphs(layout, m, r, origin, off, axisAligned, pages, outline, true);
                    }
                }
            }
            DrawGlyphs(layout, m, r, origin, Vector2.Zero, axisAligned, pages, main, false);
        }
        if (ui.Selected is InputField field && field.IsFocused && field.TextComponent == text
            && ((int)(Kv.Platform.Time.RealTime * 2f) & 1) == 0)
        {
            BindWhite();
            var at = layout.GetCaretStop(field.CaretPosition);
            var x = r.XMin + at.X;
            var top = r.YMax - at.Y;
            var h = at.Height > 0 ? at.Height : text.FontSize;
            Quad(m, x, top - h, x + MathF.Max(2f, text.FontSize / 14f), top, 0, 0, 1, 1, ToRaylib(text.Color));
        }
    }

    private void DrawGlyphs(TextLayoutResult layout, in Matrix3x2 m, UIRect r, Vector2 origin, Vector2 offset,
        bool axisAligned, IReadOnlyList<GlyphAtlasPage> pages, RColor baseColor, bool outline)
    {
        var currentPage = -2;
        const float inv = 1f / GlyphAtlas.PageSize;
        foreach (ref readonly var q in layout.Quads)
        {
            var c = baseColor;
            if (q.HasColor && !outline)
                c = ToRaylib(new Kv.Platform.Color(q.Color.R, q.Color.G, q.Color.B, q.Color.A * baseColor.A / 255f));
            if (q.Page < 0)
            {
                // the fallback font draws through its own texture, under the scissor
                ScissorForGeometry();
                _quads.Flush();
                var p = axisAligned ? origin + new Vector2(q.X * m.M11, q.Y * m.M22) + offset : Screen(m, r.XMin + q.X, r.YMax - q.Y);
                RL.DrawTextCodepoint(RL.GetFontDefault(), q.Codepoint, p, q.PixelSize, c);
                currentPage = -1;
                continue;
            }
            if (q.Page >= pages.Count) continue;
            if (currentPage != q.Page)
            {
                Bind(UiAtlas.Get(pages[q.Page]));
                currentPage = q.Page;
            }
            float u0 = q.U * inv, v0 = q.V * inv;
            float u1 = (q.U + q.AtlasWidth) * inv, v1 = (q.V + q.AtlasHeight) * inv;
            if (axisAligned)
            {
                var x0 = origin.X + q.X * m.M11 + offset.X;
                var y0 = origin.Y + q.Y * m.M22 + offset.Y;
                var gw = MathF.Round(q.W * m.M11);
                var gh = MathF.Round(q.H * m.M22);
                ScreenQuad(x0, y0, x0 + gw, y0 + gh, u0, v0, u1, v1, c);
            }
            else
            {
                Quad(m, r.XMin + q.X, r.YMax - q.Y - q.H, r.XMin + q.X + q.W, r.YMax - q.Y, u0, v0, u1, v1, c);
            }
        }
    }
}
