/*
 * Checks whether multisampling is on, given the OpenGL renderer's name and an optional explicit
 * wish.
 */
using Cutaway.Platform.Rendering.Raylib;

namespace Cutaway.Platform.Tests.Rendering.Raylib;

public sealed class MultisamplingChoiceTest
{
    /// <summary>
    /// With no wish, software renderers get false and others true, an empty name included. "LLVM"
    /// alone doesn't mark a software renderer, as the Radeon row shows. An explicit true or false
    /// overrides the name either way.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, false)]
    [InlineData("softpipe", null, false)]
    [InlineData("Google SwiftShader", null, false)]
    [InlineData("ANGLE (Google, Vulkan 1.3.0 (SwiftShader Device (Subzero) (0x0000C0DE)), SwiftShader driver)", null, false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", null, true)]
    [InlineData("", null, true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false, false)]
    public void SoftwareRenderersDrawWithoutUnlessAsked(string renderer, bool? asked, bool on)
        => Assert.Equal(on, MultisamplingChoice.Choose(asked, renderer));
}
