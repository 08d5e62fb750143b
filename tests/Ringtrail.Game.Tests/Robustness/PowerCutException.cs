namespace Ringtrail.Game.Tests.Robustness;

/// <summary>The machine stopped: nothing after this point ran, so the game never sees it as a disk fault.</summary>
public sealed class PowerCutException : Exception
{
    public PowerCutException() : base("power cut")
    {
    }

    public PowerCutException(string message) : base(message)
    {
    }

    public PowerCutException(string message, Exception inner) : base(message, inner)
    {
    }
}
