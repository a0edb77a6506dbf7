/*
 * Checks enter and exit events on nested objects, the look of held and disabled buttons, and which
 * canvas wins a press. Input is queued first and takes effect as the host runs frames, so looks
 * are read only after a frame has passed.
 */
using System.Numerics;

namespace Kv.Platform.Tests.UI;

public class HoverAndLookTests : UiTest
{
    private sealed class Hover : Component, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Tests replace this list with the shared Events, so entries from several objects stay in
        /// one sequence.
        /// </summary>
        public List<string> Sink = new();
        public void OnPointerEnter(PointerEventData eventData) => Sink.Add("enter:" + Name);
        public void OnPointerExit(PointerEventData eventData) => Sink.Add("exit:" + Name);
    }

    [Fact]
    public void EnterAndExitFollowThePointerThroughTheTree()
    {
        var panel = Image("Panel", Canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        panel.GameObject.AddComponent<Hover>().Sink = Events;
        // The child spans x 100 to 200 inside the panel's -300 to 300, so -150 meets the panel
        // alone and 150 meets both.
        var child = Image("Child", panel.Transform, new Vector2(150, 0), new Vector2(100, 100));
        child.GameObject.AddComponent<Hover>().Sink = Events;
        Host.Input.Move(Screen(new Vector2(-150, 0)));  // on the panel
        Host.Input.Move(Screen(new Vector2(150, 0)));   // on the child: the panel is still entered
        Host.Input.Move(Screen(new Vector2(800, 0)));   // off both
        Host.RunFrames(4);
        Assert.Equal(new[] { "enter:Panel", "enter:Child", "exit:Child", "exit:Panel" }, Events);
    }

    [Fact]
    public void AHeldButtonLooksPressedAndADisabledOneFaded()
    {
        var b = Button("B", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var image = b.GetComponent<Image>()!;
        Host.Input.Press(Screen(Vector2.Zero));
        // No release is queued yet, so the button is still held when its scale and colour are
        // read.
        Host.RunFrames(2);
        Assert.Equal(b.PressedScale, b.RectTransform.PressScale);
        Assert.True(image.DrawColor.R < 0.9f);
        Host.Input.Release();
        Host.RunFrames(2);
        Assert.Equal(1f, b.RectTransform.PressScale);
        b.Interactable = false;
        Host.RunFrames(1);
        Assert.Equal(0.4f, image.DrawColor.A, 3);
    }

    [Fact]
    public void LaterCanvasesAndHigherSortingOrdersAreOnTop()
    {
        var second = new GameObject("Overlay").AddComponent<Canvas>();
        second.SortingOrder = -1; // below the first one despite being made later
        // Both buttons cover the same spot at the same size, which leaves the sorting order to
        // decide who gets the press.
        Button("Under", second.Transform, Vector2.Zero, new Vector2(200, 200));
        Button("Over", Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        Host.Input.Press(Screen(Vector2.Zero));
        Host.Input.Release();
        Host.RunFrames(3);
        Assert.Equal(new[] { "click:Over" }, Events);
    }
}
