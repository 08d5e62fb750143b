using Ringtrail.Bench.Cases;

namespace Ringtrail.Bench.Play;

/// <summary>
/// Plays a little of every level and a long chain before anything is measured: the runtime compiles hot code twice
/// (quickly first, optimised once it has run a while), and figures taken before then say more about the compiler
/// than about the game.
/// </summary>
public static class Warmup
{
    public static void Run()
    {
        foreach (var template in Repo.LevelTemplates())
        {
            var s = LevelSession.Open(template);
            s.FinishLoad();
            s.PlayToEnd(maxSeconds: 20);
        }
        MainFrameCase.MidRun(200).Play(10);
        // The optimised versions are compiled on a background thread a moment after the calls that ask for them.
        Thread.Sleep(300);
        LevelSession.Open(Repo.LevelTemplates()[0]).PlayToEnd(maxSeconds: 10);
    }
}
