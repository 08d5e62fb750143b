/*
 * Holds the diagnostic modes of the benchmark, chosen by command-line flag through TryRun.
 * Allocation is examined by sampled type, by frame phase or by level; one mode just burns steady
 * frames, and another tests whether dropped scenes can be collected. They drive the same sessions
 * and scenes as the benchmark cases and write plain text to the console. The leak search walks
 * object references by reflection, breadth first, from static fields.
 */
using System.Diagnostics;
using System.Reflection;
using Ringtrail.Bench.Cases;
using Ringtrail.Bench.Play;

namespace Ringtrail.Bench.Diagnostics;

/// <summary>
/// The tools that found where time and bytes went, kept for the next time a figure moves. Each prints and returns
/// instead of running the table:
/// --allocs (bytes by type over steady frames), --frames (bytes per frame and by phase, with what the game logged),
/// --scan (every allocating frame of each level's winning play), --spin (steady frames for a profiler to sample;
/// with --levels the winning plays, with --chain N a bare chain), --leak (scenes kept alive after they are dropped);
/// --short-chain keeps the chain at its starting length.
/// </summary>
public static class Probes
{
    /// <summary>
    /// The first matching flag in this order wins, so only one probe runs per call. False means
    /// that no probe was asked for; --short-chain alone does not count as one.
    /// </summary>
    public static bool TryRun(string[] args)
    {
        var rings = args.Contains("--short-chain") ? 21 : 200;
        if (args.Contains("--allocs"))
            Allocs(rings);
        else if (args.Contains("--frames"))
            Frames(rings);
        else if (args.Contains("--scan"))
            Scan();
        else if (args.Contains("--spin"))
            Spin(args, rings);
        else if (args.Contains("--leak"))
            Leak();
        else
            return false;
        return true;
    }

    private static void Allocs(int rings)
    {
        // Starts switched off and is on only around the play, which keeps the building of each run
        // out of the count.
        using var sampler = new AllocationSampler { Enabled = false };
        for (var run = 0; run < 30; run++)
        {
            var s = MainFrameCase.MidRun(rings);
            // The runtime hands its samples over late: wait before and after counting.
            Thread.Sleep(1500);
            sampler.Enabled = true;
            s.Play(15);
            Thread.Sleep(1500);
            sampler.Enabled = false;
        }
        sampler.Print(Console.Out);
    }

    private static void Frames(int rings)
    {
        // PhaseProbe needs one probe ticking ahead of the other behaviours and one behind them, so
        // the first is handed to MidRun and the last is added once the run exists.
        var s = MainFrameCase.MidRun(rings, scene => scene.CreateObject("probe first").Add<PhaseProbe>());
        s.Scene.CreateObject("probe last").Add<PhaseProbe>().Last = true;
        s.Scene.FrameEnded += PhaseProbe.FrameEnded;
        // One full frame with both probes and the frame-end hook in place; the totals are cleared
        // after it, because until then the phases were not marked completely.
        s.Frame();
        Array.Clear(PhaseProbe.Bytes);
        Array.Clear(PhaseProbe.Ticks);
        s.Scene.Log.Clear();
        var perFrame = new List<long>();
        for (var f = 0; f < 900 && !s.Scene.Run.PanelShowing; f++)
        {
            // Copied before the byte counter is read, so the copy itself is not part of the
            // frame's figure.
            var phases = (long[])PhaseProbe.Bytes.Clone();
            var lines = s.Scene.Log.Lines.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Frame();
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            perFrame.Add(used);
            if (used > 0)
            {
                Console.WriteLine($"{s.Frames / 60.0:0.00} s: {used} bytes; by phase {string.Join(",", PhaseProbe.Bytes.Select((b, i) => b - phases[i]))}; "
                    + $"log: {string.Join(" | ", s.Scene.Log.Lines.Skip(lines))}");
            }
        }
        // Stopwatch ticks become microseconds per frame: at 10,000,000 ticks a second, 9,000,000
        // ticks over 900 frames give 1000 us.
        for (var i = 0; i < PhaseProbe.Phases.Length; i++)
            Console.WriteLine($"phase {PhaseProbe.Phases[i]}: {PhaseProbe.Bytes[i]} bytes, {PhaseProbe.Ticks[i] * 1e6 / Stopwatch.Frequency / perFrame.Count:0.0} us per frame");
        Console.WriteLine($"frames allocating: {perFrame.Count(b => b > 0)} of {perFrame.Count}");
        foreach (var g in s.Scene.Log.Lines.GroupBy(l => l).OrderByDescending(g => g.Count()).Take(10))
            Console.WriteLine($"{g.Count(),6} {g.Key}");
    }

