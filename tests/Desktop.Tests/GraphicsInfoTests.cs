/*
 * Checks how GraphicsInfo.IsSoftware sorts renderer strings; a Mesa string naming an Intel card
 * must count as hardware, and so must an empty string.
 */
namespace Triform.Desktop.Tests;

public sealed class GraphicsInfoTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void IsSoftware_TellsSoftwareRasterisersFromGraphicsCards(string renderer, bool software)
    {
        Assert.Equal(software, GraphicsInfo.IsSoftware(renderer));
    }
}
