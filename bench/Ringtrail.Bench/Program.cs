using System.Reflection;
using Ringtrail.Bench;

// Runs every benchmark case in this program and prints one table; figures are printed, never asserted.
// --quick: a short run (CI); --only NAME[,NAME]: just those cases; --allocs: what a steady frame allocates.
var quick = args.Contains("--quick");
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault()?.Split(',');
var context = new BenchContext(quick);
// The cases with targets first, in this order; the rest by name.
string[] first = ["level-play", "chain-tick", "main-frame", "render", "startup", "level-loads"];
var cases = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchCase).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchCase)Activator.CreateInstance(t)!)
    .OrderBy(c => Array.IndexOf(first, c.Name) is var i && i >= 0 ? i : first.Length)
    .ThenBy(c => c.Name, StringComparer.Ordinal)
    .ToList();
// --allocs: sample what a steady main-scene frame allocates, by type, and stop.
if (args.Contains("--allocs"))
{
    var rings = args.Contains("--short-chain") ? 21 : 200;
    using var sampler = new AllocationSampler();
    sampler.Enabled = false;
    for (var run = 0; run < 30; run++)
    {
        var s = Ringtrail.Bench.Cases.MainFrameCase.MidRun(rings);
        sampler.Enabled = true;
        s.Play(15);
        sampler.Enabled = false;
    }
    sampler.Print(Console.Out);
    return 0;
}
if (args.Contains("--logs"))
{
    var s = Ringtrail.Bench.Cases.MainFrameCase.MidRun(args.Contains("--short-chain") ? 21 : 200,
        args.Contains("--phases") ? sc => sc.CreateObject("probe first").Add<Ringtrail.Bench.Play.PhaseProbe>() : null);
    s.Scene.Log.Clear();
    if (args.Contains("--phases"))
    {
        s.Scene.CreateObject("probe last").Add<Ringtrail.Bench.Play.PhaseProbe>().Last = true;
        s.Scene.FrameEnded += Ringtrail.Bench.Play.PhaseProbe.FrameEnded;
        s.Frame();
        Array.Clear(Ringtrail.Bench.Play.PhaseProbe.Bytes);
        Array.Clear(Ringtrail.Bench.Play.PhaseProbe.Ticks);
    }
    var perFrame = new List<long>();
    for (var k = 0; k < 15; k++)
    {
        for (var f = 0; f < 60; f++)
        {
            var ph0 = (long[])Ringtrail.Bench.Play.PhaseProbe.Bytes.Clone();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var l0 = s.Scene.Log.Lines.Count;
            var st = s.Scene.Time.PhysicsTickCount;
            s.Frame();
            var db = GC.GetAllocatedBytesForCurrentThread() - b0;
            perFrame.Add(db);
            if (args.Contains("--each") && db > 0)
                Console.WriteLine($"{db} bytes, ticks {s.Scene.Time.PhysicsTickCount - st}, log: {string.Join(" | ", s.Scene.Log.Lines.Skip(l0))} phases: {string.Join(",", Ringtrail.Bench.Play.PhaseProbe.Bytes.Select((b, i) => b - ph0[i]))}");
        }
        Console.WriteLine($"t={s.Frames / 60.0:0.0} scale={s.Scene.Time.TimeScale} v={s.Scene.Find("Player(Clone)")?.Get<Ringtrail.Engine.Physics.RigidBody>()?.Velocity} x={s.Scene.Find("Player(Clone)")?.Transform.Position.X:0.0} outcome={s.Scene.Run.Outcome} rings={s.Rings?.ChildCount} objects={s.Scene.ObjectCount} bodies={s.Scene.Physics.BodyCount} colliders={s.Scene.Physics.ColliderCount}");
    }
    for (var i = 0; i < Ringtrail.Bench.Play.PhaseProbe.Phases.Length; i++)
        Console.WriteLine($"phase {Ringtrail.Bench.Play.PhaseProbe.Phases[i]}: {Ringtrail.Bench.Play.PhaseProbe.Bytes[i]} bytes, {Ringtrail.Bench.Play.PhaseProbe.Ticks[i] * 1e6 / System.Diagnostics.Stopwatch.Frequency / 900:0.0} us per frame");
    Console.WriteLine($"frames allocating: {perFrame.Count(b => b > 0)} of {perFrame.Count}; sizes: {string.Join(' ', perFrame.Where(b => b > 0).GroupBy(b => b).OrderByDescending(g => g.Count()).Take(12).Select(g => $"{g.Key}x{g.Count()}"))}");
    foreach (var g in s.Scene.Log.Lines.GroupBy(l => l).OrderByDescending(g => g.Count()).Take(10))
        Console.WriteLine($"{g.Count(),6} {g.Key}");
    return 0;
}
if (args.Contains("--spin-layout"))
{
    var s = Ringtrail.Bench.Cases.MainFrameCase.MidRun(21);
    var sw = System.Diagnostics.Stopwatch.StartNew();
    long n = 0;
    while (sw.Elapsed.TotalSeconds < 8) { s.Scene.Ui.UpdateLayout(); n++; }
    Console.WriteLine($"{sw.Elapsed.TotalMilliseconds * 1000 / n:0.0} us per layout pass");
    return 0;
}
if (args.Contains("--probe-tree"))
{
    var s = Ringtrail.Bench.Cases.MainFrameCase.MidRun(200);
    var l0 = System.Diagnostics.Stopwatch.GetTimestamp();
    for (var i = 0; i < 1000; i++) s.Scene.Ui.UpdateLayout();
    Console.WriteLine($"layout pass: {(System.Diagnostics.Stopwatch.GetTimestamp() - l0) * 1e3 / System.Diagnostics.Stopwatch.Frequency:0.0} us; canvases {s.Scene.Ui.Canvases.Count}, behaviours {s.Scene.BehaviourCount}, objects {s.Scene.ObjectCount}");
    var c0 = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < 1000; i++) s.Scene.Ui.DispatchClicks();
    Console.WriteLine($"clicks: {(GC.GetAllocatedBytesForCurrentThread() - c0) / 1000.0} bytes each");
    var w = (Jitter2.World)typeof(Ringtrail.Engine.Physics.PhysicsWorld).GetField("_world", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(s.Scene.Physics)!;
    var list = new List<Jitter2.Collision.IDynamicTreeProxy>();
    var box = new Jitter2.LinearMath.JBoundingBox(new Jitter2.LinearMath.JVector(0, -2, -2), new Jitter2.LinearMath.JVector(30, 2, 2));
    var sink = new Ringtrail.Engine.Physics.ProxySink(list);
    w.DynamicTree.Query(ref sink, in box);
    var b0 = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < 1000; i++) { list.Clear(); w.DynamicTree.Query(ref sink, in box); }
    Console.WriteLine($"query: {(GC.GetAllocatedBytesForCurrentThread() - b0) / 1000.0} bytes each, {list.Count} found");
    b0 = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < 1000; i++) s.Scene.Physics.Step(0.02f);
    Console.WriteLine($"step: {(GC.GetAllocatedBytesForCurrentThread() - b0) / 1000.0} bytes each");
    b0 = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < 1000; i++) w.Step(0.02f, false);
    Console.WriteLine($"engine step: {(GC.GetAllocatedBytesForCurrentThread() - b0) / 1000.0} bytes each");
    var pw = s.Scene.Physics;
    var parts = new[] { "SyncTransforms", "WriteBack", "RefreshMoverParts", "FindTriggerPairs", "FindCollisionPairs", "DeliverContacts" }
        .Select(n => (n, (Action)Delegate.CreateDelegate(typeof(Action), pw, typeof(Ringtrail.Engine.Physics.PhysicsWorld).GetMethod(n, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!))).ToArray();
    var acc = new long[parts.Length];
    var tacc = new long[parts.Length + 1];
    var s2 = Ringtrail.Bench.Cases.MainFrameCase.MidRun(200);
    pw = s2.Scene.Physics;
    w = (Jitter2.World)typeof(Ringtrail.Engine.Physics.PhysicsWorld).GetField("_world", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(pw)!;
    parts = parts.Select(p => (p.Item1, (Action)Delegate.CreateDelegate(typeof(Action), pw, typeof(Ringtrail.Engine.Physics.PhysicsWorld).GetMethod(p.Item1, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!))).ToArray();
    var head = s2.Rings!;
    var player = head.Parent!;
    Console.WriteLine($"engine bodies {w.RigidBodies.Count}, islands {w.Islands.Count}, proxies {w.DynamicTree.Proxies.Count} active {w.DynamicTree.Proxies.ActiveCount}, pair slots {PairInfo(w)}, our bodies {pw.BodyCount}, colliders {pw.ColliderCount}");
    foreach (var b in w.RigidBodies) Console.WriteLine($"  body {b.MotionType} active {b.IsActive} shapes {b.Shapes.Count}");
    for (var i = 0; i < 1000; i++)
    {
        // Move the player as the game would, by velocity along the track.
        player.Object.Get<Ringtrail.Engine.Physics.RigidBody>()!.Velocity = new System.Numerics.Vector3(6f, 0f, 0f);
        for (var k = 0; k < parts.Length; k++)
        {
            if (k == 1)
            {
                var e0 = System.Diagnostics.Stopwatch.GetTimestamp();
                w.Step(0.02f, false);
                tacc[parts.Length] += System.Diagnostics.Stopwatch.GetTimestamp() - e0;
            }
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            parts[k].Item2();
            tacc[k] += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            acc[k] += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
    }
    Console.WriteLine("pairs now: " + PairInfo(w));
    for (var k = 0; k < parts.Length; k++) Console.WriteLine($"  {parts[k].Item1}: {acc[k] / 1000.0} bytes, {tacc[k] * 1e3 / System.Diagnostics.Stopwatch.Frequency:0.0} us per step");
    Console.WriteLine($"  engine step: {tacc[parts.Length] * 1e3 / System.Diagnostics.Stopwatch.Frequency:0.0} us per step");
    return 0;
}
if (args.Contains("--level-allocs"))
{
    using var sampler = new AllocationSampler();
    sampler.Enabled = false;
    for (var run = 0; run < 3; run++)
    {
        foreach (var t in Ringtrail.Bench.Play.Repo.LevelTemplates())
        {
            var s = Ringtrail.Bench.Play.LevelSession.Open(t);
            s.FinishLoad();
            Thread.Sleep(1500); // the runtime hands its samples over late
            sampler.Enabled = true;
            s.PlayToEnd();
            Thread.Sleep(1500);
            sampler.Enabled = false;
        }
    }
    sampler.Print(Console.Out, 30);
    return 0;
}
// --spin: steady frames with a long chain for a profiler to sample (about 20 s).
if (args.Contains("--spin"))
{
    var until = System.Diagnostics.Stopwatch.StartNew();
    long frames = 0;
    if (args.Contains("--chain"))
    {
        var n = int.Parse(args.SkipWhile(a => a != "--chain").Skip(1).FirstOrDefault() ?? "1", System.Globalization.CultureInfo.InvariantCulture);
        var sc = Ringtrail.Bench.Cases.ChainTickCase.Build(n, colliders: true);
        while (until.Elapsed.TotalSeconds < 10)
        {
            sc.RunFrame(0.02f);
            frames++;
        }
        Console.WriteLine($"{frames} frames, {until.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us each");
        return 0;
    }
    while (args.Contains("--levels") && until.Elapsed.TotalSeconds < 30)
    {
        foreach (var t in Ringtrail.Bench.Play.Repo.LevelTemplates())
        {
            var s = Ringtrail.Bench.Play.LevelSession.Open(t);
            s.FinishLoad();
            s.PlayToEnd();
            frames += s.Frames;
        }
    }
    while (!args.Contains("--levels") && until.Elapsed.TotalSeconds < 20)
    {
        var s = Ringtrail.Bench.Cases.MainFrameCase.MidRun(args.Contains("--short-chain") ? 21 : 200);
        for (var i = 0; i < 900; i++, frames++)
            s.Frame();
    }
    Console.WriteLine($"{frames} frames");
    return 0;
}
if (args.Contains("--leak"))
{
    var refs = new List<WeakReference>();
    for (var i = 0; i < 3; i++)
    {
        var s = Ringtrail.Bench.Play.LevelSession.Open(Ringtrail.Bench.Play.Repo.LevelTemplates()[0], withScript: args.Contains("--script"));
        if (!args.Contains("--noload"))
            s.FinishLoad();
        refs.Add(new WeakReference(s.Scene));
    }
    Ringtrail.Bench.Play.GameStatics.Reset();
    GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
    Console.WriteLine($"alive: {refs.Count(r => r.IsAlive)} of {refs.Count}; heap {GC.GetTotalMemory(true) / 1024} KB");
    var target = refs[0].Target;
    if (target != null)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object Obj, string Path)>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try { types = asm.GetTypes(); } catch { continue; }
            foreach (var t in types)
            {
                if (t.IsGenericTypeDefinition) continue;
                foreach (var f in t.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
                {
                    if (f.FieldType.IsPrimitive || f.IsLiteral) continue;
                    object? v; try { v = f.GetValue(null); } catch { continue; }
                    if (v != null && seen.Add(v)) queue.Enqueue((v, t.FullName + "." + f.Name));
                }
            }
        }
        var found = 0;
        while (queue.Count > 0 && found < 5)
        {
            var (o, path) = queue.Dequeue();
            if (ReferenceEquals(o, target)) { Console.WriteLine("path: " + path); found++; continue; }
            if (path.Length > 2000) continue;
            if (o is Array arr && !arr.GetType().GetElementType()!.IsPrimitive)
            {
                var i = 0;
                foreach (var e in arr) { if (e != null && !e.GetType().IsPrimitive && seen.Add(e)) queue.Enqueue((e, path + $"[{i}]")); i++; }
                continue;
            }
            for (var t = o.GetType(); t != null; t = t.BaseType)
            {
                foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsPointer || f.FieldType.IsByRefLike) continue;
                    object? v; try { v = f.GetValue(o); } catch { continue; }
                    if (v != null && !v.GetType().IsPrimitive && seen.Add(v)) queue.Enqueue((v, path + "." + f.Name));
                }
            }
        }
    }
    return 0;
}
if (args.Contains("--scan"))
{
    foreach (var t in Ringtrail.Bench.Play.Repo.LevelTemplates())
    {
        var s = Ringtrail.Bench.Play.LevelSession.Open(t);
        s.FinishLoad();
        var per = new List<(double T, long B)>();
        while (!s.Done && s.Frames < 18000)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            s.Frame();
            per.Add((s.Frames / 60.0, GC.GetAllocatedBytesForCurrentThread() - b0));
        }
        var nonzero = per.Where(p => p.B > 0).ToList();
        Console.WriteLine($"{t}: {per.Count} frames, {nonzero.Count} allocate; at: {string.Join(" ", nonzero.Take(60).Select(p => $"{p.T:0.00}:{p.B}"))}");
    }
    return 0;
}
var failed = 0;
var total = System.Diagnostics.Stopwatch.StartNew();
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

static string PairInfo(Jitter2.World w)
{
    var ph = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)?.GetValue(w.DynamicTree);
    if (ph == null) return "?";
    var slots = (Array)ph.GetType().GetField("Slots")!.GetValue(ph)!;
    return $"{slots.Length} slots, {ph.GetType().GetProperty("Count")!.GetValue(ph)} used";
}
