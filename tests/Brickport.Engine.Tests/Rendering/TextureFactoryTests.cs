/*
 * Checks the textures that are generated in code: their size, contrast, pattern and repeatability.
 * The tests call the factory and read pixels back without an engine runtime.
 */
namespace Brickport.Engine.Tests.Rendering;

public sealed class TextureFactoryTests
{
    [Fact]
    public void Generated_textures_have_the_asked_size_and_some_contrast()
    {
        Texture2D[] all = [TextureFactory.Checker(64, 8), TextureFactory.WindowFacade(4, 3), TextureFactory.RoadMarkings(64), TextureFactory.Grass(64), TextureFactory.SoftDisc(32)];
        Assert.Equal(96, all[1].width);
        Assert.Equal(128, all[1].height);
        foreach (var t in all)
        {
            // A version above zero shows that the pixel writes were applied, not just made.
            Assert.True(t.version > 0, $"{t.name} was never applied");
            Assert.True(t.pixels.Distinct().Count() > 1, $"{t.name} is one flat colour");
        }
    }

    [Fact]
    public void The_checker_alternates_and_the_disc_fades_out()
    {
        // Two cells across 16 pixels are 8 wide, so x 0 and x 8 fall into neighbouring cells.
        var c = TextureFactory.Checker(16, 2, Color.white, Color.black);
        Assert.Equal(Color.white, c.GetPixel(0, 0));
        Assert.Equal(Color.black, c.GetPixel(8, 0));
        var d = TextureFactory.SoftDisc(32);
        Assert.True(d.GetPixel(16, 16).a > 0.9f);
        // The corner lies outside the disc and must be exactly clear, or the square's edge would
        // show.
        Assert.Equal(0f, d.GetPixel(0, 0).a);
    }

    [Fact]
    public void The_same_arguments_make_the_same_facade()
    {
        // xUnit compares the arrays element by element, so two separate textures must match pixel
        // for pixel.
        Assert.Equal(TextureFactory.WindowFacade(seed: 4).pixels, TextureFactory.WindowFacade(seed: 4).pixels);
        Assert.NotEqual(TextureFactory.WindowFacade(seed: 4).pixels, TextureFactory.WindowFacade(seed: 5).pixels);
    }
}
