using Tinselmark.Desktop.Rendering.Atlas;

namespace Tinselmark.Tests.Desktop;

public class MipChainTests
{
    private static uint Rgba(uint r, uint g, uint b, uint a) => r | g << 8 | b << 16 | a << 24;

    [Fact]
    public void A_sprite_edge_keeps_its_colour_in_the_smaller_levels_and_only_its_alpha_thins()
    {
        // Half opaque red, half clear black: a straight average would give a dark half-red fringe.
        uint red = Rgba(220, 30, 40, 255), clear = Rgba(0, 0, 0, 0);
        uint[] source = [red, clear, red, clear];
        var target = new uint[1];
        MipChain.Halve(source, 2, 2, target);
        Assert.Equal(Rgba(220, 30, 40, 128), target[0]);
    }

    [Theory]
    [InlineData(2048, 2048, 12, 1024, 1024)]
    [InlineData(2048, 900, 12, 1024, 450)]
    [InlineData(5, 3, 3, 2, 1)]
    [InlineData(1, 1, 1, 1, 1)]
    public void Each_level_halves_both_sides_down_to_one_pixel(int width, int height, int levels, int nextWidth, int nextHeight)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var source = new uint[width * height];
        Array.Fill(source, Rgba(10, 20, 30, 255));
        var target = new uint[nextWidth * nextHeight];
        MipChain.Halve(source, width, height, target);
        Assert.All(target, p => Assert.Equal(Rgba(10, 20, 30, 255), p));
    }
}
