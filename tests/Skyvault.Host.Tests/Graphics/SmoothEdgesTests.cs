/*
 * Checks by example how a renderer's name is classed as software or card, and how that answer
 * combines with the player's smoothing mode.
 */
using Skyvault.Graphics;

namespace Skyvault.Host.Tests.Graphics;

public sealed class SmoothEdgesTests
{
    /// <summary>
    /// The radeonsi name contains "LLVM" yet counts as a card, so that word alone cannot decide; an
    /// empty name is not software either.
    /// </summary>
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

    /// <summary>
    /// On is paired with software and Off with a card, the cases where Auto would give the opposite
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(EdgeSmoothing.Auto, false, true)]
    [InlineData(EdgeSmoothing.Auto, true, false)]
    [InlineData(EdgeSmoothing.On, true, true)]
    [InlineData(EdgeSmoothing.Off, false, false)]
    public void Smoothing_is_left_out_on_a_software_renderer_unless_asked_for(EdgeSmoothing mode, bool software, bool wanted)
    {
        Assert.Equal(wanted, SmoothEdges.Wanted(mode, software));
    }
}
