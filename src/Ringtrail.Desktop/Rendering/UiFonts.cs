using FontStashSharp;
using Ringtrail.Engine.Content;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// The game's two fonts read and parsed, which needs no graphics device: a drawn run does it on a worker thread while
/// the window opens. A font that cannot be read is left out, with a line saying why.
/// </summary>
internal sealed class UiFonts
{
    /// <summary>Width and height of one page of rasterised glyphs.</summary>
    public const int AtlasSize = 512;

    private UiFonts(FontSystem? regular, FontSystem? bold, IReadOnlyList<string> problems)
    {
        Regular = regular;
        Bold = bold;
        Problems = problems;
    }

    public FontSystem? Regular { get; }

    /// <summary>The bold font, or the regular one when bold cannot be read.</summary>
    public FontSystem? Bold { get; }

    /// <summary>What went wrong, one line a font, for the log.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <param name="contentRoot">Where Fonts/ is.</param>
    public static UiFonts Load(string contentRoot)
    {
        var problems = new List<string>();
        var regular = Read(contentRoot, Path.Combine(contentRoot, UiRenderer.RegularFont), problems);
        var bold = Read(contentRoot, Path.Combine(contentRoot, UiRenderer.BoldFont), problems) ?? regular;
        return new UiFonts(regular, bold, problems);
    }

    private static FontSystem? Read(string contentRoot, string path, List<string> problems)
    {
        try
        {
            var fs = new FontSystem(new FontSystemSettings
            {
                PremultiplyAlpha = false,
                FontResolutionFactor = 1f,
                // The labels of a screen fit a page this size, and a full page is followed by another; the default
                // page, four times larger, cost the first frame some 4 ms of clearing.
                TextureWidth = AtlasSize,
                TextureHeight = AtlasSize,
            });
            fs.AddFont(File.ReadAllBytes(path));
            return fs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"font {path}: {e.Message}; labels are not drawn");
            return null;
        }
        catch (Exception e)
        {
            // The parser's own refusal of a font the start-up check let through: damaged content all the same.
            throw new ContentException($"content/{Path.GetRelativePath(contentRoot, path)}: not a usable font ({e.Message})");
        }
    }
}
