/*
 * Checks that LateWriter calls its factory on the first write and not on construction, and that
 * later writes of other kinds go to the same writer.
 */
using Skyvault.Diagnostics;

namespace Skyvault.Host.Tests;

public class LateWriterTests
{
    [Fact]
    public void The_writer_is_made_on_the_first_write_and_once_only()
    {
        int made = 0;
        var target = new StringWriter();
        var late = new LateWriter(() => { made++; return target; });
        Assert.Equal(0, made);

        late.WriteLine("one");
        late.Write('2');
        late.Write($"{3}");
        late.Flush();

        Assert.Equal(1, made);
        Assert.Equal("one" + Environment.NewLine + "23", target.ToString());
    }
}
