using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ringtrail.Engine.Content;

namespace Ringtrail.Engine.Recording;

/// <summary>
/// The recording file (docs/recording-format.md): a magic and format number, a JSON header with how the run
/// started, the frames delta-coded against the frame before, the final scene digest, and a SHA-256 of it all.
/// Reading checks everything before a frame is replayed and names the fault in one line.
/// </summary>
public static class RecordingFile
{
    /// <summary>
    /// Decode accepts this number only, so a change to the field order, the Changed bits or Initial
    /// needs a new number, or files already written would be read wrongly.
    /// </summary>
    public const ushort FormatVersion = 1;

    /// <summary>Largest file read; a real run of hours stays far below.</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;

    // "RTREC" then CR LF and ^Z: a copy that mangled line ends or stopped at a text end-of-file shows at once.
    private static readonly byte[] Magic = "RTREC\r\n\u001a"u8.ToArray();

    /// <summary>
    /// The scene digest is stored as raw bytes, 32 for 64 hex digits.
    /// </summary>
    private const int DigestBytes = 32;
    /// <summary>
    /// The size of a SHA-256 hash, which fills the end of the file and covers every byte before it.
    /// </summary>
    private const int ChecksumBytes = 32;

    /// <summary>
    /// Leads each stored frame: a set bit means that field's new value follows, a clear bit means
    /// it equals the frame before. All eight bits of the byte are taken.
    /// </summary>
    [Flags]
    private enum Changed : byte
    {
        FrameTime = 1,
        Pointer = 2,
        Position = 4,
        DownPosition = 8,
        KeysDown = 16,
        KeysUp = 32,
        KeysHeld = 64,
        ScreenSize = 128,
    }

