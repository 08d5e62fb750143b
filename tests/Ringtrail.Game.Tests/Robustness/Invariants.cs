/*
 * Walks the live root objects of a scene once to count player and level clones, then inspects the
 * ring names, the stored level and the time scale. Checks run in that order and the first failure
 * is returned as a sentence, so a later breakage stays hidden behind an earlier one. Nothing in
 * the scene or the settings is changed.
 */
using System.Globalization;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;

namespace Ringtrail.Game.Tests.Robustness;

/// <summary>What must hold after every frame of the main scene, whatever the player does.</summary>
public static class Invariants
{
    /// <summary>The first broken rule, or null when all hold.</summary>
    public static string? Check(Scene scene, StoredSettings settings)
    {
        var players = 0;
        var levels = 0;
        SceneObject? player = null;
        foreach (var r in scene.Roots)
        {
            // Destroyed roots can still be listed, so an old clone beside its replacement does not
            // count as a second one.
            if (r.IsDestroyed)
                continue;
            if (r.Name == "Player(Clone)")
            {
                players++;
                player = r;
            }
            else if (r.Name.StartsWith("Level", StringComparison.Ordinal) && r.Name.EndsWith("(Clone)", StringComparison.Ordinal))
            {
                levels++;
            }
        }
        if (players > 1)
            return $"{players} player instances";
        if (levels > 1)
            return $"{levels} level instances";

        if (player?.Transform.Find("player") is { } container)
        {
            for (var i = 0; i < container.ChildCount; i++)
            {
                var name = container.GetChild(i).Object.Name;
                // Names count from one in child order: the child at index 2 must be "3".
                var expected = (i + 1).ToString(CultureInfo.InvariantCulture);
                if (name != expected)
                    return $"ring {i} of {container.ChildCount} is named '{name}', not '{expected}'";
            }
        }

        if (settings.HasKey("LevelNum") && settings.GetInt("LevelNum", 0) < 1)
            return $"stored level is {settings.GetInt("LevelNum", 0)}";

        var scale = scene.Time.TimeScale;
        if (scale != 0f && scale != 1f)
            return $"time scale is {scale.ToString(CultureInfo.InvariantCulture)}";
        return null;
    }
}
