using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ringtrail.Engine.Logging;

namespace Ringtrail.Engine.Settings;

/// <summary>
/// The persistent key-value store. Every write reaches the disk at once: a temporary file is written and
/// renamed over the old one, whose previous good copy is kept as a backup. A damaged file is reported once,
/// kept aside, and the last good backup (or nothing) is used. When the disk refuses writes the game goes on
/// with the values in memory and says so once.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>Largest settings file read; anything bigger is treated as damaged.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>How the log lines that the player should hear about begin: progress not saved, a damaged file set aside.</summary>
    public static readonly string[] NoticePrefixes = [CannotSave, "Settings file "];

    private const string CannotSave = "Progress cannot be saved";

    /// <summary>
    /// Keys that only ever hold a whole number: any other value there (text, a fraction, an object, null) is damage,
    /// not a first launch, so the file is set aside and the good backup kept.
    /// </summary>
    public static readonly IReadOnlyList<string> WholeNumberKeys = ["LevelNum"];

    private readonly SortedDictionary<string, JsonNode> _values = new(StringComparer.Ordinal);
    private readonly IFileSystem _fs;
    private readonly DebugLog? _log;
    private bool _writeFailureReported;
    private bool _damagedInPlace;

    /// <summary>Settings kept only in memory (tests, tools).</summary>
    public StoredSettings() : this(null, null, null) { }

    public StoredSettings(string? folder, IFileSystem? fs = null, DebugLog? log = null)
    {
        Folder = folder;
        _fs = fs ?? new DiskFileSystem();
        _log = log;
        if (folder != null)
            Load();
    }

    public string? Folder { get; }

    public string? FilePath => Folder == null ? null : Path.Combine(Folder, "settings.json");

    private string? BackupPath => FilePath == null ? null : FilePath + ".bak";

    private string? TempPath => FilePath == null ? null : FilePath + ".tmp";

    /// <summary>True after a write could not be made durable.</summary>
    public bool LastWriteFailed { get; private set; }

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<int>(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<float>(out var f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    /// <summary>Makes sure what is in memory is on the disk (writes already are; this retries after a failure).</summary>
    public void Flush() => Save();

    /// <summary>Every value as the settings file holds them (a JSON object, keys in order).</summary>
    public string ToJson() => Serialize();

    private void Set(string key, JsonNode value)
    {
        _values[key] = value;
        Save();
    }

    private void Save()
    {
        if (FilePath == null)
            return;
        var text = Serialize();
        try
        {
            _fs.CreateDirectory(Folder!);
            _fs.WriteAllTextDurable(TempPath!, text);
            // Two renames, no copy: at every moment either the new file or the last good one is whole
            // (between them only the backup exists, and loading falls back to it).
            if (_fs.FileExists(FilePath) && !_damagedInPlace)
                _fs.Move(FilePath, BackupPath!);
            _fs.Move(TempPath!, FilePath);
            _damagedInPlace = false;
            LastWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastWriteFailed = true;
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                _log?.Write($"{CannotSave}: {e.Message}");
            }
            TryDelete(TempPath!);
        }
    }

    private string Serialize()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in _values)
            obj[k] = v.DeepClone();
        return obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        var path = FilePath!;
        var main = SettingsRead.From(_fs, path, MaxFileBytes, WholeNumberKeys);
        if (main.Values != null)
        {
            Adopt(main.Values);
            return;
        }
        var mainAside = main.Fault != null ? SetAside(path, "the next save replaces it") : null;
        // A damaged file that could not be moved stays where it is: the next save replaces it, never backs it up.
        _damagedInPlace = mainAside is { Moved: false };
        var backup = SettingsRead.From(_fs, BackupPath!, MaxFileBytes, WholeNumberKeys);
        var backupAside = backup.Fault != null ? SetAside(BackupPath!, "a later save replaces it") : null;
        if (backup.Values != null)
            Adopt(backup.Values);
        if (main.Fault != null)
        {
            var from = backup.Values != null ? "using the last good copy"
                : backup.Fault != null ? $"its backup is damaged too ({backup.Fault}) and {backupAside!.Said}; starting from defaults"
                : "there is no good copy; starting from defaults";
            _log?.Write($"Settings file {path} is damaged ({main.Fault}) and {mainAside!.Said}; {from}.");
        }
        else if (backup.Fault != null)
        {
            _log?.Write($"Settings file {BackupPath} is damaged ({backup.Fault}) and {backupAside!.Said}; starting from defaults.");
        }
        if (backup.Values != null && main.Fault != null)
            Save();
    }

    /// <summary>Moves a damaged file out of the way, under a name of its own; says how that went.</summary>
    private SetAsideResult SetAside(string path, string otherwise)
    {
        var stamp = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = stamp;
        try
        {
            // Never over an earlier damaged copy set aside in the same second.
            for (var n = 2; _fs.FileExists(aside); n++)
                aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            _fs.Move(path, aside);
            return new SetAsideResult(true, $"was kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SetAsideResult(false, $"could not be moved aside ({e.Message}), so {otherwise}");
        }
    }

    private void Adopt(IReadOnlyDictionary<string, JsonNode> values)
    {
        foreach (var (k, v) in values)
            _values[k] = v;
    }

    private sealed record SetAsideResult(bool Moved, string Said);

    private void TryDelete(string path)
    {
        try
        {
            if (_fs.FileExists(path))
                _fs.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next save overwrites it.
        }
    }
}
