using Raylib_cs;
using RImage = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace Kv.Platform.Raylib;

/// <summary>Pixel buffers kept on the CPU made into textures, filtered bilinearly as the UI draws them.</summary>
internal static unsafe class PixelUpload
{
    public static Texture2D Texture(byte[] pixels, int width, int height, PixelFormat format)
    {
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new RImage { Data = p, Width = width, Height = height, Mipmaps = 1, Format = format };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
