/*
 * Checks that CodepointRanges.Parse reads fontconfig's charset text, which is hexadecimal
 * codepoints and ranges split by spaces, and that Contains counts both ends of a range as inside.
 */
using Skyvault.Graphics.Text;

namespace Skyvault.Host.Tests.Graphics.Text;

public class CodepointRangesTests
{
    /// <summary>
    /// A malformed item is dropped whole: "30-x" does not even leave 0x30 behind.
    /// </summary>
    [Theory]
    [InlineData("20-7e a0-17f 2013", 0x20, true)]
    [InlineData("20-7e a0-17f 2013", 0x7e, true)]
    [InlineData("20-7e a0-17f 2013", 0x7f, false)]
    [InlineData("20-7e a0-17f 2013", 0x2013, true)]
    [InlineData("20-7e a0-17f 2013", 0x2014, false)]
    [InlineData("4e00-9fff 20-7e", 0x674e, true)] // out of order still found
    [InlineData("zz 30-x 41 7e-20", 0x41, true)] // malformed items are skipped
    [InlineData("zz 30-x 41 7e-20", 0x30, false)]
    [InlineData("", 0x41, false)]
    public void Fontconfig_charsets_are_read_as_ranges(string charset, int codepoint, bool contained)
    {
        Assert.Equal(contained, CodepointRanges.Parse(charset).Contains(codepoint));
    }
}
