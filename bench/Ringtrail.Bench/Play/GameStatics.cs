using System.Reflection;

namespace Ringtrail.Bench.Play;

/// <summary>
/// The game keeps some state in static fields, as a fresh process has it at start. Plays in this process put them
/// back between runs: every mutable static field of the game's assembly gets the value it had before the first run.
/// </summary>
public static class GameStatics
{
    private static List<(FieldInfo Field, object? Value)>? _initial;

    public static void Reset()
    {
        _initial ??= Capture();
        foreach (var (field, value) in _initial)
            field.SetValue(null, value);
        // Its listener list is fixed for the process (one scene in the game); between scenes here it must be emptied.
        Ringtrail.Game.Effects.Haptics.VibratorManager.ResetForTests();
    }

    private static List<(FieldInfo, object?)> Capture()
    {
        var game = typeof(Ringtrail.Game.GameFlow.UIManager).Assembly;
        var list = new List<(FieldInfo, object?)>();
        foreach (var type in game.GetTypes())
        {
            if (type.IsGenericTypeDefinition)
                continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly)
                    continue;
                list.Add((f, f.GetValue(null)));
            }
        }
        return list;
    }
}
