using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_within_zero_and_one(float set, float expected)
    {
        var img = new Image { FillAmount = set };
        Assert.Equal(expected, img.FillAmount);
    }

    public static TheoryData<FillMethod, DrawKind, RectF> Fills => new()
    {
        // A 200x100 image at (100, 50) filled to a quarter.
        { FillMethod.None, DrawKind.Rect, new RectF(100, 50, 200, 100) },
        { FillMethod.Horizontal, DrawKind.Rect, new RectF(100, 50, 50, 100) },
        { FillMethod.Vertical, DrawKind.Rect, new RectF(100, 125, 200, 25) },
        { FillMethod.Radial, DrawKind.RadialFill, new RectF(150, 50, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_fill_draws_the_filled_part(FillMethod method, DrawKind kind, RectF rect)
    {
        var u = new UiTestWorld();
        var img = UiBuilder.Image(u.Root, "Bar", Placement.TopLeft(100, 50, 200, 100), null, Color.Green);
        img.FillMethod = method;
        img.FillAmount = 0.25f;
        u.Step();

        var c = Assert.Single(u.Commands());
        Assert.Equal(kind, c.Kind);
        Assert.Equal(rect, c.Rect);
        if (kind == DrawKind.RadialFill) Assert.Equal(0.25f, c.Fill);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_a_picture_fill_crops_the_picture()
    {
        var u = new UiTestWorld();
        var picture = new Texture("bar", 4, 4);
        var img = UiBuilder.Image(u.Root, "Bar", Placement.TopLeft(0, 0, 200, 20), picture);
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0f;
        u.Step();
        Assert.Empty(u.Commands());

        img.FillAmount = 0.5f;
        u.Step();
        var c = Assert.Single(u.Commands());
        Assert.Equal((DrawKind.Texture, new RectF(0, 0, 0.5f, 1)), (c.Kind, c.Source));
    }
}
