using System.Globalization;
using Ringtrail.Engine.Content;
using Ringtrail.Game.GameFlow;

namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// write [CONTENT]: writes the six level templates into CONTENT/Levels (default: the repository's content).
/// play CONTENT LEVEL SCRIPT [SECONDS] [TRACE]: plays a level with a script and prints the outcome (and a trace).
/// check CONTENT LEVEL WINSCRIPT [periodic] [windows]: the win script against idle, holding, each press dropped or
/// moved, presses every P s (periodic), and how far each press can move and still win as well (windows).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A play run loads the game's content, which names the game's behaviours.
        ComponentTypes.Register(typeof(UIManager).Assembly);
        if (args.Length >= 1 && args[0] == "write")
        {
            var root = args.Length > 1 ? args[1] : FindContent();
            foreach (var level in Designs.All())
            {
                level.Write(root);
                Console.WriteLine($"{level.Name}: track {level.Length:0} units, {level.Builder.Summary.Count} items");
                foreach (var line in level.Builder.Summary)
                    Console.WriteLine("  " + line);
            }
            return 0;
        }
        if (args.Length >= 4 && args[0] == "play")
        {
            var seconds = args.Length > 4 ? double.Parse(args[4], CultureInfo.InvariantCulture) : 120;
            var trace = args.Length > 5 ? double.Parse(args[5], CultureInfo.InvariantCulture) : 0;
            new ScriptedRun(args[3]).Play(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), seconds, trace, Console.Out);
            return 0;
        }
        if (args.Length >= 4 && args[0] == "check")
        {
            ScriptCheck.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3], args.Contains("periodic"), args.Contains("windows"), Console.Out);
            return 0;
        }
        Console.Error.WriteLine("usage: LevelGen write [CONTENT] | play CONTENT LEVEL SCRIPT [SECONDS] [TRACE] | check CONTENT LEVEL WINSCRIPT [periodic] [windows]");
        return 2;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            // The marker file Scenes/Main.json decides, so a folder that is merely called content
            // is passed over and the search goes on upward.
            if (File.Exists(Path.Combine(c, "Scenes", "Main.json")))
                return c;
        }
        throw new DirectoryNotFoundException("no content/ folder above the working directory");
    }
}
