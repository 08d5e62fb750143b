/*
 * Finds the built program and runs it through the dotnet host with its output captured. Run starts
 * a process by way of Start, waits for it and returns the exit code and both texts; Start alone
 * suits a test that must act while the program is running. The path of the program is searched for
 * once and then shared.
 */
using System.Diagnostics;
using System.Reflection;

namespace Ringtrail.Desktop.Tests.EndToEnd;

/// <summary>Starts the real program (the built Ringtrail.Desktop.dll) as its own process.</summary>
internal static class ProgramRunner
{
    /// <summary>
    /// The search runs at first use. A failed search is remembered as well, so each later use
    /// throws the same exception.
    /// </summary>
    private static readonly Lazy<string> Dll = new(FindDll);

    /// <summary>The program built next to this test build (same configuration).</summary>
    public static string ProgramDll => Dll.Value;

    /// <summary>
    /// The caller owns the process: it must read both redirected outputs, end the process and
    /// dispose it. In env a null value removes a variable and any other value sets it; variables
    /// not named are inherited from the test process.
    /// </summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Arguments go in one by one, so paths with spaces need no quoting. The program must be
        // the first, since dotnet takes what follows as the program's own arguments.
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        // Silent sound output for each run. It is set before env is applied, so a caller can still
        // override it.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (env != null)
        {
            foreach (var (k, v) in env)
            {
                if (v == null)
                    psi.Environment.Remove(k);
                else
                    psi.Environment[k] = v;
            }
        }
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start the program");
    }

    /// <summary>Runs to the end (killed after <paramref name="timeoutSeconds"/>).</summary>
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120)
    {
        using var p = Start(args, env);
        // Both reads start before the wait. If one pipe filled up unread, the program would block
        // on writing and the wait would end in a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // A timeout is thrown instead of returned, so it cannot be mistaken for an exit code
            // of the program.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeoutSeconds} s");
        }
        p.WaitForExit();
        // Result waits until the pipe has closed, so the texts are complete.
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string FindDll()
    {
        // tests/Ringtrail.Desktop.Tests/bin/<Configuration>/<tfm>/ -> src/Ringtrail.Desktop/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(Path.GetDirectoryName(Assembly.GetExecutingAssembly().Location)!);
        // The last two folder names say which build to look for: tests running from
        // bin/Debug/<tfm> pick the program's Debug build for the same framework.
        var tfm = here.Name;
        var configuration = here.Parent!.Name;
        // Climbs from the test build towards the root of the drive and takes the first folder
        // below which the program's build exists, so the depth of the test project does not
        // matter.
        for (var d = here; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Ringtrail.Desktop", "bin", configuration, tfm, "Ringtrail.Desktop.dll");
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException("the program's build (src/Ringtrail.Desktop/bin/...) was not found next to the tests");
    }
}
