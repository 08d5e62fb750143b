using Ringtrail.Game.GameFlow;

namespace Ringtrail.Desktop.Tests.Recording;

/// <summary>The game's class-wide flags: as a fresh process has them, and as a run left them.</summary>
internal static class GameStatics
{
    public static void Reset() => ClassWideFlags.ResetToStart();

    public static string Describe() => ClassWideFlags.Describe();
}
