/*
 * Turns a behaviour type into a bit mask by reflection: Of answers from the cache and runs Find
 * for a new type, which tests each contact method through Overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ringtrail.Engine.SceneGraph;

/// <summary>Which of the six contact calls a behaviour type overrides, found once per type.</summary>
internal static class ContactKinds
{
    /// <summary>
    /// These bits differ from those in BehaviourCalls, where TriggerEnter is 8, so a mask from one
    /// class must not be tested with the other's constants.
    /// </summary>
    public const int TriggerEnter = 1;
    public const int TriggerStay = 2;
    public const int TriggerExit = 4;
    public const int CollisionEnter = 8;
    public const int CollisionStay = 16;
    public const int CollisionExit = 32;

    private static readonly ConcurrentDictionary<Type, int> Known = new();

    /// <summary>
    /// Racing threads may each run Find for a new type; the results are equal and one is kept.
    /// </summary>
    public static int Of(Type type) => Known.GetOrAdd(type, Find);

    private static int Find(Type type)
    {
        // Overriding OnTriggerEnter and OnCollisionExit gives 1 | 32 = 33; overriding none gives
        // 0.
        var kinds = 0;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Physics.Collider)))
            kinds |= TriggerEnter;
        if (Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Physics.Collider)))
            kinds |= TriggerStay;
        if (Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Physics.Collider)))
            kinds |= TriggerExit;
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Physics.Collision)))
            kinds |= CollisionEnter;
        if (Overrides(type, nameof(Behaviour.OnCollisionStay), typeof(Physics.Collision)))
            kinds |= CollisionStay;
        if (Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Physics.Collision)))
            kinds |= CollisionExit;
        return kinds;
    }

    private static bool Overrides(Type type, string name, Type argument)
    {
        // An override inherited from an intermediate class counts too, since DeclaringType is then
        // that class and not Behaviour.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument]);
        // Not found cannot happen for a behaviour; calling it then is the safe side.
        return method == null || method.DeclaringType != typeof(Behaviour);
    }
}
