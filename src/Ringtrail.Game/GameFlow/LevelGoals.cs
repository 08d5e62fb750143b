using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.GameFlow;

/// <summary>
/// What a level's design says about a good run, for the result panels: the rings brought home that earn the
/// second and third star (any win earns the first), and the stretches of track, along world X, where a run
/// that stalls stalled in a pit or on a climb. Sits on the level template's root; read only, never ticked.
/// </summary>
public class LevelGoals : Behaviour
{
    /// <summary>Rings counted at the finish that earn two stars.</summary>
    public int TwoStarRings = 40;

    /// <summary>Rings counted at the finish that earn three stars.</summary>
    public int ThreeStarRings = 70;

    /// <summary>Pits as pairs of world X, from and to: [from0, to0, from1, to1, ...].</summary>
    public float[] PitZones = [];

    /// <summary>Climbs as pairs of world X, from and to: [from0, to0, from1, to1, ...].</summary>
    public float[] ClimbZones = [];

    /// <summary>The root of the level being played: the one holding "Start_Point"; none between levels.</summary>
    public static SceneObject? CurrentLevel(Scene scene)
    {
        var t = scene.Find("Start_Point")?.Transform;
        while (t?.Parent != null)
            t = t.Parent;
        return t?.Object;
    }

    /// <summary>Stars for a win that brought <paramref name="rings"/> home: 1, 2 or 3.</summary>
    public int StarsFor(int rings) => rings >= ThreeStarRings ? 3 : rings >= TwoStarRings ? 2 : 1;

    /// <summary>Whether world X <paramref name="x"/> lies in one of <paramref name="zones"/>' pairs.</summary>
    public static bool InZone(float[] zones, float x)
    {
        for (var i = 0; i + 1 < zones.Length; i += 2)
        {
            if (x >= MathF.Min(zones[i], zones[i + 1]) && x <= MathF.Max(zones[i], zones[i + 1]))
                return true;
        }
        return false;
    }
}
