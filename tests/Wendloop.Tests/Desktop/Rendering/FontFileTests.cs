using Wendloop.Desktop.Rendering;

namespace Wendloop.Tests.Desktop.Rendering;

/// <summary>Only a file that starts as a font reaches the rasteriser (which reads any other file out of bounds).</summary>
public class FontFileTests
{
    [Theory]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0, 0, 0, 0, 0, 0, 0, 0 }, true)] // TrueType
    [InlineData(new byte[] { (byte)'O', (byte)'T', (byte)'T', (byte)'O', 0, 0, 0, 0, 0, 0, 0, 0 }, true)] // OpenType (CFF)
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 0, 0, 0, 0, 0, 0, 0 }, true)] // a collection
    [InlineData(new byte[] { (byte)'p', (byte)'l', (byte)'a', (byte)'i', (byte)'n', (byte)' ', (byte)'t', (byte)'e', (byte)'x', (byte)'t', 0, 0 }, false)]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00 }, false)] // cut short
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0 }, false)]
    public void OnlyFontHeadersPass(byte[] start, bool font) => Assert.Equal(font, FontLoader.LooksLikeFont(start));
}
