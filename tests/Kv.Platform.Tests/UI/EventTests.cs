/*
 * Checks which object gets a pointer event, in what order events arrive, and when a press turns
 * into a drag instead of a click. Each test builds images and buttons on the shared canvas, queues
 * pointer input on the host, then runs frames, since queued input is played only while frames run.
 * Handlers append "kind:object" strings to the shared Events list, which the asserts read. The
 * last two tests skip the input queue and ask the event system for its hits directly.
 */
using System.Numerics;

namespace Kv.Platform.Tests.UI;

public class EventTests : UiTest
{
    [Fact]
    public void ClickGoesToTheTopmostButtonOnly()
    {
        // Lower spans x -150 to 150 and Upper -50 to 250, so they share -50 to 150. The centre of
        // Upper lies over both, while -100 is on Lower alone.
        Button("Lower", Canvas.Transform, Vector2.Zero, new Vector2(300, 200));
        Button("Upper", Canvas.Transform, new Vector2(100, 0), new Vector2(300, 200));
        Host.Input.Click("Canvas/Upper");
        Host.RunFrames(3);
        Host.Input.Press(Screen(new Vector2(-100, 0)));  // only the lower one is there
        Host.Input.Release();
        Host.RunFrames(3);
        Assert.Equal(new[] { "click:Upper", "click:Lower" }, Events);
    }

    [Theory]
    [InlineData(true, true, 0)]    // a panel over the button takes the tap
    [InlineData(false, true, 1)]   // a panel that does not catch rays lets it through
    [InlineData(true, false, 1)]   // under a canvas group that does not block rays, too
    public void ACoveredButtonGetsNothing(bool coverCatchesRays, bool groupBlocks, int clicks)
    {
        Button("Target", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var cover = Image("Cover", Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        cover.RaycastTarget = coverCatchesRays;
        // The group sits on the cover itself, so it decides whether the cover blocks rays, not
        // whether the target does.
        cover.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = groupBlocks;
        Host.Input.Press(Screen(Vector2.Zero));
        Host.Input.Release();
        Host.RunFrames(3);
        Assert.Equal(clicks, Events.Count(e => e == "click:Target"));
    }

    [Fact]
    public void UpComesBeforeClickAndEventsBubbleToTheHandlingParent()
    {
        var parent = Image("Panel", Canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        Record(parent.GameObject);
        Image("Icon", parent.Transform, Vector2.Zero, new Vector2(100, 100)); // no handler of its own
        Host.Input.Click("Canvas/Panel/Icon");
        Host.RunFrames(3);
        Assert.Equal(new[] { "down:Panel", "up:Panel", "click:Panel" }, Events);
    }

    [Fact]
    public void DropOnThePlateComesBeforeEndDragAndNoClick()
    {
        var card = Image("Card", Canvas.Transform, new Vector2(-400, 0), new Vector2(120, 160));
        var rec = Record(card.GameObject);
        // Recorder.OnBeginDrag then stops the card from blocking rays, so the card that follows
        // the pointer is not a hit at the release.
        rec.SeeThroughWhileDragging = true;
        var plate = Image("Plate", Canvas.Transform, new Vector2(400, 0), new Vector2(200, 200));
        Record(plate.GameObject);
        Host.Input.Drag("Canvas/Card", "Canvas/Plate");
        Host.RunFrames(15);
        Assert.Equal(new[] { "down:Card", "begin:Card", "up:Card", "drop:Plate", "end:Card" }, Events);
        // Drag moves are counted here instead of being written to Events, so the expected list
        // does not depend on how many moves the drag takes.
        Assert.True(rec.DragSteps > 0);
    }

    [Fact]
    public void WithoutSeeThroughTheDraggedCardIsItsOwnTarget()
    {
        var plate = Image("Plate", Canvas.Transform, new Vector2(400, 0), new Vector2(200, 200));
        Record(plate.GameObject);
        var card = Image("Card", Canvas.Transform, new Vector2(-400, 0), new Vector2(120, 160)); // drawn over the plate
        Record(card.GameObject);
        // Recorder.OnDrag keeps the card under the pointer, so at the release the card is the
        // topmost hit and receives its own drop.
        Host.Input.Drag("Canvas/Card", "Canvas/Plate");
        Host.RunFrames(15);
        Assert.Contains("drop:Card", Events);
        Assert.DoesNotContain("drop:Plate", Events);
    }

    [Fact]
    public void AClickAfterADragDoesNotFire()
    {
        var b = Button("Icon", Canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        b.GameObject.AddComponent<Recorder>().Sink = Events; // the icon is also draggable
        Host.Input.Press(Screen(Vector2.Zero));
        Host.Input.Move(Screen(new Vector2(30, 0)));
        Host.Input.Move(Screen(new Vector2(60, 0)));
        Host.Input.Release();
        Host.RunFrames(6);
        Assert.Contains("begin:Icon", Events);
        Assert.DoesNotContain("click:Icon", Events);
        // Cutting each entry at the colon also rules out a click sent to any other object.
        Assert.DoesNotContain("click", Events.Select(e => e.Split(':')[0]));
    }

    [Theory]
    [InlineData(3, false)]  // below the threshold (5 px at 96 dpi): still a click
    [InlineData(12, true)]
    public void DragBeginsPastTheThreshold(float pixels, bool drags)
    {
        Button("B", Canvas.Transform, Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<Recorder>().Sink = Events;
        var start = Screen(Vector2.Zero);
        Host.Input.Press(start);
        // The offset is added after the conversion by Screen, so it counts in window pixels and is
        // not scaled by the canvas.
        Host.Input.Move(start + new Vector2(pixels, 0));
        Host.Input.Release();
        Host.RunFrames(5);
        Assert.Equal(drags, Events.Contains("begin:B"));
        Assert.Equal(!drags, Events.Contains("click:B"));
    }

    [Fact]
    public void NonInteractableButtonsIgnoreClicks()
    {
        var b = Button("B", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        b.Interactable = false;
        Host.Input.Click("Canvas/B");
        // The click has to be played before the button is enabled again, or it would meet an
        // interactable button.
        Host.RunFrames(3);
        b.Interactable = true;
        // With the recording listener gone, the second click shows only in n, and an empty Events
        // proves that the first click did nothing.
        b.OnClick.RemoveAllListeners();
        var n = 0;
        b.OnClick.AddListener(() => n++);
        Host.Input.Click("Canvas/B");
        Host.RunFrames(3);
        Assert.Empty(Events);
        Assert.Equal(1, n);
    }

    [Fact]
    public void RaycastAllListsEveryHitTopmostFirst()
    {
        Image("Back", Canvas.Transform, Vector2.Zero, new Vector2(800, 800));
        var mid = Image("Mid", Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        Image("Front", mid.Transform, Vector2.Zero, new Vector2(100, 100));
        // As the last sibling this one would head the list if inactive objects were hit.
        var hidden = Image("Off", Canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        hidden.GameObject.SetActive(false);
        Host.RunFrames(1);
        var hits = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(Screen(Vector2.Zero), hits);
        Assert.Equal(new[] { "Front", "Mid", "Back" }, hits.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void MasksClipHits()
    {
        var view = Image("View", Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        view.GameObject.AddComponent<Mask>();
        view.RaycastTarget = false;
        // Row spans y 250 to 350 while the mask ends at 100, so the ray at 300 lies within Row's
        // rectangle and only the mask can reject it.
        Image("Row", view.Transform, new Vector2(0, 300), new Vector2(200, 100)); // outside the mask
        Host.RunFrames(1);
        var hits = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(Screen(new Vector2(0, 300)), hits);
        Assert.Empty(hits);
    }
}
