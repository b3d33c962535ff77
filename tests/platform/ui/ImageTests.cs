/*
 * Checks that Image limits FillAmount to 0..1 when it is set, with NaN becoming 0, and that a
 * Button's state tint shows up in DrawColor only.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Ui;

public class ImageTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void FillAmountIsClampedOnAssignment(float set, float read)
    {
        var img = new Image { FillAmount = set };
        Assert.Equal(read, img.FillAmount);
    }

    [Fact]
    public void ButtonTintsItsImageByStateWithoutChangingItsColour()
    {
        var f = new UiFixture();
        var b = f.Button("b", 100, 100);
        var img = b.GetComponent<Image>();
        img.Color = new Color(1, 0.5f, 0, 1);
        b.Colors.Pressed = new Color(0.5f, 0.5f, 0.5f, 1);
        b.Colors.Disabled = new Color(1, 1, 1, 0.5f);

        f.Pointer(100, 100, true);
        // The tint multiplies channel by channel: green 0.5 times 0.5 gives 0.25. Disabled
        // multiplies only alpha, 1 times 0.5, and Color keeps its assigned value throughout.
        Assert.Equal(new Color(0.5f, 0.25f, 0, 1), img.DrawColor);
        f.Pointer(100, 100, false);
        b.Interactable = false;
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), img.DrawColor);
        Assert.Equal(new Color(1, 0.5f, 0, 1), img.Color);
    }
}
