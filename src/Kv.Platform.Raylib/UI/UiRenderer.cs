using System.Numerics;
using Kv.Platform.Fonts;
using Kv.Platform.Raylib.Fonts;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Kv.Platform.Raylib.UI;

/// <summary>
/// Draws the UI of the current host over the 3D frame: every graphic of the UI pass in order, as textured quads
/// through rlgl (so rotated and mirrored elements draw right), masks as scissor rectangles, texts from the glyph
/// atlas on whole pixels, the caret of the focused input field.
/// </summary>
public sealed class UiRenderer
{
    private int _screenH;

    /// <summary>Finds the device texture behind a camera's render texture (set by the world renderer); null
    /// when it has none yet, and the raw image draws nothing.</summary>
    public static Func<RenderTexture, Texture2D?>? RenderTextureLookup { get; set; }
    private bool _scissor;
    private UIRect _scissorRect;

    public void Draw()
    {
        var ui = UISystem.Current;
        ui.PrepareDraw();
        _screenH = RL.GetScreenHeight();
        Rlgl.DisableBackfaceCulling();
        var list = ui.DrawList;
        var particles = ui.ParticleDrawList;
        var nextParticles = 0;
        for (var i = 0; i < list.Count; i++)
        {
            while (nextParticles < particles.Count && particles[nextParticles].Before <= i) DrawParticles(particles[nextParticles++]);
            var g = list[i];
            if (g.GameObject.IsDestroyed || g.HiddenByMask) continue;
            SetClip(g);
            switch (g)
            {
                case Image image: DrawImage(image); break;
                case RawImage raw: DrawRaw(raw); break;
                case Kv.Platform.Text text: DrawText(text, ui); break;
            }
        }
        while (nextParticles < particles.Count) DrawParticles(particles[nextParticles++]);
        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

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

    private void SetClip(Graphic? g)
    {
        if (g is null) SetClip(false, default);
        else SetClip(g.Clipped, g.ClipRect);
    }

    private void SetClip(bool want, UIRect r)
    {
        if (!want)
        {
            if (_scissor) { RL.EndScissorMode(); _scissor = false; }
            return;
        }
        if (_scissor && r == _scissorRect) return;
        if (_scissor) RL.EndScissorMode();
        var x = (int)MathF.Floor(r.XMin);
        var y = (int)MathF.Floor(_screenH - r.YMax);
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(_screenH - r.YMin) - y));
        _scissor = true;
        _scissorRect = r;
    }

    private static RColor ToRaylib(Kv.Platform.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    private Vector2 Screen(in Matrix3x2 m, float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        return new Vector2(p.X, _screenH - p.Y);
    }

    // a quad from local (x0,y0)-(x1,y1) with uv (u0,v0)-(u1,v1); v grows downward, local y upward
    private void Quad(in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RColor c)
    {
        var tl = Screen(m, x0, y1);
        var bl = Screen(m, x0, y0);
        var br = Screen(m, x1, y0);
        var tr = Screen(m, x1, y1);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    private void DrawImage(Image image)
    {
        var color = image.DrawColor;
        if (color.A <= 0f) return;
        var c = ToRaylib(color);
        var rt = image.RectTransform;
        var m = rt.WorldMatrix;
        var r = rt.CachedRect;
        var sprite = image.Sprite;
        uint tex = sprite is null ? Rlgl.GetTextureIdDefault() : SpriteTextures.Get(sprite).Id;
        if (image.PreserveAspect && sprite is not null && r.Width > 0 && r.Height > 0)
        {
            var aspect = sprite.Width / (float)sprite.Height;
            if (r.Width / r.Height > aspect) { var w = r.Height * aspect; r = new UIRect(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
            else { var h = r.Width / aspect; r = new UIRect(r.X, r.Y + (r.Height - h) / 2, r.Width, h); }
        }
        Rlgl.SetTexture(tex);
        if (image.Type == ImageType.Filled) DrawFilled(image, m, r, c);
        else if (image.Type == ImageType.Sliced && sprite is not null && sprite.Border != Vector4.Zero) DrawSliced(sprite, m, r, c);
        else Quad(m, r.XMin, r.YMin, r.XMax, r.YMax, 0, 0, 1, 1, c);
        Rlgl.SetTexture(0);
    }

    private void DrawRaw(RawImage raw)
    {
        var color = raw.DrawColor;
        if (color.A <= 0f || raw.Texture is null || RenderTextureLookup?.Invoke(raw.Texture) is not { } tex) return;
        var rt = raw.RectTransform;
        var r = rt.CachedRect;
        var uv = raw.UvRect;
        Rlgl.SetTexture(tex.Id);
        // render textures are stored bottom row first
        Quad(rt.WorldMatrix, r.XMin, r.YMin, r.XMax, r.YMax, uv.XMin, uv.YMax, uv.XMax, uv.YMin, ToRaylib(color));
        Rlgl.SetTexture(0);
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
        var centre = r.Center;
        var steps = Math.Max(1, (int)MathF.Ceiling(fill * 72));
        var sweep = fill * MathF.Tau;
        var prev = EdgePoint(r, 0f);
        var cs = Screen(m, centre.X, centre.Y);
        for (var i = 1; i <= steps; i++)
        {
            var a = sweep * i / steps;
            var next = EdgePoint(r, clockwise ? a : -a);
            var p0 = Screen(m, prev.X, prev.Y);
            var p1 = Screen(m, next.X, next.Y);
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(cs.X, cs.Y);
            Rlgl.TexCoord2f((prev.X - r.XMin) / r.Width, 1 - (prev.Y - r.YMin) / r.Height); Rlgl.Vertex2f(p0.X, p0.Y);
            Rlgl.TexCoord2f((next.X - r.XMin) / r.Width, 1 - (next.Y - r.YMin) / r.Height); Rlgl.Vertex2f(p1.X, p1.Y);
            Rlgl.End();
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
        if (color.A > 0f && layout.QuadCount > 0)
        {
            if (text.OutlineWidth > 0)
            {
                var oc = text.OutlineColor;
                var outline = ToRaylib(new Kv.Platform.Color(oc.R, oc.G, oc.B, oc.A * color.A));
                var w = MathF.Max(1f, MathF.Round(text.OutlineWidth * m.M11));
                for (var k = 0; k < 8; k++)
                {
                    var ang = k * MathF.PI / 4f;
                    var off = new Vector2(MathF.Round(MathF.Cos(ang) * w), MathF.Round(MathF.Sin(ang) * w));
                    DrawGlyphs(layout, m, r, origin, off, axisAligned, pages, outline, true);
                }
            }
            DrawGlyphs(layout, m, r, origin, Vector2.Zero, axisAligned, pages, ToRaylib(color), false);
        }
        if (ui.Selected is InputField field && field.IsFocused && field.TextComponent == text
            && ((int)(Kv.Platform.Time.RealTime * 2f) & 1) == 0)
        {
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            var at = layout.GetCaretStop(field.CaretPosition);
            var x = r.XMin + at.X;
            var top = r.YMax - at.Y;
            var h = at.Height > 0 ? at.Height : text.FontSize;
            Quad(m, x, top - h, x + MathF.Max(2f, text.FontSize / 14f), top, 0, 0, 1, 1, ToRaylib(text.Color));
            Rlgl.SetTexture(0);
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
                if (currentPage != -1) { Rlgl.SetTexture(0); currentPage = -1; }
                var p = axisAligned ? origin + new Vector2(q.X * m.M11, q.Y * m.M22) + offset : Screen(m, r.XMin + q.X, r.YMax - q.Y);
                RL.DrawTextCodepoint(RL.GetFontDefault(), q.Codepoint, p, q.PixelSize, c);
                continue;
            }
            if (q.Page >= pages.Count) continue;
            if (currentPage != q.Page)
            {
                Rlgl.SetTexture(GlyphAtlasTextures.Get(pages[q.Page]).Id);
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
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y0 + gh);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x0 + gw, y0 + gh);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x0 + gw, y0);
                Rlgl.End();
            }
            else
            {
                Quad(m, r.XMin + q.X, r.YMax - q.Y - q.H, r.XMin + q.X + q.W, r.YMax - q.Y, u0, v0, u1, v1, c);
            }
        }
        Rlgl.SetTexture(0);
    }

}
