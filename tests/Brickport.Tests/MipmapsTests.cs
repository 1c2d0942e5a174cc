/*
 * Checks the byte layout and the rounding of Mipmaps.Chain, which returns all levels in one array,
 * the full-size image first, and gives their number through an out parameter.
 */
using Brickport.Desktop.Rendering;

namespace Brickport.Tests;

public sealed class MipmapsTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(128, 64, 8)]
    [InlineData(5, 3, 3)]
    public void A_chain_runs_down_to_one_pixel(int width, int height, int levels)
    {
        var chain = Mipmaps.Chain(new byte[width * height * 2], width, height, 2, out int n);
        Assert.Equal(levels, n);
        int bytes = 0;
        // Each side halves, rounding down, but not below 1. For 5 × 3 the levels are 5 × 3, 2 × 1
        // and 1 × 1: 18 pixels, 36 bytes at two channels.
        for (int w = width, h = height, i = 0; i < n; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 2;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_level_is_the_rounded_average_of_the_four_pixels_above_it_per_channel()
    {
        // 2 × 2, two channels: the first averages 10, 20, 30, 41 (25.25), the second 0, 0, 255, 255.
        byte[] image = [10, 0, 20, 0, 30, 255, 41, 255];
        var chain = Mipmaps.Chain(image, 2, 2, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(image, chain[..8]);
        // 101 / 4 = 25.25 gives 25, and 510 / 4 = 127.5 rounds up to 128.
        Assert.Equal([25, 128], chain[8..]);
    }

    [Fact]
    public void A_side_of_one_takes_its_only_row_twice()
    {
        byte[] row = [0, 100, 200, 255];
        var chain = Mipmaps.Chain(row, 4, 1, 1, out _);
        // The 2 × 1 level is (0 + 100) / 2 = 50 and (200 + 255) / 2 = 227.5, so 228; the last
        // pixel is (50 + 228) / 2 = 139.
        Assert.Equal([0, 100, 200, 255, 50, 228, 139], chain);
    }
}
