using System.Runtime.ExceptionServices;
using Ringtrail.Desktop.Hosting;

namespace Ringtrail.Desktop.Startup;

/// <summary>A game host being set up on another thread: waited for when needed, disposed once it exists.</summary>
internal sealed class HostHolder(Task<GameHost> setUp) : IDisposable
{
    public GameHost Value => setUp.GetAwaiter().GetResult();

    /// <summary>Waits for the set-up and rethrows what stopped it, as it was thrown.</summary>
    public void ThrowIfFailed()
    {
        try
        {
            setUp.Wait();
        }
        catch (AggregateException)
        {
        }
        if (setUp.Exception?.InnerException is { } e)
            ExceptionDispatchInfo.Capture(e).Throw();
    }

    public void Dispose()
    {
        try
        {
            setUp.Wait();
        }
        catch (AggregateException)
        {
            // Its failure is reported by whoever asked for the host.
            return;
        }
        setUp.Result.Dispose();
    }
}