    private static void Scan()
    {
        foreach (var t in Repo.LevelTemplates())
        {
            var s = LevelSession.Open(t);
            s.FinishLoad();
            var allocating = new List<string>();
            // The cap of 18,000 frames, five minutes at 60 a second, ends a play that never
            // finishes.
            while (!s.Done && s.Frames < 18_000)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Frame();
                var used = GC.GetAllocatedBytesForCurrentThread() - before;
                // Built after the reading, so this text is not charged to the frame.
                if (used > 0)
                    allocating.Add($"{s.Frames / 60.0:0.00}:{used}");
            }
            Console.WriteLine($"{t}: {s.Frames} frames, {allocating.Count} allocate; seconds:bytes {string.Join(" ", allocating)}");
        }
    }

    private static void Spin(string[] args, int rings)
    {
        var clock = Stopwatch.StartNew();
        long frames = 0;
        // Takes the argument after --chain; if the flag is missing or comes last this is null and
        // the other branch runs. A value that is not a whole number makes the parse throw.
        if (args.SkipWhile(a => a != "--chain").Skip(1).FirstOrDefault() is { } n)
        {
            var scene = ChainTickCase.Build(int.Parse(n, System.Globalization.CultureInfo.InvariantCulture), colliders: true);
            for (; clock.Elapsed.TotalSeconds < 10; frames++)
                scene.RunFrame(0.02f);
        }
        else
        {
            // The clock is checked only between rounds, so a round in progress at 20 s, even one
            // over all levels, is played out.
            while (clock.Elapsed.TotalSeconds < 20)
            {
                if (args.Contains("--levels"))
                {
                    foreach (var t in Repo.LevelTemplates())
                    {
                        var s = LevelSession.Open(t);
                        s.FinishLoad();
                        s.PlayToEnd();
                        frames += s.Frames;
                    }
                    continue;
                }
                var m = MainFrameCase.MidRun(rings);
                for (var i = 0; i < 900; i++, frames++)
                    m.Frame();
            }
        }
        // Divides the whole elapsed time by the frames, so opening and loading the sessions is
        // included in the average.
        Console.WriteLine($"{frames} frames, {clock.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us each");
    }

    /// <summary>Drops three sessions and looks for a path from a static field to the first one.</summary>
    private static void Leak()
    {
        // Weak references let the scenes be collected, so one that is still alive is held from
        // elsewhere.
        var refs = new List<WeakReference>();
        for (var i = 0; i < 3; i++)
        {
            var s = LevelSession.Open(Repo.LevelTemplates()[0], withScript: false);
            s.FinishLoad();
            refs.Add(new WeakReference(s.Scene));
        }
        // Restores the game's static fields first, so that references they picked up during the
        // sessions do not count as leaks.
        GameStatics.Reset();
        // The second collection frees what the first one left waiting for finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Console.WriteLine($"scenes alive: {refs.Count(r => r.IsAlive)} of {refs.Count} (the last may still be held by this method)");
        if (refs[0].Target is { } first)
        {
            foreach (var path in PathsFromStatics(first))
                Console.WriteLine("held by: " + path);
        }
    }

    private static IEnumerable<string> PathsFromStatics(object target)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic;
        // Compares by identity, since types may define their own equality. Each object is queued
        // once, under the first path that reached it, which also stops reference cycles from
        // looping for ever.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object Obj, string Path)>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException)
            {
                continue;
            }
            // Static fields of an open generic type have no value to read, so such types are left
            // out.
            foreach (var t in types.Where(t => !t.IsGenericTypeDefinition))
            {
                foreach (var f in t.GetFields(BindingFlags.Static | all))
                {
                    // Constants, primitives and pointers cannot lead to an object.
                    if (f.IsLiteral || f.FieldType.IsPrimitive || f.FieldType.IsPointer)
                        continue;
                    if (f.GetValue(null) is { } v && seen.Add(v))
                        queue.Enqueue((v, t.FullName + "." + f.Name));
                }
            }
        }
        var found = 0;
        while (queue.Count > 0 && found < 5)
        {
            var (o, path) = queue.Dequeue();
            if (ReferenceEquals(o, target))
            {
                found++;
                yield return path;
                continue;
            }
            if (o is Array array)
            {
                // Arrays of numbers hold no references, and walking them would only cost time.
                if (array.GetType().GetElementType()!.IsPrimitive)
                    continue;
                var i = 0;
                foreach (var e in array)
                {
                    if (e != null && seen.Add(e))
                        queue.Enqueue((e, $"{path}[{i}]"));
                    i++;
                }
                continue;
            }
            // Climbs the base types one by one because GetFields does not return the private
            // fields of a base class; DeclaredOnly keeps inherited ones from being read twice.
            for (var t = o.GetType(); t != null; t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.DeclaredOnly | all))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsPointer || f.FieldType.IsByRefLike)
                        continue;
                    // A struct arrives boxed and is walked like an object, so references inside it
                    // are followed too.
                    if (f.GetValue(o) is { } v && !v.GetType().IsPrimitive && seen.Add(v))
                        queue.Enqueue((v, path + "." + f.Name));
                }
            }
        }
    }
}
