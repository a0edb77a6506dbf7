/*
 * Checks that an instantiated button shares no state with its template: the copy is moved,
 * relabelled and given another listener, then both are clicked to see that each still answers for
 * itself.
 */
using System.Numerics;

namespace Kv.Platform.Tests.UI;

public class InstantiateTests : UiTest
{
    [Fact]
    public void ACopiedButtonHasItsOwnRectListenersAndLayout()
    {
        var template = Button("Row", Canvas.Transform, new Vector2(0, 100), new Vector2(300, 60));
        var label = Rect("Label", template.RectTransform, Vector2.Zero, new Vector2(280, 50)).GameObject.AddComponent<Text>();
        label.Value = "Row";
        // Builds the template's layout before copying, so a copy that took over the built layout
        // would fail the NotSame check below.
        label.GetLayout();
        var copy = GameObject.Instantiate(template.GameObject, Canvas.Transform);
        var rt = copy.Transform as RectTransform;
        Assert.NotNull(rt);
        Assert.Equal(new Vector2(300, 60), rt!.SizeDelta);
        Assert.Equal(new Vector2(0, 100), rt.AnchoredPosition);
        var button = copy.GetComponent<Button>()!;
        Assert.Same(copy.GetComponent<Image>(), button.TargetGraphic);
        // If the listener list were shared, this would also silence the template and "click:Row"
        // would be missing at the end.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => Events.Add("copy"));
        // At 60 high, the copy now spans y -130 to -70 and the template 70 to 130, so neither
        // covers the other's click.
        rt.AnchoredPosition = new Vector2(0, -100);
        var copyLabel = copy.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        copyLabel.Value = "Copied row";
        Assert.NotSame(label.GetLayout(), copyLabel.GetLayout());
        Assert.Equal(3, label.GetLayout().QuadCount);
        Host.Input.Click("Canvas/Row");
        Host.Input.Click("Canvas/Row(Clone)");
        Host.RunFrames(6);
        Assert.Equal(new[] { "click:Row", "copy" }, Events);
    }
}
