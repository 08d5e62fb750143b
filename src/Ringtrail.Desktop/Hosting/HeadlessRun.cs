using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Scripting;

namespace Ringtrail.Desktop.Hosting;

/// <summary>
/// No window and no drawing: fixed 1/60 s frames as fast as the machine goes. Prints an outcome line for every
/// result panel and a summary line at the end; ends when the script is done and a panel shows, or at --seconds.
/// </summary>
internal static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(RunOptions o, Script? script, TextWriter stdout, TextWriter stderr)
    {
        using var signals = RunSignals.Watch();
        using var host = GameHost.Create(o, stderr);
        var scene = host.Scene;
        var writer = new OutcomeWriter(stdout);
        long completed = 0;
        ScriptPlayer? player = null;
        if (script != null)
        {
            player = new ScriptPlayer(script, scene.Ui, () => completed / 60.0,
                e => scene.Log.Write($"shot {e.Argument}: nothing is drawn in a headless run"));
            scene.InputSource = player;
        }
        scene.Run.OutcomeReported += (level, outcome, rings) => writer.Outcome(level, outcome, rings, scene.Time.UnscaledTime);

        while (!RunSignals.Requested)
        {
            try
            {
                scene.RunFrame(FrameSeconds);
            }
            catch (Exception e)
            {
                host.LogFault(e);
                throw;
            }
            completed++;
            var t = completed / 60.0;
            if ((player == null || player.Finished) && scene.Run.PanelShowing)
                break;
            if (o.Seconds is { } s && t >= s - 1e-9)
                break;
            if (o.Frames is { } n && completed >= n)
                break;
        }
        var run = scene.Run;
        var level = run.Level != 0 ? run.Level : scene.Settings.GetInt("LevelNum", 0);
        writer.Summary(level, run.Outcome, run.Rings, completed / 60.0, completed);
        host.SaveRecording();
        return RunSignals.Requested ? host.EndBySignal() : ExitCodes.Done;
    }
}
