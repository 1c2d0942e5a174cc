using Brickport.Game.Framework.Utilities;

namespace Brickport.Game.Tests.Framework.Utilities;

public sealed class UtilityTests : GameTest
{
    [Theory]
    [InlineData(1, 0, 0, 1, 0, 2, 1)]
    [InlineData(1, 0, 0, 3, 0, 2, 9)]
    [InlineData(100, 500, 0, 98, 0, 2, 1009400)]
    [InlineData(10, 5, 3, 2, 1, 2, 103)]
    [InlineData(2, 0, 0, 3, 0, 0, 2)]
    [InlineData(-3, 0, 1, 2, 0, 1, -5)]
    [InlineData(7, 0, 0, 3, 0, -1, 2)]
    public void The_integer_quadratic_is_a_times_x_plus_z_to_the_pow_plus_b_x_plus_c_truncated(int a, int b, int c, int x, int z, int pow, int expected)
        => Assert.Equal(expected, MathUtils.QuadFunc(a, b, c, x, z, pow));

    [Fact]
    public void Large_integer_results_round_through_single_precision()
    {
        // 16777217 is not representable as a float; the threshold tables rely on this rounding.
        Assert.Equal(16777216, MathUtils.QuadFunc(1, 1, 0, 1, 4095, 2));
        Assert.Equal(2.5f + 4f * 0.5f + 1f, MathUtils.QuadFunc(0.5f, 1f, 1f, 2.5f, -0.5f, 2f), 4);
    }

    [Theory]
    [InlineData(640f, 360f, 5f, true)]
    [InlineData(0f, 360f, 5f, false)]
    [InlineData(0.01f, 360f, 5f, true)]
    [InlineData(1280f, 360f, 5f, false)]
    [InlineData(640f, 0f, 5f, false)]
    [InlineData(640f, 720f, 5f, false)]
    [InlineData(640f, 360f, 0f, false)]
    [InlineData(640f, 360f, -5f, false)]
    public void A_screen_point_is_in_view_only_strictly_inside_and_in_front(float x, float y, float z, bool seen)
        => Assert.Equal(seen, VexoUtility.ScreenPointInViewport(new Vector3(x, y, z), 1280f, 720f));

    [Fact]
    public void Transforms_are_tested_through_the_camera_projection()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        var target = new GameObject("target").transform;

        target.position = new Vector3(0f, 0f, 10f);
        Assert.True(VexoUtility.TransformInViewport(target, cam));
        target.position = new Vector3(0f, 0f, -10f);
        Assert.False(VexoUtility.TransformInViewport(target, cam));
        target.position = new Vector3(50f, 0f, 10f);
        Assert.False(VexoUtility.TransformInViewport(target, cam));

        // A point straight behind: whatever the projection gives for x and y, z says no.
        cam.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        target.position = new Vector3(0f, 0f, 10f);
        Assert.False(VexoUtility.TransformInViewport(target, cam));

        // A camera drawing into a texture sees the texture's picture, not the window's: 12 m right at 10 m is just
        // past the edge of a 2:1 view (11.5 m).
        cam.transform.rotation = Quaternion.Identity;
        cam.targetTexture = new RenderTexture(256, 128);
        target.position = new Vector3(11f, 0f, 10f);
        Assert.True(VexoUtility.TransformInViewport(target, cam));
        target.position = new Vector3(12f, 0f, 10f);
        Assert.False(VexoUtility.TransformInViewport(target, cam));
    }
}
