/*
 * Turns the trigger and collision callbacks of its object into strings in one list, in the order
 * they arrive, so that tests can count or compare contacts as text.
 */
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Tests.Physics;

/// <summary>Records every contact it hears as "kind phase other", e.g. "trigger enter gate".</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Stay events add an entry each time they are heard, so tests with long contacts count chosen
    /// strings instead of comparing the whole list.
    /// </summary>
    public readonly List<string> Events = new();

    /// <summary>
    /// Matches the whole string, so the phase and the other object's name must both be exact.
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);

    public void Clear() => Events.Clear();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.Object.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("trigger stay " + other.Object.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.Object.Name);
    /// <summary>
    /// The name is that of the object holding the collider, which may be a child of the body's
    /// object.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) => Events.Add("collision enter " + c.Object.Name);
    protected internal override void OnCollisionStay(Collision c) => Events.Add("collision stay " + c.Object.Name);
    protected internal override void OnCollisionExit(Collision c) => Events.Add("collision exit " + c.Object.Name);
}
