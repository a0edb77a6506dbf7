/*
 * Decides what a drop means from where the ghost came from: the container two levels above its
 * handler is either the deck cards or the name plates, and any other origin changes nothing.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>A hero's position plate taking a dropped name plate (swap of places) or deck card (deck change).</summary>
public sealed class PublicDropHandler : Component, IDropHandler
{
    /// <summary>
    /// OnDrop uses this only to turn away a plate without children.
    /// </summary>
    public GameObject? item => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    public void OnDrop(PointerEventData eventData)
    {
        var link = PublicDragHandler.itemBeingDragged;
        if (link is null || link.IsDestroyed)
        {
            Utils.Log("Wrong Controll 1");
            return;
        }
        if (item is null)
        {
            Utils.Log("Wrong Controll 2");
            return;
        }
        var target = GetComponent<Character>();
        // Climbs from link to handler, then past the card or plate to its container.
        var handlerObj = link.Transform.Parent;
        var origin = handlerObj?.Parent?.Parent?.GameObject;
        var dragged = handlerObj?.GameObject.GetComponent<Character>();
        if (origin?.Name == "CharacterDecks")
        {
            if (target is not null && dragged is not null)
                origin.GetComponent<DeckController>()?.SetDeck(target, dragged);
        }
        else if (origin?.Name == "CharacterNames")
        {
            var a = dragged?.characterTf?.GameObject.GetComponent<CharacterController>();
            var b = target?.characterTf?.GameObject.GetComponent<CharacterController>();
            // Both heroes need a controller, or no swap happens.
            if (a is not null && b is not null)
                GameObject.Find("Canvas/ButtonController")?.GetComponent<ButtonController>()
                    ?.ChangeCharacters(a, b, dragged!.characterPosition, Transform.Parent?.GameObject.Name ?? "");
        }
        // Also runs when neither branch acted, but not after the early returns.
        Utils.Delay(0.5f).OnComplete(Utils.SetCharacterStartPoint);
    }
}
