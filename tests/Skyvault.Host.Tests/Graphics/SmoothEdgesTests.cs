using Skyvault.Graphics;

namespace Skyvault.Host.Tests.Graphics;

public sealed class SmoothEdgesTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    public void Software_renderers_are_told_apart_from_graphics_cards_by_name(string renderer, bool software)
    {
        Assert.Equal(software, SmoothEdges.IsSoftware(renderer));
    }

    [Theory]
    [InlineData(EdgeSmoothing.Auto, false, 3840, 2160, true)]
    [InlineData(EdgeSmoothing.Auto, true, 540, 960, true)]
    [InlineData(EdgeSmoothing.Auto, true, 1280, 720, true)]
    [InlineData(EdgeSmoothing.Auto, true, 1281, 720, false)]
    [InlineData(EdgeSmoothing.Auto, true, 1920, 1080, false)]
    [InlineData(EdgeSmoothing.On, true, 1920, 1080, true)]
    [InlineData(EdgeSmoothing.Off, false, 540, 960, false)]
    public void Smoothing_is_left_out_only_where_a_software_renderer_cannot_afford_it(EdgeSmoothing mode, bool software, int width, int height, bool wanted)
    {
        Assert.Equal(wanted, SmoothEdges.Wanted(mode, software, width, height));
    }
}
