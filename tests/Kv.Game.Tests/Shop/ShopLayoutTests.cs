/*
 * Measures parts of the daily reward template to keep the day's number off the reward pictures.
 * Each case creates a fresh template after RegisterTemplates has made it loadable, and In turns
 * two paths into rectangles in one common space.
 */
using System.Numerics;
using Kv.Game;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Shop;

/// <summary>The shop's row templates: a label that once sat over a picture keeps clear of it.</summary>
public class ShopLayoutTests
{
    [Theory]
    [InlineData("Anim/Day", "Anim/RewardIx/ActiveItemType")]
    [InlineData("Anim/Day", "Anim/RewardIx/Item")]
    [InlineData("Anim/Day", "Anim/RewardI/Item1")]
    [InlineData("Anim/Day", "Anim/RewardG/Image")]
    public void ADaysNumberKeepsClearOfItsReward(string part, string other)
    {
        using var scope = new GameTestScope();
        ShopLayout.RegisterTemplates();
        var day = GameObject.Instantiate(Resources.Load<GameObject>(DailyRewardController.RewardDayPath)!);
        var (a, b) = (In(day.Transform, part), In(day.Transform, other));
        // Two rectangles overlap only if they do so on both axes; edges that just touch count as
        // clear.
        Assert.False(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y, $"{part} {a} lies over {other} {b}");
    }

    /// <summary>The rectangle of a centre-anchored part in its template's space.</summary>
    private static (Vector2 Min, Vector2 Max) In(Transform root, string path)
    {
        var t = root;
        var centre = Vector2.Zero;
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name)!;
            // Adds up the offsets from the root down. That gives the true centre only while the
            // parts are centre-anchored and unscaled.
            centre += ((RectTransform)t).AnchoredPosition;
        }
        var half = ((RectTransform)t).SizeDelta / 2;
        return (centre - half, centre + half);
    }
}
