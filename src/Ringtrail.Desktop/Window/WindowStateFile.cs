using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ringtrail.Desktop.Window;

/// <summary>
/// window.json in the data folder: the window's size and full-screen state between runs. A file of its own, so
/// clearing the game's stored settings leaves the window where the player put it. A missing file means the default
/// window; a damaged one is said once and ignored (the next save replaces it).
/// </summary>
internal sealed class WindowStateFile
{
    public const string FileName = "window.json";

    /// <summary>Sizes outside this are not a window anyone left (a damaged or hand-edited file).</summary>
    public const int MaxSide = 16384;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public WindowStateFile(string dataFolder) => Path = System.IO.Path.Combine(dataFolder, FileName);

    public string Path { get; }

    /// <summary>The remembered placement, or none; <paramref name="problem"/> says why a file there was not used.</summary>
    public WindowPlacement? Load(out string? problem)
    {
        problem = null;
        if (!File.Exists(Path))
            return null;
        try
        {
            var o = JsonNode.Parse(File.ReadAllText(Path))?.AsObject() ?? throw new JsonException("empty");
            var w = o["width"]?.GetValue<int>() ?? 0;
            var h = o["height"]?.GetValue<int>() ?? 0;
            var full = o["fullScreen"]?.GetValue<bool>() ?? false;
            if (w is < 1 or > MaxSide || h is < 1 or > MaxSide)
                throw new JsonException($"size {w}x{h} is not 1 to {MaxSide} pixels a side");
            return new WindowPlacement(w, h, full);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            problem = $"{Path} is not a window state ({e.Message.Split('\n')[0]}); opening the default window";
            return null;
        }
    }

    /// <summary>Writes the placement: a temporary file renamed over the old one, so a crash never leaves half a file.</summary>
    /// <returns>Null, or why it could not be written (the game goes on either way).</returns>
    public string? Save(WindowPlacement placement)
    {
        var text = new JsonObject
        {
            ["width"] = placement.Width,
            ["height"] = placement.Height,
            ["fullScreen"] = placement.FullScreen,
        }.ToJsonString(Indented);
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            File.WriteAllText(temp, text);
            File.Move(temp, Path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
            return $"the window's size was not kept ({e.Message})";
        }
    }
}