    /// <summary>Writes the file whole: a temporary file renamed over the old one, so a failed write leaves no half file.</summary>
    public static void Save(RecordedRun recording, string path)
    {
        // The temporary file sits beside the target, so the rename stays within one folder.
        var full = Path.GetFullPath(path);
        var temp = full + ".tmp";
        try
        {
            // The inner block closes the stream before the move; the file is opened without
            // sharing and could otherwise still be locked when it is renamed.
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(recording, f);
                // Forces the bytes to disk before the rename, so the final name does not come to
                // stand for data still waiting in a cache.
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            // Has its own try so that a failed clean-up cannot replace the exception that is
            // rethrown below.
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the caller reports the first failure.
            }
            throw;
        }
    }

    /// <summary>
    /// Encodes the whole run before writing anything, so the output need not be seekable and gets
    /// nothing if encoding fails.
    /// </summary>
    public static void Write(RecordedRun recording, Stream output)
    {
        var bytes = Encode(recording);
        output.Write(bytes);
    }

    public static byte[] Encode(RecordedRun recording)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            // The whole file's length, filled in below: a cut file is told from a damaged one at once.
            WriteStart(w, recording.Start, 0L, recording.Frames.Count);
            var previous = Initial(recording.Start);
            foreach (var f in recording.Frames)
            {
                WriteFrame(w, f, previous);
                previous = f;
            }
            var digest = recording.FinalDigest.Length == DigestBytes * 2 ? Convert.FromHexString(recording.FinalDigest) : new byte[DigestBytes];
            w.Write(digest);
        }
        var bodyLength = (int)buffer.Length;
        var result = new byte[bodyLength + ChecksumBytes];
        buffer.GetBuffer().AsSpan(0, bodyLength).CopyTo(result);
        BinaryPrimitives.WriteInt64LittleEndian(result.AsSpan(Magic.Length + 2), result.Length);
        SHA256.HashData(result.AsSpan(0, bodyLength), result.AsSpan(bodyLength));
        return result;
    }

    /// <summary>Magic, format, file length, header and frame count: everything before the first frame.</summary>
    internal static void WriteStart(BinaryWriter w, RecordedStart start, long fileLength, int frameCount)
    {
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(fileLength);
        var header = Encoding.UTF8.GetBytes(HeaderJson(start));
        w.Write(header.Length);
        w.Write(header);
        w.Write(frameCount);
    }

    /// <summary>Bytes before the first frame of an encoded recording (<see cref="WriteStart"/>).</summary>
    internal static int StartLength(ReadOnlySpan<byte> encoded)
        => HeaderStart + BinaryPrimitives.ReadInt32LittleEndian(encoded[(HeaderStart - 4)..]) + 4;

    /// <summary>Reads and checks a recording; <see cref="RecordingException"/> names what is wrong.</summary>
    public static RecordedRun Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                throw new RecordingException($"{path}: no such recording");
            if (BoundedFile.SpecialKind(path) is { } what)
                throw new RecordingException($"{path}: not a recording file (it is {what})");
            // The limit is kept while reading, whatever the file says its size is.
            bytes = BoundedFile.Read(path, MaxFileBytes);
        }
        catch (FileTooLargeException)
        {
            throw new RecordingException($"{path}: too large for a recording (over {MaxFileBytes} bytes)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordingException($"{path}: cannot read the recording: {e.Message}");
        }
        return Decode(bytes, path);
    }

    /// <param name="name">How messages name the file.</param>
    public static RecordedRun Decode(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new RecordingException($"{name}: not a Ringtrail recording");
        var r = new Reader(bytes, name);
        r.Skip(Magic.Length);
        var format = r.UInt16("the format number");
        if (format != FormatVersion)
            throw new RecordingException($"{name}: recording format {format}; this program reads format {FormatVersion} (it was made by another version of the program)");
        var declared = r.Int64("the file length");
        // Still being written when its run was cut off (killed, power lost): as many frames as came whole.
        if (declared == UnfinishedLength)
            return DecodeUnfinished(bytes, name);
        if (bytes.Length < declared)
            throw new RecordingException($"{name}: truncated recording ({bytes.Length} of its {declared} bytes; it was cut short)");
        if (bytes.Length > declared || declared < r.Position + ChecksumBytes)
            throw new RecordingException($"{name}: damaged recording (it should be {declared} bytes long, it is {bytes.Length})");
        if (!SHA256.HashData(bytes[..^ChecksumBytes]).AsSpan().SequenceEqual(bytes[^ChecksumBytes..]))
            throw new RecordingException($"{name}: damaged recording (its checksum does not match)");

        // Intact as written; what follows only fails on a file written wrongly on purpose.
        r = new Reader(bytes[..^ChecksumBytes], name);
        r.Skip(Magic.Length + 2 + 8);
        var headerLength = r.Int32("the header length");
        if (headerLength < 0)
            throw new RecordingException($"{name}: damaged recording (header length {headerLength})");
        var start = ParseHeader(r.Bytes(headerLength, "the header"), name);
        var count = r.Int32("the frame count");
        if (count < 0)
            throw new RecordingException($"{name}: damaged recording (frame count {count})");
        // Every frame takes at least its one byte of flags.
        var frames = new List<RecordedFrame>(Math.Min(count, r.Remaining));
        var previous = Initial(start);
        for (var i = 0; i < count; i++)
        {
            previous = ReadFrame(ref r, previous, i + 1, count);
            frames.Add(previous);
        }
        var digest = Convert.ToHexStringLower(r.Bytes(DigestBytes, "the final digest"));
        if (r.Remaining != 0)
            throw new RecordingException($"{name}: damaged recording ({r.Remaining} bytes after its last part)");
        return new RecordedRun(start, frames, digest);
    }

    /// <summary>The file length of a recording still being written (<see cref="RecordingStream"/>).</summary>
    internal const long UnfinishedLength = 0;

    private static RecordedRun DecodeUnfinished(ReadOnlySpan<byte> bytes, string name)
    {
        var r = new Reader(bytes, name);
        r.Skip(Magic.Length + 2 + 8);
        var headerLength = r.Int32("the header length");
        if (headerLength < 0)
            throw new RecordingException($"{name}: damaged recording (header length {headerLength})");
        var start = ParseHeader(r.Bytes(headerLength, "the header"), name);
        r.Int32("the frame count");
        var frames = new List<RecordedFrame>();
        var previous = Initial(start);
        // A frame not all there is the one being written when the run stopped.
        while (r.Remaining > 0 && r.Remaining >= FrameSize((Changed)r.Peek()))
        {
            previous = ReadFrame(ref r, previous, frames.Count + 1, 0);
            frames.Add(previous);
        }
        return new RecordedRun(start, frames, "", unfinished: true);
    }

    private static int FrameSize(Changed c)
        => 1 + ((c & Changed.FrameTime) != 0 ? 4 : 0) + ((c & Changed.Pointer) != 0 ? 1 : 0) + ((c & Changed.Position) != 0 ? 8 : 0)
            + ((c & Changed.DownPosition) != 0 ? 8 : 0) + ((c & Changed.KeysDown) != 0 ? 8 : 0) + ((c & Changed.KeysUp) != 0 ? 8 : 0)
            + ((c & Changed.KeysHeld) != 0 ? 8 : 0) + ((c & Changed.ScreenSize) != 0 ? 8 : 0);

    internal static RecordedFrame Initial(RecordedStart start)
        => new(0f, PointerFlags.None, Vector2.Zero, Vector2.Zero, 0, 0, 0, start.ScreenWidth, start.ScreenHeight);

    internal static void WriteFrame(BinaryWriter w, RecordedFrame f, RecordedFrame p)
    {
        var changed = (Changed)0;
        if (Bits(f.FrameTime) != Bits(p.FrameTime))
            changed |= Changed.FrameTime;
        if (f.Pointer != p.Pointer)
            changed |= Changed.Pointer;
        if (!SameBits(f.PointerPosition, p.PointerPosition))
            changed |= Changed.Position;
        if (!SameBits(f.PointerDownPosition, p.PointerDownPosition))
            changed |= Changed.DownPosition;
        if (f.KeysDown != p.KeysDown)
            changed |= Changed.KeysDown;
        if (f.KeysUp != p.KeysUp)
            changed |= Changed.KeysUp;
        if (f.KeysHeld != p.KeysHeld)
            changed |= Changed.KeysHeld;
        if (f.ScreenWidth != p.ScreenWidth || f.ScreenHeight != p.ScreenHeight)
            changed |= Changed.ScreenSize;
        w.Write((byte)changed);
        if ((changed & Changed.FrameTime) != 0)
            w.Write(f.FrameTime);
        if ((changed & Changed.Pointer) != 0)
            w.Write((byte)f.Pointer);
        if ((changed & Changed.Position) != 0)
        {
            w.Write(f.PointerPosition.X);
            w.Write(f.PointerPosition.Y);
        }
        if ((changed & Changed.DownPosition) != 0)
        {
            w.Write(f.PointerDownPosition.X);
            w.Write(f.PointerDownPosition.Y);
        }
        if ((changed & Changed.KeysDown) != 0)
            w.Write(f.KeysDown);
        if ((changed & Changed.KeysUp) != 0)
            w.Write(f.KeysUp);
        if ((changed & Changed.KeysHeld) != 0)
            w.Write(f.KeysHeld);
        if ((changed & Changed.ScreenSize) != 0)
        {
            w.Write(f.ScreenWidth);
            w.Write(f.ScreenHeight);
        }
    }

    private static RecordedFrame ReadFrame(ref Reader r, RecordedFrame p, int index, int count)
    {
        var what = count > 0 ? $"frame {index} of {count}" : $"frame {index}";
        var changed = (Changed)r.Byte(what);
        var time = (changed & Changed.FrameTime) != 0 ? r.Single(what) : p.FrameTime;
        var pointer = (changed & Changed.Pointer) != 0 ? (PointerFlags)r.Byte(what) : p.Pointer;
        var position = (changed & Changed.Position) != 0 ? new Vector2(r.Single(what), r.Single(what)) : p.PointerPosition;
        var down = (changed & Changed.DownPosition) != 0 ? new Vector2(r.Single(what), r.Single(what)) : p.PointerDownPosition;
        var keysDown = (changed & Changed.KeysDown) != 0 ? r.UInt64(what) : p.KeysDown;
        var keysUp = (changed & Changed.KeysUp) != 0 ? r.UInt64(what) : p.KeysUp;
        var keysHeld = (changed & Changed.KeysHeld) != 0 ? r.UInt64(what) : p.KeysHeld;
        var (width, height) = (changed & Changed.ScreenSize) != 0 ? (r.Int32(what), r.Int32(what)) : (p.ScreenWidth, p.ScreenHeight);

        // Only values a real run can produce: the scene is never fed anything else.
        string? fault = null;
        if (!float.IsFinite(time) || time < 0f || time > Time.GameTime.MaxFrameTime)
            fault = $"frame time {time}";
        else if (((byte)pointer & ~7) != 0)
            fault = $"pointer state {(byte)pointer}";
        else if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(down.X) || !float.IsFinite(down.Y))
            fault = "pointer position not a number";
        else if (width < 0 || height < 0 || width > MaxScreen || height > MaxScreen)
            fault = $"screen size {width}x{height}";
        if (fault != null)
            throw new RecordingException($"{r.Name}: damaged recording ({what}: {fault})");
        return new RecordedFrame(time, pointer, position, down, keysDown, keysUp, keysHeld, width, height);
    }

    /// <summary>
    /// 65536, itself still allowed, for each side of the screen, in the header as well as in a
    /// frame.
    /// </summary>
    private const int MaxScreen = 1 << 16;

    internal static string HeaderJson(RecordedStart s)
    {
        JsonNode settings;
        try
        {
            settings = JsonNode.Parse(s.SettingsJson) as JsonObject ?? new JsonObject();
        }
        catch (JsonException)
        {
            settings = new JsonObject();
        }
        var o = new JsonObject
        {
            ["program"] = s.ProgramVersion,
            ["scene"] = s.SceneName,
            ["content"] = s.ContentFingerprint,
            ["device"] = s.DeviceModel,
            ["seed"] = s.Seed,
            ["width"] = s.ScreenWidth,
            ["height"] = s.ScreenHeight,
            ["level"] = s.LevelOverride,
            ["settings"] = settings,
        };
        return o.ToJsonString();
    }

    // A header that says a thing twice is damage, not a choice between its two values.
    private static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    private static RecordedStart ParseHeader(ReadOnlySpan<byte> json, string name)
    {
        // Checked whole before parsing: the parser reports bad UTF-8 in a string only when the string is read, and
        // then without a place.
        if (ValidUtf8Prefix(json) is var valid && valid < json.Length)
        {
            var at = HeaderStart + valid;
            throw new RecordingException($"{name}: damaged recording (its header is not valid UTF-8 at byte {at} of the file)");
        }
        try
        {
            if (JsonNode.Parse(json, documentOptions: StrictJson) is not JsonObject o)
                throw new RecordingException($"{name}: damaged recording (its header is not a JSON object)");
            var start = new RecordedStart
            {
                ProgramVersion = Text(o, "program", name),
                SceneName = Text(o, "scene", name),
                ContentFingerprint = Text(o, "content", name),
                DeviceModel = Text(o, "device", name),
                Seed = Whole(o, "seed", name),
                ScreenWidth = Whole(o, "width", name),
                ScreenHeight = Whole(o, "height", name),
                LevelOverride = Whole(o, "level", name),
                SettingsJson = (o["settings"] as JsonObject ?? throw Missing("settings", name))
                    .ToJsonString(new JsonSerializerOptions { WriteIndented = true }),
            };
            if (start.ScreenWidth < 0 || start.ScreenHeight < 0 || start.ScreenWidth > MaxScreen || start.ScreenHeight > MaxScreen)
                throw new RecordingException($"{name}: damaged recording (screen size {start.ScreenWidth}x{start.ScreenHeight})");
            return start;
        }
        catch (JsonException e)
        {
            throw new RecordingException($"{name}: damaged recording (its header is not valid JSON: {e.Message})");
        }
    }

    // Where the header sits in the file: magic, format number, file length, header length.
    private static readonly int HeaderStart = Magic.Length + 2 + 8 + 4;

    /// <summary>Length of the longest valid UTF-8 start of <paramref name="bytes"/>.</summary>
    private static int ValidUtf8Prefix(ReadOnlySpan<byte> bytes)
    {
        var at = 0;
        while (at < bytes.Length && Rune.DecodeFromUtf8(bytes[at..], out _, out var n) == System.Buffers.OperationStatus.Done)
            at += n;
        return at;
    }

    /// <summary>
    /// A missing key, a JSON null and a value of another type all end in the same message; nothing
    /// is converted, so the number 5 is no text.
    /// </summary>
    private static string Text(JsonObject o, string key, string name)
        => o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw Missing(key, name);

    /// <summary>
    /// Takes only a number that fits an int; 1.5 or 3000000000 is refused.
    /// </summary>
    private static int Whole(JsonObject o, string key, string name)
        => o[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : throw Missing(key, name);

    private static RecordingException Missing(string key, string name)
        => new($"{name}: damaged recording (its header has no valid '{key}')");

    /// <summary>
    /// Compares floats by bit pattern, as 0 and -0 are equal under == and the sign would be lost
    /// from the replayed frame. It also lets a NaN equal itself.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static bool SameBits(Vector2 a, Vector2 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y);

    /// <summary>Little-endian reads that name what was cut short when the data runs out.</summary>
    private ref struct Reader(ReadOnlySpan<byte> data, string name)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly string Name => name;

        public readonly int Position => _at;

        public readonly int Remaining => _data.Length - _at;

        public void Skip(int n) => _at += n;

        public readonly byte Peek() => _data[_at];

        public RecordingException Truncated(string what)
            => new($"{name}: truncated recording (it ends inside {what})");

        public ReadOnlySpan<byte> Bytes(int n, string what)
        {
            if (Remaining < n)
                throw Truncated(what);
            var s = _data.Slice(_at, n);
            _at += n;
            return s;
        }

        public byte Byte(string what) => Bytes(1, what)[0];

        public ushort UInt16(string what) => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2, what));

        public int Int32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4, what));

        public long Int64(string what) => BinaryPrimitives.ReadInt64LittleEndian(Bytes(8, what));

        public ulong UInt64(string what) => BinaryPrimitives.ReadUInt64LittleEndian(Bytes(8, what));

        public float Single(string what) => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4, what));
    }
}
