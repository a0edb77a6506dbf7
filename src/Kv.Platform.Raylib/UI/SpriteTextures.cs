/*
 * Caches one texture per sprite in the sprite's own `RendererData`, so a draw with an unchanged
 * version uploads nothing.
 */
using Raylib_cs;

namespace Kv.Platform.Raylib.UI;

/// <summary>Sprite pixels on the GPU: uploaded on first draw and again after <see cref="Sprite.MarkChanged"/>.</summary>
internal static class SpriteTextures
{
    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
    }

    public static Texture2D Get(Sprite sprite)
    {
        if (sprite.RendererData is Uploaded u && u.Version == sprite.Version) return u.Texture;
        // The version differs here: the stale texture is freed before its only handle is replaced,
        // so copies returned earlier become invalid.
        if (sprite.RendererData is Uploaded old) Raylib_cs.Raylib.UnloadTexture(old.Texture);
        var tex = PixelUpload.Texture(sprite.Pixels, sprite.Width, sprite.Height, PixelFormat.UncompressedR8G8B8A8);
        sprite.RendererData = new Uploaded { Texture = tex, Version = sprite.Version };
        return tex;
    }
}
