using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

public static partial class StageUiLayout
{
    /// <summary>The deck card and the deck's hero templates, made once per host on first use.</summary>
    internal static void RegisterTemplates()
    {
        if (!Resources.IsRegistered(UIController.DeckTemplate))
        {
            Resources.Register(UIController.DeckTemplate, MakeDeckCard);
        }
        if (!Resources.IsRegistered(DeckController.CharacterTemplate))
        {
            Resources.Register(DeckController.CharacterTemplate, () =>
            {
                var o = Rect(Obj("CharacterForDeck"), "Body", 0, 0, 120, 120);
                return o.Transform.Parent!.GameObject;
            });
        }
    }

    private static readonly (string Line, Color Colour)[] ClassLines =
    {
        ("Line_TK010", Palette.Gold), ("Line_TK", Palette.TankerBlue), ("Line_DLM", Palette.DealerRed),
        ("Line_DL", Palette.DealerRed), ("Line_HL", Palette.HealerGreen),
    };

    /// <summary>A hero card: the class line in the class's colour, level and copies, the weapon as the button.</summary>
    private static object MakeDeckCard()
    {
        var card = Obj("Deck");
        Place(card, 200, 250);
        NoHit(Rounded(card, "Frame", 0, 0, 200, 250, Palette.Panel, 18));
        foreach (var (line, colour) in ClassLines)
        {
            // The class's colour along the card's top edge.
            NoHit(Rounded(card, line, 0, 112, 184, 14, colour, 7, active: false));
        }
        var button = Rect(card, "Button", 0, 6, 150, 150);
        // An empty slot until the deck bar gives the card its hero's weapon.
        button.AddComponent<Image>().Color = Palette.NightLight;
        button.AddComponent<Button>();
        button.AddComponent<PublicDragHandler>();
        button.AddComponent<Character>();
        button.AddComponent<CanvasGroup>();
        Rect(button, "Link", 0, 0, 150, 150);
        var cover = Flat(button, "BlackCover", 0, 0, 150, 150, Palette.Shade, active: false);
        NoHit(cover);
        NoHit(Rounded(cover, "Delay", 0, 0, 60, 60, Palette.Gold, 30, active: false));

        var level = Rect(card, "Level", -50, -98, 90, 40);
        Outlined(Label(level, "Text", "", 0, 0, 90, 40, 28, align: TextAnchor.MiddleLeft));
        var count = NoHit(Rounded(card, "Count", 60, -98, 64, 40, Palette.Shade, 20));
        Label(count, "Text", "", 0, 0, 64, 40, 28, Palette.Gold).GetComponent<Text>()!.Bold = true;
        Rect(card, "Exp", 0, -120, 180, 6);
        Rect(card, "Hp", 0, -110, 180, 6);
        NoHit(Flat(card, "NotUsing", 0, 0, 200, 250, new Color(0.04f, 0.05f, 0.09f, 0.7f), active: false));
        NoHit(Rounded(card, "Upgrade", 80, 110, 30, 30, Palette.Critical, 15, active: false));
        return card;
    }

    /// <summary>The lead card's rank badges, made on the one card that carries the lead's line.</summary>
    internal static Transform LeadBadges(Transform line)
    {
        if (line.Find("LevelUpBadge") is { } made)
        {
            return made;
        }
        var badge = Rect(line.GameObject, "LevelUpBadge", 0, -22, 200, 40);
        (string Name, Color Colour)[] badges = { ("B", Palette.RankB), ("A", Palette.RankA), ("S", Palette.RankS) };
        for (int i = 0; i < badges.Length; i++)
        {
            NoHit(Rounded(badge, badges[i].Name, -60 + i * 40, 0, 30, 30, badges[i].Colour, 15, active: false));
        }
        Outlined(Label(badge, "Rank", "", 78, 0, 40, 34, 28, Palette.Gold));
        return badge.Transform;
    }

    private static void Place(GameObject o, float w, float h)
    {
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(w, h);
    }
}
