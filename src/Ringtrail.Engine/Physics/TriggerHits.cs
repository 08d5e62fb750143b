namespace Ringtrail.Engine.Physics;

/// <summary>Whether a ray cast hits trigger volumes: as the world's own setting says, always, or never.</summary>
public enum TriggerHits
{
    WorldDefault,
    Include,
    Exclude,
}
