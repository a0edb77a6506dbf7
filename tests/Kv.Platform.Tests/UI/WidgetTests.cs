/*
 * Exercises scroll views, input fields and text layout by sending pointer, wheel and key input to
 * the host and reading the widgets' state after some frames. List and Field build the widgets that
 * most tests share, while the text tests attach a Text straight to the canvas. Pointer positions
 * go through Screen, so a drag given in screen pixels moves content by 1.5 times as many canvas
 * units.
 */
using System.Numerics;

namespace Kv.Platform.Tests.UI;

public class WidgetTests : UiTest
{
    private (ScrollRect Scroll, RectTransform Content) List(float contentHeight)
    {
        var view = Image("View", Canvas.Transform, Vector2.Zero, new Vector2(400, 300));
        view.GameObject.AddComponent<Mask>();
        var content = Rect("Content", view.RectTransform, Vector2.Zero, new Vector2(400, contentHeight));
        // Anchor and pivot both sit at the top centre, so AnchoredPosition.Y is 0 at the top of
        // the list and grows as it scrolls down, up to the content height minus the view's 300.
        // The position is reset afterwards because it is measured from these anchors.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        return (scroll, content);
    }

    [Theory]
    [InlineData(-2000f, 1f)]   // pulled far down: stays at the top
    [InlineData(2000f, 0f)]    // pushed far up: stops at the bottom
    public void ScrollingClamps(float dragUp, float expected)
    {
        var (scroll, _) = List(1000);
        Host.RunFrames(1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var start = Screen(Vector2.Zero);
        Host.Input.Press(start);
        // Five equal moves make up the drag. At 2000 pixels it asks for 3000 canvas units, far
        // beyond the 700 that content of 1000 can scroll in a view of 300.
        for (var i = 1; i <= 5; i++) Host.Input.Move(start + new Vector2(0, dragUp * i / 5f));
        Host.Input.Release();
        Host.RunFrames(60);
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void TheWheelScrollsTheListUnderThePointer()
    {
        var (scroll, content) = List(1000);
        // The wheel goes to whatever is under the pointer, so the pointer must rest on the view,
        // and frames must run, before any scroll is added.
        Host.Input.Move(Screen(Vector2.Zero));
        Host.RunFrames(2);
        UISystem.Current.AddScroll(new Vector2(0, -2)); // two steps down
        Host.RunFrames(2);
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
        UISystem.Current.AddScroll(new Vector2(0, 100));
        Host.RunFrames(2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3); // clamped at the top
    }

    [Fact]
    public void ElasticContentOvershootsWhileHeldAndSpringsBack()
    {
        var (scroll, content) = List(1000);
        scroll.MovementType = MovementType.Elastic;
        Host.RunFrames(1);
        var start = Screen(Vector2.Zero);
        Host.Input.Press(start);
        for (var i = 1; i <= 4; i++) Host.Input.Move(start - new Vector2(0, 40 * i)); // pull down past the top
        Host.RunFrames(6);
        // The four moves pull down 160 pixels, or 240 canvas units, from the top. Elastic movement
        // lets Y go negative while the pointer is held; the check asks only for a visible
        // overshoot, as the exact amount depends on the resistance.
        Assert.True(content.AnchoredPosition.Y < -1f, $"{content.AnchoredPosition.Y}");
        Host.Input.Release();
        Host.RunFrames(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void NormalisedPositionMovesTheContentAndFlingsCarryOn()
    {
        var (scroll, content) = List(1300);
        Host.RunFrames(1);
        scroll.VerticalNormalizedPosition = 0f;
        // Content of 1300 in a view of 300 leaves 1000 to scroll. Normalised position runs the
        // other way from Y: 1 is the top (Y 0), 0 the bottom (Y 1000), and 0.5 gives 500.
        Assert.Equal(1000f, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(500f, content.AnchoredPosition.Y, 2);
        // a quick drag up, then release: inertia carries the content further before it stops
        var start = Screen(Vector2.Zero);
        Host.Input.Press(start);
        // The drag starts from the middle of the range. Its 100 pixels are at most 150 units,
        // which leaves room below the end at 1000 for inertia to show before clamping could hide
        // it.
        Host.Input.Move(start + new Vector2(0, 20));
        Host.Input.Move(start + new Vector2(0, 60));
        Host.Input.Move(start + new Vector2(0, 100));
        Host.Input.Release();
        Host.RunFrames(5);
        var atRelease = content.AnchoredPosition.Y;
        Host.RunFrames(60);
        Assert.True(content.AnchoredPosition.Y > atRelease + 1, $"{atRelease} -> {content.AnchoredPosition.Y}");
        Assert.True(scroll.Velocity == Vector2.Zero);
    }

    [Fact]
    public void ARowButtonInAListClicksOnATapAndScrollsOnADrag()
    {
        var (scroll, content) = List(1000);
        var row = Button("Buy", content, new Vector2(0, 450), new Vector2(400, 100)); // 50 below the top
        Host.RunFrames(1);
        Host.Input.Click("Canvas/View/Content/Buy");
        Host.RunFrames(3);
        Assert.Equal(new[] { "click:Buy" }, Events);
        // The view's top edge is at canvas y 150 and the row's centre lies 50 below it, so this
        // press lands on the button itself and the list has to take the drag over from it.
        var start = Screen(new Vector2(0, 100));
        Host.Input.Press(start);
        for (var i = 1; i <= 4; i++) Host.Input.Move(start + new Vector2(0, 40 * i));
        Host.Input.Release();
        Host.RunFrames(8);
        Assert.Equal(new[] { "click:Buy" }, Events);      // the drag scrolled instead of clicking
        Assert.True(content.AnchoredPosition.Y > 100f);
        Assert.True(row.IsInteractable());
    }

    private InputField Field(int limit)
    {
        // The background image carries the InputField and gives it an area to click, while the
        // child Text only shows the value.
        var bg = Image("Name", Canvas.Transform, Vector2.Zero, new Vector2(600, 80));
        var field = bg.GameObject.AddComponent<InputField>();
        var label = Rect("Text", bg.RectTransform, Vector2.Zero, new Vector2(580, 70)).GameObject.AddComponent<Text>();
        field.TextComponent = label;
        field.CharacterLimit = limit;
        return field;
    }

    [Fact]
    public void TypingKoreanStopsAtTheLimitAndEnterEndsTheEdit()
    {
        var field = Field(12);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        Host.Input.Click("Canvas/Name");
        Host.Input.Type("가나다라마바사아자차카타파하");
        Host.RunFrames(4);
        Assert.True(field.IsFocused);
        // Fourteen syllables are typed and twelve kept. Backspace then removes the last one, so
        // the end-edit event carries eleven.
        Assert.Equal("가나다라마바사아자차카타", field.Text);
        Assert.Equal(field.Text, field.TextComponent!.Value);
        Host.Input.Key(KeyCode.Backspace);
        Host.Input.Key(KeyCode.Return);
        Host.RunFrames(5);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "가나다라마바사아자차카" }, ended);
    }

    [Fact]
    public void APressElsewhereEndsTheEditAndLimitsNeverSplitAPair()
    {
        var field = Field(3);
        var ended = 0;
        field.OnEndEdit.AddListener(_ => ended++);
        Host.Input.Click("Canvas/Name");
        Host.Input.Type("a😀b");
        Host.RunFrames(4);
        // The emoji takes two UTF-16 units, so "a" and the emoji fill the limit of 3 and "b" is
        // refused.
        Assert.Equal("a😀", field.Text);
        Host.Input.Type("c");
        Host.RunFrames(2);
        Assert.Equal("a😀", field.Text);
        // Canvas y 400 is screen y 626.67: still on the 720 high screen but well clear of the
        // field, which reaches only 40 above the centre.
        Host.Input.Press(Screen(new Vector2(0, 400)));
        Host.Input.Release();
        Host.RunFrames(3);
        Assert.False(field.IsFocused);
        Assert.Equal(1, ended);
        field.CharacterLimit = 2;
        // Two units would end in the middle of the emoji's surrogate pair, so the whole pair goes
        // and one character remains. Lowering the limit trims existing text at once.
        Assert.Equal("a", field.Text);
    }

    [Fact]
    public void TextLayoutIsKeptUntilSomethingChanges()
    {
        var text = Rect("T", Canvas.Transform, Vector2.Zero, new Vector2(400, 100)).GameObject.AddComponent<Text>();
        text.Value = "<color=#FF0000>Hello</color> world";
        Host.RunFrames(1);
        var first = text.GetLayout();
        var count = first.QuadCount;
        // An unchanged text hands back the same layout object, so callers can ask for it
        // repeatedly without a new layout being built.
        Assert.Same(first, text.GetLayout());
        text.Color = Color.Black; // colour needs no new layout
        Assert.Equal(count, text.GetLayout().QuadCount);
        text.Value = "Hi";
        Assert.Equal(2, text.GetLayout().QuadCount);
        Assert.False(text.RaycastTarget);
    }

    [Theory]
    // text, box, set size, minimum: a caption that fits keeps its size; a long one shrinks to fit, one line or
    // wrapped; one that cannot fit even at the minimum stops there.
    [InlineData("Menu", 160, 40, 24, 12, false)]
    [InlineData("Tägliche Belohnung", 160, 40, 24, 12, true)]
    [InlineData("Ежедневная награда", 160, 40, 24, 12, true)]
    [InlineData("Récompense quotidienne", 160, 80, 36, 12, true)]
    [InlineData("Überspringen und weiter zum nächsten Abschnitt", 60, 20, 28, 14, true)]
    // markup sizes shrink with the text: a name and its weapon stay on one line
    [InlineData("<size=34>Ritter Garrick</size>  <size=30>Ritterschwert</size>", 308, 40, 28, 14, true)]
    public void BestFitShrinksOnlyWhatOverflows(string value, float w, float h, float size, float min, bool shrinks)
    {
        var text = Rect("T", Canvas.Transform, Vector2.Zero, new Vector2(w, h)).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.MinFontSize = min;
        text.BestFit = true;
        Host.RunFrames(1);
        var fitted = text.GetLayout();
        // FittedFontSize is read after GetLayout, while best fit is on, and kept because the
        // property is switched off and on again below.
        var fittedSize = text.FittedFontSize;

        text.BestFit = false;
        var plain = text.GetLayout();
        // The half unit of slack absorbs rounding in the measured width and height. This layout at
        // the set size decides independently whether the caption needed to shrink.
        var plainFits = !plain.Truncated && plain.ContentWidth <= w + 0.5f && plain.ContentHeight <= h + 0.5f;
        text.BestFit = true;
        fitted = text.GetLayout();

        Assert.Equal(!shrinks, plainFits);
        if (plainFits) { Assert.Equal(size, fittedSize); return; }
        Assert.InRange(fittedSize, min, size - 1);
        var fits = !fitted.Truncated && fitted.ContentWidth <= w + 0.5f && fitted.ContentHeight <= h + 0.5f;
        // Overflow is accepted only at the minimum size, where the search has nowhere smaller to
        // go.
        Assert.True(fits || fittedSize == min, $"{value} at {fittedSize} still overflows {w}x{h}");
        if (fittedSize > min)
        {
            // the next size up must not fit, or the search stopped short
            text.MinFontSize = fittedSize + 1;
            var up = text.GetLayout();
            Assert.Equal(fittedSize + 1, text.FittedFontSize);
            Assert.False(!up.Truncated && up.ContentWidth <= w + 0.5f && up.ContentHeight <= h + 0.5f);
        }
    }
}
