/*
 * Builds the deck bar's cards and keeps their counts, shading and order. DrawDeck removes old
 * cards, scales the bar, then makes a filled card for each hero and a bare one for each empty
 * slot; MakeCard places a card and DrawCard fills it from the ConstantManager arrays at the same
 * index. Cards are found again by the name from CardName, so that name ties a card to its hero
 * index. SetCardCount refreshes one card, DeckDisable shades the row behind the lead, and
 * ShowCharacterDecksOrder rearranges cards already drawn.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The deck bar "ScreenUI/CharacterDecks": one card per hero slot of the deck, drawn and shaded here.</summary>
public partial class UIController
{
    public const string DeckTemplate = "Common/Deck";
    private const float DeckRowWidth = 860f;

    private Transform? DeckBar => Ui("ScreenUI/CharacterDecks")?.Transform;

    public void DrawDeck(bool isFirst)
    {
        var bar = DeckBar;
        if (bar == null)
        {
            return;
        }
        int n = ConstantManager.userCharactersAllWithEmpty.Count;
        // A redraw starts at 1 and so keeps the lead card, Deck0, as it is; the first draw makes
        // it too.
        int s = isFirst ? 0 : 1;
        for (int k = s; k < Math.Max(n, bar.ChildCount + s); k++)
        {
            var old = bar.Find(CardName(k));
            if (old != null)
            {
                // Removed at once, because new cards take the same names in this call and are
                // later found by name.
                GameObject.DestroyImmediate(old.GameObject);
            }
        }
        var template = Resources.Load<GameObject>(DeckTemplate);
        if (template == null)
        {
            return;
        }
        // The whole row fits beside the action buttons, however many slots the player has.
        float scale = n <= 0 ? 0.6f : Math.Min(0.6f, DeckRowWidth / (n * DeckRules.CardSpacing));
        // An empty deck takes 0.6 without dividing by n. Otherwise n times the card spacing times
        // the scale stays within DeckRowWidth.
        bar.LocalScale = new Vector3(scale, scale, 1f);
        int heroes = Math.Min(ConstantManager.characterCnt, ConstantManager.HeroSlots);
        for (int i = s; i < heroes; i++)
        {
            DrawCard(MakeCard(template, bar, n, i), bar, i);
        }
        // With no heroes on a redraw, Max still starts this loop at 1, so a second Deck0 is not
        // made.
        for (int i = Math.Max(heroes, s); i < n; i++)
        {
            var card = MakeCard(template, bar, n, i).Transform;
            // An empty slot has no hero values, so the parts that would show them are hidden.
            foreach (var part in new[] { "Exp", "Level", "Hp", "Count" })
            {
                card.Find(part)?.GameObject.SetActive(false);
            }
        }
    }

    internal static string CardName(int i) => "Deck" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static GameObject MakeCard(GameObject template, Transform bar, int n, int i)
    {
        var card = GameObject.Instantiate(template, bar);
        card.Name = CardName(i);
        card.SetActive(true);
        // The position depends on both the index and the number of slots, so a change in n needs a
        // redraw of the row. The card's own scale is 1 because the bar carries the shrinking.
        card.Transform.LocalPosition = new Vector3(DeckRules.CardX(n, i), 0f, 0f);
        card.Transform.LocalScale = Vector3.One;
        return card;
    }

    /// <summary>
    /// Index i reads several parallel ConstantManager arrays, so it must be a hero's index and not
    /// that of an empty slot.
    /// </summary>
    private void DrawCard(GameObject cardObj, Transform bar, int i)
    {
        var card = cardObj.Transform;
        var cwId = ConstantManager.characterWeaponId[i];
        var line = DeckRules.ClassLine(cwId);
        if (line != null)
        {
            card.Find(line)?.GameObject.SetActive(true);
        }
        // This line marks the lead, whose card alone gets the rank badges and rank text.
        if (line == "Line_TK010" && card.Find(line) is { } lead)
        {
            var badges = StageUiLayout.LeadBadges(lead);
            foreach (var badge in DeckRules.RankBadges(ConstantManager.userRank))
            {
                badges.Find(badge)?.GameObject.SetActive(true);
            }
            UiAccess.SetText(badges.Find("Rank")?.GameObject, ConstantManager.userRank);
        }
        UiAccess.SetText(card.Find("Level/Text")?.GameObject, ConstantManager.characterLevel[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        var button = card.Find("Button")?.GameObject;
        if (button != null)
        {
            if (button.GetComponent<Image>() is { } img)
            {
                if (Sprites != null)
                {
                    img.Sprite = Sprites.GetWeaponSprite(Utils.ParseInt(ConstantManager.weaponId[i]));
                    img.SetNativeSize();
                }
                img.Color = Color.White;
            }
            button.SetActive(true);
            if (button.GetComponent<Button>() is { } b)
            {
                b.OnClick.RemoveAllListeners();
                int idx = i;
                b.OnClick.AddListener(() => ButtonController?.ButtonOpenCharacterInfo(idx));
            }
            if (button.GetComponent<PublicDragHandler>() is { } drag)
            {
                drag.Enabled = true;
                drag.MainTransform = bar;
            }
            if (button.GetComponent<Character>() is { } ch)
            {
                ch.characterIdx = i;
            }
        }
        // Has to come after the drag handler was enabled above, since it switches the handler off
        // again for a card that may not be dragged.
        SetCardCount(card, i);
    }

    /// <summary>A card's copies left and its availability; the lead card shows no count and is never dragged.</summary>
    internal static void SetCardCount(Transform card, int i)
    {
        var cwId = ConstantManager.characterWeaponId[i];
        var (disable, shaded, draggable) = DeckRules.Availability(ConstantManager.characterDeckCnt[i], ConstantManager.characterDeckCntOri[i], cwId);
        UiAccess.SetText(card.Find("Count/Text")?.GameObject, draggable ? ConstantManager.characterDeckCnt[i].ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
        card.Find("NotUsing")?.GameObject.SetActive(shaded);
        if (card.Find("Button")?.GameObject.GetComponent<PublicDragHandler>() is { } drag)
        {
            drag.disable = disable;
            // Only ever turns dragging off; DrawCard is what turns it on.
            if (!draggable)
            {
                drag.Enabled = false;
            }
        }
    }

    public void DeckDisable()
    {
        var bar = DeckBar;
        if (bar == null)
        {
            return;
        }
        // Skips the lead by child position, not by name. This relies on Deck0 being made first and
        // kept through redraws.
        for (int i = 1; i < bar.ChildCount; i++)
        {
            var card = bar.GetChild(i);
            card.Find("NotUsing")?.GameObject.SetActive(true);
            if (card.Find("Button")?.GameObject.GetComponent<PublicDragHandler>() is { } drag)
            {
                drag.disable = true;
            }
        }
    }

    public void ShowCharacterDecksOrder()
    {
        var bar = DeckBar;
        int cnt = ConstantManager.characterCnt;
        if (bar == null || cnt <= 0)
        {
            return;
        }
        // Positions are read before a card moves, since the moves would overwrite them. With order
        // 0, 2, 1 card Deck2 takes the place of Deck1 and Deck1 that of Deck2. The cards should be
        // freshly laid out by DrawDeck, as a second call would reorder the already moved row.
        var places = new Vector3[cnt];
        for (int i = 0; i < cnt; i++)
        {
            places[i] = bar.Find(CardName(i))?.LocalPosition ?? Vector3.Zero;
        }
        var order = DeckRules.DeckOrder(ConstantManager.characterWeaponId, cnt);
        for (int v = 0; v < cnt; v++)
        {
            var card = bar.Find(CardName(order[v]));
            if (card != null)
            {
                card.LocalPosition = places[v];
            }
            // Records which hero index stands at place v, even when that card was not found.
            ConstantManager.characterDeckOrder[v] = order[v];
        }
    }
}
