using System.Collections.Concurrent;
using System.Reflection;

namespace Ringtrail.Engine.SceneGraph;

/// <summary>
/// Which of its ticks and contact calls a behaviour type overrides, found once per type: the tick lists hold only
/// behaviours that tick, and contacts go only to behaviours that hear them.
/// </summary>
internal static class BehaviourCalls
{
    public const int PhysicsTick = 1;
    public const int FrameTick = 2;
    public const int LateTick = 4;
    public const int TriggerEnter = 8;
    public const int TriggerStay = 16;
    public const int TriggerExit = 32;
    public const int CollisionEnter = 64;
    public const int CollisionStay = 128;
    public const int CollisionExit = 256;

    private static readonly ConcurrentDictionary<Type, int> Known = new();

    public static int Of(Type type) => Known.GetOrAdd(type, Find);

    private static int Find(Type type)
    {
        Type[] collider = [typeof(Physics.Collider)];
        Type[] collision = [typeof(Physics.Collision)];
        var calls = 0;
        calls |= Overrides(type, nameof(Behaviour.OnPhysicsTick), Type.EmptyTypes, PhysicsTick);
        calls |= Overrides(type, nameof(Behaviour.OnFrameTick), Type.EmptyTypes, FrameTick);
        calls |= Overrides(type, nameof(Behaviour.OnLateTick), Type.EmptyTypes, LateTick);
        calls |= Overrides(type, nameof(Behaviour.OnTriggerEnter), collider, TriggerEnter);
        calls |= Overrides(type, nameof(Behaviour.OnTriggerStay), collider, TriggerStay);
        calls |= Overrides(type, nameof(Behaviour.OnTriggerExit), collider, TriggerExit);
        calls |= Overrides(type, nameof(Behaviour.OnCollisionEnter), collision, CollisionEnter);
        calls |= Overrides(type, nameof(Behaviour.OnCollisionStay), collision, CollisionStay);
        calls |= Overrides(type, nameof(Behaviour.OnCollisionExit), collision, CollisionExit);
        return calls;
    }

    private static int Overrides(Type type, string name, Type[] arguments, int call)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, arguments);
        // Not found cannot happen for a behaviour; making the call then is the safe side.
        return method == null || method.DeclaringType != typeof(Behaviour) ? call : 0;
    }
}
