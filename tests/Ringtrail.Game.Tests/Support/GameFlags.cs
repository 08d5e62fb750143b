using Ringtrail.Game.GameFlow;

namespace Ringtrail.Game.Tests.Support;

/// <summary>The game's class-wide state, as a fresh process has it.</summary>
public static class GameFlags
{
    public static void ResetAll() => ClassWideFlags.ResetToStart();
}
