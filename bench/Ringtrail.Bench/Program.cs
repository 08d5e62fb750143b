using System.Reflection;
using Ringtrail.Bench;
using Ringtrail.Bench.Diagnostics;

// Runs every benchmark case in this program and prints one table; figures are printed, never asserted.
// --quick: a short run (CI); --only NAME[,NAME]: just those cases. The profiling tools: see Probes.
// The components the program registers when it starts: the cases load its content.
Ringtrail.Desktop.Program.RegisterComponents();
if (Probes.TryRun(args))
    return 0;
var quick = args.Contains("--quick");
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault()?.Split(',');
var context = new BenchContext(quick);
// The cases with targets first, in this order; the rest by name.
string[] first = ["level-play", "chain-tick", "main-frame", "render", "window-frame", "startup", "level-loads"];
var cases = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchCase).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchCase)Activator.CreateInstance(t)!)
    .OrderBy(c => Array.IndexOf(first, c.Name) is var i && i >= 0 ? i : first.Length)
    .ThenBy(c => c.Name, StringComparer.Ordinal)
    .ToList();
var total = System.Diagnostics.Stopwatch.StartNew();
if (only == null || only.Any(n => n is "level-play" or "chain-tick" or "main-frame" or "render" or "window-frame" or "level-loads"))
    Ringtrail.Bench.Play.Warmup.Run();
Console.Error.WriteLine($"bench: warm-up took {total.Elapsed.TotalSeconds:0.0} s");
var failed = 0;
foreach (var c in cases)
{
    if (only != null && !only.Contains(c.Name))
        continue;
    var sw = System.Diagnostics.Stopwatch.StartNew();
    try
    {
        c.Run(context);
    }
    catch (Exception e)
    {
        failed++;
        context.Note(c.Name, "did not run", e.GetType().Name + ": " + e.Message.Split('\n')[0]);
        Console.Error.WriteLine($"bench case {c.Name} failed: {e}");
    }
    Console.Error.WriteLine($"bench: {c.Name} took {sw.Elapsed.TotalSeconds:0.0} s");
}
context.Print(Console.Out);
Console.WriteLine($"{(quick ? "quick run" : "full run")} in {total.Elapsed.TotalSeconds:0.0} s{(failed > 0 ? $", {failed} case(s) did not run" : "")}");
return failed == 0 ? 0 : 1;
