using StbImageSharp;

namespace Ringtrail.Desktop.Tests.EndToEnd;

/// <summary>Reads a PNG the program wrote.</summary>
internal static class Png
{
    public static ImageResult Read(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    /// <summary>How many different colours the picture has (a blank one has one).</summary>
    public static int DistinctColours(ImageResult img)
    {
        var seen = new HashSet<int>();
        var d = img.Data;
        for (var i = 0; i + 3 < d.Length; i += 4)
            seen.Add(d[i] | (d[i + 1] << 8) | (d[i + 2] << 16));
        return seen.Count;
    }

    public static bool AllOpaque(ImageResult img)
    {
        for (var i = 3; i < img.Data.Length; i += 4)
        {
            if (img.Data[i] != 255)
                return false;
        }
        return true;
    }
}
