/*
 * Carries out the drop of a deck card on a field hero, and counts the empty hero slots. SetDeck
 * checks both sides, locks the cards through SwapPause, reports the swap, lets DeckRules change
 * the counts, redraws both cards and finally calls ChangeDeck on the hero. SwapPause and
 * BlackCoverActiveFalse are a pair: the first sets the delay flag and cover of each card shown,
 * the second clears them 0.7 s later. The counts themselves live in ConstantManager.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// On "ScreenUI/CharacterDecks": swaps a hero on the field for one copy of a dragged card's hero, with a short
/// pause of every card, and counts the player's empty hero slots.
/// </summary>
public class DeckController : Component
{
    public const string CharacterTemplate = "Common/CharacterForDeck";

    public Transform? DeckPosition;
    public ButtonController? ButtonController;
    public CharacterManager? CharacterManager;
    public Sprites? Sprites;
    public GameObject? Character;

    protected override void Start()
    {
        // A position assigned beforehand is kept, while the references below are looked up anew
        // and overwritten.
        DeckPosition ??= Transform;
        ButtonController = GameObject.Find("Canvas")?.Transform.Find("ButtonController")?.GameObject.GetComponent<ButtonController>();
        CharacterManager = GameObject.Find("Characters")?.GetComponent<CharacterManager>();
        Sprites = GameObject.Find("Canvas")?.GetComponent<Sprites>();
        Character = Resources.Load<GameObject>(CharacterTemplate);
    }

    /// <summary>
    /// Cards are found by name, not by child order, and the own transform serves until DeckPosition
    /// is set; a missing card gives null.
    /// </summary>
    private Transform? Card(int i) => (DeckPosition ?? Transform).Find(UIController.CardName(i));

    public void SetDeck(Character? character1, Character? character2)
    {
        if (character1 == null)
        {
            // No plate under the drop: only the pause, so a second drop cannot start at once.
            SwapPause();
            return;
        }
        int idx1 = character1.characterIdx;
        // The unsigned comparison rejects negative and too large indexes in one test, as -1 turns
        // into 4294967295. TankerA leaves before the pause, so a refused drop does not lock the
        // cards.
        if ((uint)idx1 < (uint)ConstantManager.HeroSlots && ConstantManager.characterObjectName[idx1] == "TankerA")
        {
            return;
        }
        SwapPause();
        if (character2 == null || character1.characterTf == null)
        {
            // A plate without a hero changes nothing.
            return;
        }
        int idx2 = character2.characterIdx;
        // Both slots must be valid before the swap is reported; otherwise the pause is all that
        // happens.
        if ((uint)idx2 >= (uint)ConstantManager.HeroSlots || (uint)idx1 >= (uint)ConstantManager.HeroSlots)
        {
            return;
        }
        // Field slot first, then card slot: 3 and 7 are sent as "3,7".
        HttpController.SetUserData("change_deck_character", idx1.ToString(System.Globalization.CultureInfo.InvariantCulture) + ","
            + idx2.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var snd = AppSound.instance;
        snd?.PlaySound(snd.SE_DROP);
        var hero = character1.characterTf.GameObject.GetComponent<CharacterController>();
        // Decides whether the field hero's copy returns to the deck. With counts of 1 for the
        // field slot and 2 for the card, a living hero leaves 2 and 1, a dead one 1 and 1.
        bool alive = hero != null && !hero.IsDead() && hero.GameObject.ActiveInHierarchy;
        DeckRules.ApplySwapCounts(idx1, character1.cloneIdx, alive, idx2);
        // Both cards are redrawn because the swap can change the count of either slot.
        foreach (var i in new[] { idx1, idx2 })
        {
            if (Card(i) is { } card)
            {
                UIController.SetCardCount(card, i);
            }
        }
        snd?.PlaySoundDelay(snd.SE_CARD_CHANGE, 0.2f);
        hero?.ChangeDeck(idx1, idx2);
    }

    private void SwapPause()
    {
        for (int i = 0; i < ConstantManager.characterCnt; i++)
        {
            var button = Card(i)?.Find("Button");
            if (button == null || !button.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (button.GameObject.GetComponent<PublicDragHandler>() is { } drag)
            {
                drag.delay = true;
            }
            button.Find("BlackCover")?.GameObject.SetActive(true);
            button.Find("BlackCover/Delay")?.GameObject.SetActive(true);
        }
        Utils.Delay(0.7f).OnComplete(() =>
        {
            // The bar may be gone when the delay ends.
            if (!IsDestroyed) BlackCoverActiveFalse();
        });
    }

    public void BlackCoverActiveFalse()
    {
        for (int i = 0; i < ConstantManager.characterCnt; i++)
        {
            var button = Card(i)?.Find("Button");
            // Unlike in SwapPause, hidden buttons are cleared too, so a card hidden during the
            // pause does not keep its lock.
            if (button == null)
            {
                continue;
            }
            button.Find("BlackCover/Delay")?.GameObject.SetActive(false);
            if (button.GameObject.GetComponent<PublicDragHandler>() is { } drag)
            {
                drag.delay = false;
            }
            button.Find("BlackCover")?.GameObject.SetActive(false);
        }
    }

    public int GetSlotCount()
    {
        int n = 0;
        foreach (var row in Utils.GetUserCharactersAll(true).Values)
        {
            if (row[4] == "EMPTY") n++;
        }
        return n;
    }
}
