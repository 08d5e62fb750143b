using System.Text.Json;

namespace Ringtrail.Engine.Content;

/// <summary>Reads one content file as JSON, with a size cap and messages that say where the text is broken.</summary>
internal static class ContentFile
{
    /// <summary>Largest content file read.</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>Parses the file; throws a <see cref="ContentException"/> naming <paramref name="label"/>.</summary>
    public static JsonDocument Read(string fullPath, string label)
    {
        if (ContentPrefetch.Take(fullPath) is { } ahead)
            return ahead;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(fullPath, MaxBytes);
        }
        catch (FileTooLargeException)
        {
            throw new ContentException($"{label}: file too large (at most {MaxBytes / (1024 * 1024)} MiB)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{label}: cannot be read ({e.Message})");
        }
        return Parse(bytes, label);
    }

    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes, string label)
    {
        if (bytes.Span.Trim((byte)' ').Length == 0)
            throw new ContentException($"{label}: the file is empty");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{label}: invalid JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {Describe(e.Message)}");
        }
        catch (ArgumentException e)
        {
            throw new ContentException($"{label}: invalid JSON: {e.Message}");
        }
        // The parser lets bad bytes inside strings and names through, to fail later where no file is known.
        if (FirstInvalidUtf8(bytes.Span) is { } bad)
        {
            doc.Dispose();
            throw new ContentException($"{label}: invalid UTF-8 at line {bad.Line}, column {bad.Column} (content files are UTF-8 text)");
        }
        return doc;
    }

    private static (int Line, int Column)? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
            return null;
        // Only a broken file gets here: walk it to find the first bad sequence.
        var line = 1;
        var lineStart = 0;
        var i = 0;
        while (i < bytes.Length)
        {
            var status = System.Text.Rune.DecodeFromUtf8(bytes[i..], out _, out var used);
            if (status != System.Buffers.OperationStatus.Done)
                return (line, i - lineStart + 1);
            if (bytes[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
            i += used;
        }
        return null;
    }

    private static string Describe(string message)
    {
        if (message.Contains("end of the JSON payload", StringComparison.Ordinal)
            || message.Contains("Expected depth to be zero", StringComparison.Ordinal))
            return "the file ends early (truncated: an object or array is not closed)";
        // Drops the position the parser appends, since Parse already states line and column.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        // The parser quotes the bad token as it found it: a damaged file's bytes must not break the one-line message.
        var text = (cut > 0 ? message[..cut] : message).Trim();
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, 160));
        foreach (var ch in text)
        {
            // Reached only when more text remains, so exactly 160 characters get no dots.
            if (sb.Length == 160)
            {
                sb.Append("...");
                break;
            }
            sb.Append(char.IsControl(ch) || ch == '\uFFFD' ? '?' : ch);
        }
        return sb.ToString();
    }
}
