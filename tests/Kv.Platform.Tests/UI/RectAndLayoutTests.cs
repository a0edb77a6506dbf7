/*
 * Checks the geometry of the UI: canvas scaling, anchors and pivots, conversion between screen and
 * local points, layout groups, image fill and sliders. Tests build rectangles under the shared
 * canvas and compare sizes and positions with values worked out by hand. Layout groups place their
 * children during a frame, so those tests run one before reading. Local positions are in canvas
 * units from the parent's centre with y upwards, while screen points are in window pixels.
 */
using System.Numerics;

namespace Kv.Platform.Tests.UI;

public class RectAndLayoutTests : UiTest
{
    [Fact]
    public void CanvasFitsTheReferenceResolutionToTheWindow()
    {
        Host.RunFrames(1);
        // The scale of 2/3 maps 1920×1080 units to 1280×720 pixels, whose centre is 640,360.
        Assert.Equal(1280f / 1920f, Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1920, 1080), Canvas.RectTransform.Size);
        Assert.Equal(new Vector3(640, 360, 0), Canvas.Transform.Position);
    }

    [Theory]
    // anchor, pivot, anchored position -> screen point of the rectangle's centre
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 640f, 360f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 33.333f, 686.667f)]       // top-left corner, pivot top-left: 100×100 inside
    [InlineData(1f, 0f, 1f, 0f, -10f, 20f, 1240f, 46.667f)]       // bottom-right corner, pivot there, nudged
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, -100f, 640f, 620f)]       // hanging from the top edge
    public void AnchorsAndPivotPlaceTheRectangle(float ax, float ay, float px, float py, float x, float y, float sx, float sy)
    {
        var rt = Rect("R", Canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        rt.AnchorMin = rt.AnchorMax = new Vector2(ax, ay);
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(x, y);
        Host.RunFrames(1);
        // Units become pixels at 2/3. For the bottom-right case the corner is 1280,0, the nudge of
        // -10,20 adds -6.667,13.333, and half of the 100-unit square adds -33.333,33.333, giving
        // 1240,46.667.
        Assert.True(UISystem.Current.TryGetScreenPoint(rt.GameObject, out var p));
        Assert.Equal(sx, p.X, 1);
        Assert.Equal(sy, p.Y, 1);
    }

    [Fact]
    public void TheRectTransformIsTheObjectsTransform()
    {
        var go = new GameObject("Plain", Canvas.Transform);
        go.Transform.LocalPosition = new Vector3(12, 34, 0);
        var image = go.AddComponent<Image>(); // brings its rectangle along
        // The transform is read again here because adding the Image has put a RectTransform in
        // place of the plain one, keeping position and parent.
        var rt = Assert.IsType<RectTransform>(go.Transform);
        Assert.Same(rt, go.GetComponent<RectTransform>());
        Assert.Same(rt, image.RectTransform);
        Assert.Equal(new Vector3(12, 34, 0), rt.LocalPosition);
        Assert.Same(Canvas.Transform, rt.Parent);
    }

    [Fact]
    public void StretchedChildrenFollowTheParentAndCornerChildrenKeepTheirCorner()
    {
        var panel = Rect("Panel", Canvas.Transform, Vector2.Zero, new Vector2(400, 300));
        var fill = Rect("Fill", panel, Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        // With anchors on opposite corners the size is the parent's size plus SizeDelta, so a
        // 600×500 panel gives 580×480.
        fill.SizeDelta = new Vector2(-20, -20);
        var corner = Rect("Corner", panel, Vector2.Zero, new Vector2(10, 10));
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.AnchoredPosition = new Vector2(-5, -5);
        // No frame runs after this, so the children's sizes and positions have to follow the
        // parent as soon as they are read.
        panel.SizeDelta = new Vector2(600, 500);
        Assert.Equal(new Vector2(580, 480), fill.Size);
        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
        // The panel's top-right corner is 300,250 from its centre, and the offset of -5,-5 leaves
        // 295,245.
        Assert.Equal(new Vector3(295, 245, 0), corner.LocalPosition);
    }

    [Fact]
    public void ScreenPointToLocalPointUndoesScaleAndRotation()
    {
        var rt = Rect("R", Canvas.Transform, new Vector2(200, 0), new Vector2(100, 50));
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        rt.LocalScale = new Vector3(2, 2, 1);
        var world = rt.TransformPoint(new Vector3(10, 5, 0));
        // World X and Y can be passed as a screen point since the canvas's world space is measured
        // in pixels.
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(world.X, world.Y), out var local));
        Assert.Equal(10f, local.X, 3);
        Assert.Equal(5f, local.Y, 3);
    }

    [Fact]
    public void HorizontalLayoutPlacesActiveChildrenInOrder()
    {
        var row = Rect("Row", Canvas.Transform, Vector2.Zero, new Vector2(1000, 100));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.Padding = new RectOffset(20, 0, 0, 0);
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        var a = Rect("A", row, Vector2.Zero, new Vector2(100, 50));
        var hidden = Rect("Hidden", row, Vector2.Zero, new Vector2(100, 50));
        // Were the hidden child given a place, its width and spacing would push B 110 further,
        // from -270 to -160.
        hidden.GameObject.SetActive(false);
        var b = Rect("B", row, Vector2.Zero, new Vector2(200, 50));
        Host.RunFrames(1);
        // row spans x -500..500; A's centre at -500+20+50, B's after A and the spacing
        Assert.Equal(-430f, a.LocalPosition.X, 3);
        Assert.Equal(-500f + 20 + 100 + 10 + 100, b.LocalPosition.X, 3);
        Assert.Equal(0f, b.LocalPosition.Y, 3);
    }

    [Fact]
    public void VerticalLayoutCanStretchChildrenAcross()
    {
        var col = Rect("Col", Canvas.Transform, Vector2.Zero, new Vector2(300, 1000));
        var layout = col.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = layout.ChildForceExpandWidth = true;
        layout.Spacing = 5;
        var a = Rect("A", col, Vector2.Zero, new Vector2(10, 40));
        var b = Rect("B", col, Vector2.Zero, new Vector2(10, 60));
        Host.RunFrames(1);
        Assert.Equal(300f, a.Size.X);
        // The column's top edge is at y 500. A is 40 high, so its centre is at 480, and B's is at
        // 500 - 40 - 5 - 30 = 425.
        Assert.Equal(500f - 20f, a.LocalPosition.Y, 3);
        Assert.Equal(500f - 40f - 5f - 30f, b.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Three cells need 3 × 100 + 2 × 10 = 320 of the 340, and a fourth would need 430. In the
    /// flexible case the width sets the columns, so the count of 0 plays no part.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3)]          // 340 wide fits three 100-cells with 10 spacing
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    public void GridFillsRowsFromTheTopLeft(GridConstraint constraint, int count, int columns)
    {
        var grid = Rect("Grid", Canvas.Transform, Vector2.Zero, new Vector2(340, 400));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = constraint;
        g.ConstraintCount = count;
        // Five cells reach a second row with two columns as well as three, and their own 1×1 size
        // must give way to CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => Rect("C" + i, grid, Vector2.Zero, new Vector2(1, 1))).ToList();
        Host.RunFrames(1);
        Assert.Equal(new Vector2(100, 100), cells[0].Size);
        Assert.Equal(-170f + 50f, cells[0].LocalPosition.X, 3);
        Assert.Equal(200f - 50f, cells[0].LocalPosition.Y, 3);
        var firstOfRow2 = cells[columns];
        Assert.Equal(cells[0].LocalPosition.X, firstOfRow2.LocalPosition.X, 3);
        // A row step is the cell height plus the spacing, 100 + 10.
        Assert.Equal(cells[0].LocalPosition.Y - 110f, firstOfRow2.LocalPosition.Y, 3);
    }

    [Fact]
    public void ImageFillClampsAndNativeSizeTakesTheSpritePixels()
    {
        var img = Image("I", Canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        img.FillAmount = 1.5f;
        Assert.Equal(1f, img.FillAmount);
        // NaN fails every comparison, so a clamp made of plain less-than and greater-than tests
        // would let it through.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
        img.Sprite = new Sprite("s", 64, 32, new byte[64 * 32 * 4]);
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.RectTransform.Size);
    }

    [Fact]
    public void SliderClampsAndStretchesItsFill()
    {
        var s = Rect("Slider", Canvas.Transform, Vector2.Zero, new Vector2(400, 40)).GameObject.AddComponent<Slider>();
        var area = Rect("FillArea", s.RectTransform, Vector2.Zero, new Vector2(400, 40));
        var fill = Rect("Fill", area, Vector2.Zero, Vector2.Zero);
        s.FillRect = fill;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        s.Value = 0.25f;
        Assert.Equal(new Vector2(0.25f, 1f), fill.AnchorMax);
        // The fill has no SizeDelta of its own, so its width is the anchored quarter of the
        // 400-wide area.
        Assert.Equal(100f, fill.Size.X, 3);
        s.Value = 7f;
        Assert.Equal(1f, s.Value);
        // Listeners get the clamped value, 1 and not the 7 that was assigned.
        Assert.Equal(new[] { 0.25f, 1f }, seen);
        // a progress bar is not interactable, yet its track keeps its colour
        var track = s.GameObject.AddComponent<Image>();
        s.Interactable = false;
        Host.RunFrames(1);
        Assert.Equal(1f, track.DrawColor.A);
    }
}
