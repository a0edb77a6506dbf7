/*
 * Lays out and colours interface objects, reusing a RectTransform or Image already there, so both
 * methods can be called again on the same object.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>Placing and painting the squad's screen parts (plates, HUD, windows) built in code.</summary>
internal static class HeroUi
{
    public static RectTransform Place(GameObject o, float x, float y, float w, float h)
    {
        var rt = o.Transform as RectTransform ?? o.AddComponent<RectTransform>();
        // Both anchors sit at the parent's centre, so w and h are the full size and do not stretch
        // with the parent.
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Paint(GameObject o, Color color, Sprite? sprite = null)
    {
        var img = o.GetComponent<Image>() ?? o.AddComponent<Image>();
        img.Color = color;
        // Without a sprite, the image keeps its present sprite and type.
        if (sprite != null)
        {
            img.Sprite = sprite;
            img.Type = ImageType.Sliced;
        }
        return img;
    }
}
