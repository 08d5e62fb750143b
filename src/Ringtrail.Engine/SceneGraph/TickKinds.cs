using System.Collections.Concurrent;
using System.Reflection;

namespace Ringtrail.Engine.SceneGraph;

/// <summary>Which of the three ticks a behaviour type overrides, found once per type.</summary>
internal static class TickKinds
{
    public const int Physics = 1;
    public const int Frame = 2;
    public const int Late = 4;

    private static readonly ConcurrentDictionary<Type, int> Known = new();

    public static int Of(Type type) => Known.GetOrAdd(type, Find);

    private static int Find(Type type)
    {
        var kinds = 0;
        if (Overrides(type, nameof(Behaviour.OnPhysicsTick)))
            kinds |= Physics;
        if (Overrides(type, nameof(Behaviour.OnFrameTick)))
            kinds |= Frame;
        if (Overrides(type, nameof(Behaviour.OnLateTick)))
            kinds |= Late;
        return kinds;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Not found cannot happen for a behaviour; ticking it then is the safe side.
        return method == null || method.DeclaringType != typeof(Behaviour);
    }
}
