using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ringtrail.Engine.Content;

namespace Ringtrail.Desktop.Startup;

/// <summary>
/// Parts of the runtime and the engine that are slow only the first time they are used (the JSON readers, the
/// members of the component classes, the console's error stream) are touched on a thread of their own as the run
/// starts: the scene's set-up then finds them ready. Nothing here is kept or needed; a failure changes nothing.
/// </summary>
internal static class ColdStart
{
    /// <summary>On a thread of its own, which also wakes the thread pool for the first task the program starts.</summary>
    public static void Begin() => new Thread(() =>
    {
        Task.Run(static () => { });
        Warm();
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
            // Whatever failed here is met again, and reported, where it is really used.
        }
    }
}
