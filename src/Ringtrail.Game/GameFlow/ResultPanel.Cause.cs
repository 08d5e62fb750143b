using Ringtrail.Engine.Physics;
using Ringtrail.Game.CameraAndFinish;

namespace Ringtrail.Game.GameFlow;

// Why a run was lost, worked out from what the fail panel finds on the track, so its tip names the cause.
public partial class ResultPanel
{
    /// <summary>What lost a run, as far as the scene shows it.</summary>
    internal enum FailCause
    {
        Emptied,
        Wall,
        PitStall,
        ClimbStall,
        Stall,
    }

    // How close to the wall's face the ring's centre counts as having hit it (the ring's radius and some slack).
    private const float WallReach = 1.2f;

    /// <summary>An emptied chain first, then the finish wall, else a stall, placed by the level's pits and climbs.</summary>
    internal FailCause WorkOutCause(int rings)
    {
        if (rings <= 2)
            return FailCause.Emptied;
        var player = Scene.Find("Player(Clone)")?.Transform;
        if (player == null)
            return FailCause.Stall;
        var at = player.Position;
        foreach (var wall in CurrentLevel()?.GetAllInChildren<End>() ?? [])
        {
            var face = wall.Transform.Position.X;
            if (wall.Object.Get<BoxCollider>() is { } box)
                face += (box.Center.X - (box.Size.X * 0.5f)) * wall.Transform.WorldScale.X;
            if (at.X >= face - WallReach)
                return FailCause.Wall;
        }
        var goals = CurrentGoals();
        if (goals != null && LevelGoals.InZone(goals.PitZones, at.X))
            return FailCause.PitStall;
        if (goals != null && LevelGoals.InZone(goals.ClimbZones, at.X))
            return FailCause.ClimbStall;
        return FailCause.Stall;
    }

    internal static string TipFor(FailCause cause) => cause switch
    {
        FailCause.Emptied => "Out of rings! Skip the red gates",
        FailCause.Wall => "Hit the wall! Cross the line on track",
        FailCause.PitStall => "Stuck in the pit! Keep your speed",
        FailCause.ClimbStall => "Stalled on the climb! Let go sooner",
        _ => "Too slow! Let go to float",
    };
}
