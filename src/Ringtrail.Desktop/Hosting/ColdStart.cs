using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ringtrail.Desktop.Window;
using Ringtrail.Engine.Content;

namespace Ringtrail.Desktop.Hosting;

/// <summary>
/// Parts of the runtime and the engine that are slow only the first time they are used (the JSON readers, the index
/// of component classes and their members, the console's error stream, the window layer's bindings) are touched on
/// worker threads the moment the program starts, while the command line is read and the window opens: the scene's
/// set-up and the window then find them ready. Nothing here is kept or needed; a failure only means no head start.
/// </summary>
internal static class ColdStart
{
    /// <summary>
    /// On a thread of its own, which also wakes the thread pool: the pool's first use costs a few milliseconds, paid
    /// here rather than by the first task the program starts.
    /// </summary>
    /// <param name="drawn">The run opens a window or draws offscreen: its window layer is bound ahead too.</param>
    public static void Begin(bool drawn) => new Thread(() =>
    {
        Task.Run(static () => { });
        if (drawn)
            Task.Run(WindowLayerHeadStart.Run);
        Warm();
        // Opened here, the error stream's first line (the log's, under --verbose) costs the set-up nothing.
        _ = Console.Error;
    })
    {
        IsBackground = true,
        Name = "cold start",
    }.Start();

    private static void Warm()
    {
        try
        {
            // As the settings file is read (nodes, typed values) and content files are (documents).
            var node = JsonNode.Parse("""{"LevelNum":1,"Volume":0.5,"Name":"x"}""")!.AsObject();
            node["LevelNum"]!.AsValue().TryGetValue<int>(out _);
            node["Volume"]!.AsValue().TryGetValue<float>(out _);
            node.DeepClone().ToJsonString();
            using (JsonDocument.Parse("""{"kind":"template","root":{"name":"a","components":[{"type":"Transform"}]}}""",
                       new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
            {
            }
            // The members of every registered component class (the runtime keeps what it looked up).
            foreach (var assembly in ComponentTypes.Assemblies)
            {
                foreach (var t in assembly.GetTypes())
                {
                    if (typeof(Engine.SceneGraph.Component).IsAssignableFrom(t))
                    {
                        t.GetProperties(BindingFlags.Instance | BindingFlags.Public);
                        t.GetFields(BindingFlags.Instance | BindingFlags.Public);
                    }
                }
            }
        }
        catch (Exception)
        {
            // Only a head start: whatever failed here is met again, and reported, where it is really used.
        }
    }
}
