using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Kv.Platform.Raylib.UI;

/// <summary>Sprite pixels on the GPU: uploaded on first draw and again after <see cref="Sprite.MarkChanged"/>.</summary>
internal static unsafe class SpriteTextures
{
    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
    }

    public static Texture2D Get(Sprite sprite)
    {
        if (sprite.RendererData is Uploaded u && u.Version == sprite.Version) return u.Texture;
        if (sprite.RendererData is Uploaded old) Raylib_cs.Raylib.UnloadTexture(old.Texture);
        Texture2D tex;
        fixed (byte* p = sprite.Pixels)
        {
            var image = new RImage
            {
                Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        sprite.RendererData = new Uploaded { Texture = tex, Version = sprite.Version };
        return tex;
    }
}
