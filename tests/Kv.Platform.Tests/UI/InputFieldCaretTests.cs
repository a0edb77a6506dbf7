using System.Numerics;

namespace Kv.Platform.Tests.UI;

public class InputFieldCaretTests : UiTest
{
    private InputField Field(string text, int limit)
    {
        var bg = Image("Name", Canvas.Transform, Vector2.Zero, new Vector2(600, 80));
        var field = bg.GameObject.AddComponent<InputField>();
        var label = Rect("Text", bg.RectTransform, Vector2.Zero, new Vector2(580, 70)).GameObject.AddComponent<Text>();
        field.TextComponent = label;
        field.CharacterLimit = limit;
        field.Text = text;
        return field;
    }

    // one step a frame: L R H E (arrows, Home, End), B (backspace), D (delete), or text to type
    [Theory]
    [InlineData("a😀b", 0, "E L L D", "ab", 1)]            // Left steps over the pair, Delete takes it whole
    [InlineData("a😀b", 0, "L B", "ab", 1)]                // Backspace before b takes the pair whole
    [InlineData("a😀b", 0, "H R R 가", "a😀가b", 4)]        // Right over the pair, then typing goes in there
    [InlineData("가나다", 0, "H R 라", "가라나다", 2)]
    [InlineData("가나다", 0, "L L B", "나다", 0)]
    [InlineData("가나다", 4, "H R 라마", "가라나다", 2)]     // the limit holds with the caret in the middle
    [InlineData("abc", 4, "H 😀 x", "xabc", 1)]            // a pair that would pass the limit is dropped whole
    [InlineData("abc", 0, "H D", "bc", 0)]
    [InlineData("abc", 0, "D E R", "abc", 3)]             // Delete and Right at the end do nothing
    [InlineData("abc", 0, "H B L", "abc", 0)]             // Backspace and Left at the start do nothing
    public void EditsAtTheCaret(string start, int limit, string steps, string expected, int caret)
    {
        var field = Field(start, limit);
        field.ActivateInputField();
        Assert.Equal(start.Length, field.CaretPosition);
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "L": Host.Input.Key(KeyCode.LeftArrow); break;
                case "R": Host.Input.Key(KeyCode.RightArrow); break;
                case "H": Host.Input.Key(KeyCode.Home); break;
                case "E": Host.Input.Key(KeyCode.End); break;
                case "B": Host.Input.Key(KeyCode.Backspace); break;
                case "D": Host.Input.Key(KeyCode.Delete); break;
                default: Host.Input.Type(step); break;
            }
        }
        Host.RunFrames(steps.Length * 2 + 4);
        Assert.Equal(expected, field.Text);
        Assert.Equal(caret, field.CaretPosition);
        Assert.Equal(expected, field.TextComponent!.Value);
    }

    [Fact]
    public void CaretNeverStandsInsideAPair()
    {
        var field = Field("a😀b", 0);
        field.CaretPosition = 2;
        Assert.Equal(1, field.CaretPosition);
        field.CaretPosition = 99;
        Assert.Equal(4, field.CaretPosition);
    }

    [Theory]
    [InlineData(2, 1f, 2)]      // just right of the boundary before "c"
    [InlineData(3, -2f, 3)]
    [InlineData(0, -8f, 0)]     // left of the text: the start
    [InlineData(4, 200f, 4)]    // past the end: the end
    public void APressPlacesTheCaretAtTheNearestBoundary(int near, float dx, int expected)
    {
        var field = Field("abcd", 0);
        Host.RunFrames(1);
        var label = field.TextComponent!;
        var stop = label.GetLayout().GetCaretStop(near);
        var r = label.RectTransform.Rect;
        var point = new Vector2(r.XMin + stop.X + dx, r.YMax - stop.Y - stop.Height / 2);
        Host.Input.Press(Screen(point));
        Host.Input.Release();
        Host.RunFrames(3);
        Assert.True(field.IsFocused);
        Assert.Equal(expected, field.CaretPosition);
        Host.Input.Type("-");
        Host.RunFrames(2);
        Assert.Equal("abcd".Insert(expected, "-"), field.Text);
    }
}
