using System.Numerics;

namespace Skyvault.Platform.Tests.Rendering;

public class ViewFrustumTests
{
    // At the origin looking along +z, 90° vertical field of view, square screen, near 1, far 100.
    private static readonly ViewFrustum View = new(Vector3.Zero, Quaternion.Identity, 90f, 1f, 1f, 100f, 200f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.1f, false)]   // behind
    [InlineData(0f, 0f, 0.5f, 0.1f, false)]   // before the near plane
    [InlineData(0f, 0f, 0.5f, 0.6f, true)]    // reaching over the near plane
    [InlineData(0f, 0f, 150f, 10f, false)]    // beyond the far plane
    [InlineData(0f, 0f, 105f, 10f, true)]     // reaching back over it
    [InlineData(12f, 0f, 10f, 0.5f, false)]   // off to the right (the edge is at x = z)
    [InlineData(12f, 0f, 10f, 1.5f, true)]    // big enough to poke in: 2 out, 1.41 to clear
    [InlineData(0f, -12f, 10f, 1.3f, false)]  // below, just short of the edge
    [InlineData(0f, -12f, 10f, 1.5f, true)]
    public void A_sphere_is_seen_when_any_of_it_is_inside(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));

    [Fact]
    public void Size_on_screen_halves_with_twice_the_distance()
    {
        // 90° on 200 pixels: at distance 1 the screen is 2 units tall, 100 pixels a unit.
        Assert.Equal(100f, View.PixelsAcross(new Vector3(0, 0, 1), 0.5f), 3);
        Assert.Equal(50f, View.PixelsAcross(new Vector3(0, 0, 2), 0.5f), 3);
    }
}
