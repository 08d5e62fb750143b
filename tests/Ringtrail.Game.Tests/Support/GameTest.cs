namespace Ringtrail.Game.Tests.Support;

/// <summary>Base of game tests: every test starts and ends with the class-wide state of a fresh process.</summary>
public abstract class GameTest : IDisposable
{
    protected GameTest() => GameFlags.ResetAll();

    public void Dispose()
    {
        GameFlags.ResetAll();
        GC.SuppressFinalize(this);
    }
}
