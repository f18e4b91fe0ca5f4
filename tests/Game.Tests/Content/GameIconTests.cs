/*
 * Renders the icon at two sizes and samples single pixels: two opposite corners must be fully
 * transparent, the middle opaque and gold.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.Content;

public sealed class GameIconTests
{
    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    public void TheIconIsARoundedTileWithTheCoinInItsMiddle(int size)
    {
        PixelImage icon = GameIcon.Create(size);
        Assert.Equal((size, size, size * size * 4), (icon.Width, icon.Height, icon.Rgba.Length));
        Assert.Equal(0f, icon.GetPixel(0, 0).A);
        Assert.Equal(0f, icon.GetPixel(size - 1, size - 1).A);
        Color middle = icon.GetPixel(size / 2 + 2, size / 2 + 2);
        Assert.Equal(1f, middle.A);
        Assert.True(middle.R > 0.9f && middle.G > 0.6f && middle.B < 0.4f, $"the middle is {middle}");
        // At size 32 this is (16, 28): near an edge but midway along it, so the rounding cannot
        // reach it.
        Assert.Equal(1f, icon.GetPixel(size / 2, size - 4).A);
    }
}
