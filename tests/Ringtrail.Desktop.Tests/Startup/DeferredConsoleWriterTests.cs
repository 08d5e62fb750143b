/*
 * Checks that DeferredConsoleWriter calls its opening function at the first write and not again,
 * using a counter in that function and a StringWriter as the target. Both writers end lines with
 * "\n", so the expected text is the same on each platform.
 */
using Ringtrail.Desktop.Startup;
using Xunit;

namespace Ringtrail.Desktop.Tests.Startup;

public class DeferredConsoleWriterTests
{
    [Fact]
    public void The_stream_is_opened_at_the_first_write_once_and_gets_every_kind_of_write()
    {
        var opened = 0;
        var target = new StringWriter { NewLine = "\n" };
        var writer = new DeferredConsoleWriter(() =>
        {
            opened++;
            return target;
        })
        { NewLine = "\n" };

        // A run that writes nothing never opens it; flushing an unopened stream does not either.
        writer.Flush();
        Assert.Equal(0, opened);

        writer.Write('a');
        writer.Write("bc");
        // Start 1 and count 2 pick "ef", so the d must be missing from the result.
        writer.Write(['d', 'e', 'f'], 1, 2);
        writer.Write("gh".AsSpan());
        writer.WriteLine();
        writer.WriteLine("line");
        writer.WriteLine("span".AsSpan());
        writer.WriteLine(42);
        writer.Write($"{1}-{2}");
        writer.Flush();

        Assert.Equal(1, opened);
        Assert.Equal("abcefgh\nline\nspan\n42\n1-2", target.ToString());
    }
}
