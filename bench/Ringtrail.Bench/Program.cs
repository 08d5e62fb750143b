using System.Reflection;
using Ringtrail.Bench;

// Finds every benchmark case in this program and prints one table.
var quick = args.Contains("--quick");
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
var context = new BenchContext(quick);
var cases = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchCase).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchCase)Activator.CreateInstance(t)!)
    .OrderBy(c => c.Name, StringComparer.Ordinal)
    .ToList();
var failed = 0;
foreach (var c in cases)
{
    if (only != null && c.Name != only)
        continue;
    try
    {
        c.Run(context);
    }
    catch (Exception e)
    {
        failed++;
        Console.Error.WriteLine($"bench case {c.Name} failed: {e.Message}");
    }
}
context.Print(Console.Out);
return failed == 0 ? 0 : 1;
