using System.Text;

namespace Ringtrail.Desktop.Startup;

/// <summary>
/// Standard output or error, opened the first time something is written to it: opening the console's first stream
/// (encodings, the terminal's set-up for standard output) would otherwise come before the window, and a drawn run
/// writes its first line much later, if at all.
/// </summary>
internal sealed class DeferredConsoleWriter(Func<TextWriter> open) : TextWriter
{
    private TextWriter? _writer;

    public static DeferredConsoleWriter Out() => new(static () => Console.Out);

    public static DeferredConsoleWriter Error() => new(static () => Console.Error);

    // The console's own writers are made once and are safe from any thread, so two threads opening at once get the same.
    private TextWriter Writer => _writer ??= open();

    public override Encoding Encoding => Writer.Encoding;

    public override void Write(char value) => Writer.Write(value);

    public override void Write(string? value) => Writer.Write(value);

    public override void Write(char[] buffer, int index, int count) => Writer.Write(buffer, index, count);

    public override void Write(ReadOnlySpan<char> buffer) => Writer.Write(buffer);

    public override void WriteLine() => Writer.WriteLine();

    public override void WriteLine(string? value) => Writer.WriteLine(value);

    public override void WriteLine(ReadOnlySpan<char> buffer) => Writer.WriteLine(buffer);

    public override void Flush() => _writer?.Flush();
}
