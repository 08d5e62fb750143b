using System.Runtime.CompilerServices;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Physics;

/// <summary>
/// The behaviours on one object, in component order, and the contact calls any of them has: noted on the object and
/// found again only after a component came, went or was destroyed. A ring's behaviours are asked for at its first
/// contact of every step.
/// </summary>
internal sealed class ContactListeners
{
    private int _version = -1;

    public List<Behaviour> Behaviours { get; } = new(4);

    /// <summary>The <see cref="BehaviourCalls"/> of all of them together (contacts are what this note is asked about).</summary>
    public int Calls { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ContactListeners Of(SceneObject obj)
        => obj.ContactNote is ContactListeners note && note._version == obj.Scene.HierarchyVersion ? note : Refresh(obj);

    private static ContactListeners Refresh(SceneObject obj)
    {
        if (obj.ContactNote is not ContactListeners listeners)
        {
            listeners = new ContactListeners();
            obj.ContactNote = listeners;
        }
        // Adding, removing or destroying a component raises the version.
        var version = obj.Scene.HierarchyVersion;
        if (listeners._version != version)
            listeners.Find(obj, version);
        return listeners;
    }

    private void Find(SceneObject obj, int version)
    {
        _version = version;
        Behaviours.Clear();
        Calls = 0;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                Behaviours.Add(b);
                Calls |= b.OverriddenCalls;
            }
        }
    }
}
