/*
 * Calls a behaviour's contact callbacks by reflection, without running a physics step. Both entry
 * methods go through one helper, which finds the callback by name on Behaviour, public or not, and
 * passes it one argument.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Tests.RingChain;

/// <summary>Delivers a contact to one behaviour, as the physics step would.</summary>
internal static class Contacts
{
    public static void TriggerEnter(Behaviour behaviour, Collider other) => Call(behaviour, "OnTriggerEnter", other);

    public static void CollisionEnter(Behaviour behaviour, Collider other) => Call(behaviour, "OnCollisionEnter", new Collision(other));

    private static void Call(Behaviour behaviour, string callback, object argument)
    {
        var method = typeof(Behaviour).GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
        try
        {
            method.Invoke(behaviour, new[] { argument });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows the callback's own exception with its stack trace kept, so a test sees that
            // and not the reflection wrapper.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
