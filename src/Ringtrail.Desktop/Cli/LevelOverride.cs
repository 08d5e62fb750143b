using System.Globalization;
using Ringtrail.Engine.Settings;

namespace Ringtrail.Desktop.Cli;

/// <summary>--level: the stored level replaced before the game reads it; the player is told what it replaced.</summary>
internal static class LevelOverride
{
    public const string Key = "LevelNum";

    /// <returns>The line for stderr.</returns>
    public static string Apply(StoredSettings settings, int level)
    {
        var before = settings.HasKey(Key) ? "it was " + settings.GetInt(Key, 0).ToString(CultureInfo.InvariantCulture) : "none was stored";
        settings.SetInt(Key, level);
        var n = level.ToString(CultureInfo.InvariantCulture);
        return $"{AppCommand.Name}: --level {n} sets the stored level to {n} ({before})";
    }
}
