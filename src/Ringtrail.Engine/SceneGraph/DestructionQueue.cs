namespace Ringtrail.Engine.SceneGraph;

/// <summary>
/// Destruction asked for "at the end of the frame" or after a delay of game time: kept here and carried out once,
/// at the end of the frame, by the scene's own destroy-now.
/// </summary>
internal sealed class DestructionQueue(Scene scene)
{
    private readonly List<SceneObject> _objectsNow = new();
    private readonly List<(SceneObject Obj, double DueAt)> _objectsLater = new();
    private readonly List<Component> _components = new();

    public void AtEndOfFrame(SceneObject obj)
    {
        if (obj.IsDestroyPending)
            return;
        obj.IsDestroyPending = true;
        _objectsNow.Add(obj);
    }

    /// <param name="dueAt">Game clock time at or after which the end of a frame destroys it.</param>
    public void Later(SceneObject obj, double dueAt) => _objectsLater.Add((obj, dueAt));

    public void AtEndOfFrame(Component c) => _components.Add(c);

    /// <summary>Everything asked for now, and delayed requests that are due.</summary>
    public void Flush()
    {
        for (var i = 0; i < _components.Count; i++)
            scene.DestroyNow(_components[i]);
        _components.Clear();
        for (var i = 0; i < _objectsNow.Count; i++)
            scene.DestroyNow(_objectsNow[i]);
        _objectsNow.Clear();
        if (_objectsLater.Count == 0)
            return;
        var now = scene.Time.ClockExact;
        for (var i = _objectsLater.Count - 1; i >= 0; i--)
        {
            var (o, due) = _objectsLater[i];
            if (o.IsDestroyed)
            {
                _objectsLater.RemoveAt(i);
            }
            else if (now >= due)
            {
                _objectsLater.RemoveAt(i);
                scene.DestroyNow(o);
            }
        }
    }
}
