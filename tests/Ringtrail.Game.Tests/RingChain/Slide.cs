using System.Numerics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Tests.RingChain;

/// <summary>Moves its object by <see cref="Step"/> every physics tick, before the rings below it tick.</summary>
internal sealed class Slide : Behaviour
{
    public Vector3 Step;

    protected override void OnPhysicsTick() => Transform.Position += Step;
}
