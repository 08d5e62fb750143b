namespace Ringtrail.Engine.Physics;

/// <summary>Whether a ray cast hits trigger volumes: as the world's global setting says, always, or never.</summary>
public enum TriggerQuery
{
    UseGlobal,
    Collide,
    Ignore,
}
