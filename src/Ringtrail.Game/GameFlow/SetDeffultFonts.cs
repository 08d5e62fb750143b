using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.GameFlow;

/// <summary>Kept so scenes that carry it still load; fonts come from the labels themselves, so it does nothing.</summary>
public class SetDeffultFonts : Behaviour
{
}
