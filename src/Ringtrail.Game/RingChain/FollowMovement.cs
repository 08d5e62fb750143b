using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.RingChain;

/// <summary>
/// A tapering column of copies of <see cref="childObject"/> behind this object, kept at <see cref="count"/>.
/// Each late tick every copy eases into place and turn behind the one in front, front to back.
/// </summary>
public class FollowMovement : Behaviour
{
    public const string GroupName = "Follow Child Group";

    /// <summary>One follower's template: an object of the level, hidden on the first frame.</summary>
    public Transform? childObject;

    /// <summary>The wanted number of followers.</summary>
    public int count = 5;

    /// <summary>How far behind its leader, along the leader's forward axis, a follower aims.</summary>
    public float distance = 1f;

    /// <summary>Easing rate per second for position and rotation.</summary>
    public float followSpeed = 10f;

    /// <summary>Scale at the back of the column; the front is at 1.</summary>
    public float scaleDecrease = 1f;

    private int currChildCount;
    private List<Transform>? childList;
    private Transform? childTransformParent;

    /// <summary>The followers, front first (empty before the first frame).</summary>
    public IReadOnlyList<Transform> Followers => (IReadOnlyList<Transform>?)childList ?? Array.Empty<Transform>();

    /// <summary>The group object holding the followers, once made.</summary>
    public Transform? Group => childTransformParent;

    /// <summary>The number of followers as last counted.</summary>
    public int CountedFollowers => currChildCount;

    protected override void OnFirstFrame()
    {
        childTransformParent = Scene.CreateObject(GroupName).Transform;
        childObject?.Object.SetActive(false);
        currChildCount = count;
        childList = new List<Transform>();
        SpawnChild(count);
    }

    protected override void OnLateTick()
    {
        if (childList == null)
            return;
        var t = Math.Clamp(Time.FrameTime * followSpeed, 0f, 1f);
        for (var i = 0; i < childList.Count; i++)
        {
            var leader = i == 0 ? Transform : childList[i - 1];
            var child = childList[i];
            var targetPos = leader.Position - (leader.Forward * distance);
            child.Position = Vector3.Lerp(child.Position, targetPos, t);
            child.Rotation = Rotations.Slerp(child.Rotation, leader.Rotation, t);
            if (count > 0)
            {
                var s = scaleDecrease + ((1f - scaleDecrease) * (1f - ((float)i / count)));
                child.LocalScale = new Vector3(s);
            }
        }

        if (count < 0 || count == currChildCount)
            return;
        if (count == 0)
            DestroyAllChild();
        else if (count < currChildCount)
            DestroyChild(currChildCount - count);
        else
            SpawnChild(count - currChildCount);
    }

    /// <summary>The follower at <paramref name="index"/>, with the index limited to count - 1 from above.</summary>
    public Transform GetFollowPointByIndex(int index)
    {
        if (index >= count)
            index = count - 1;
        var list = childList ?? throw new InvalidOperationException("the followers are made on the first frame");
        if (index < 0 || index >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {list.Count} followers");
        return list[index];
    }

    /// <summary>One more follower, added now, with one extra easing step for all.</summary>
    public void AddPoint()
    {
        count++;
        OnLateTick();
    }

    private void SpawnChild(int n)
    {
        if (count <= 0 || childList == null || childTransformParent == null || childObject == null || childObject.Object.IsDestroyed)
            return;
        for (var i = 0; i < n; i++)
        {
            var child = Scene.Instantiate(childObject.Object, childTransformParent.Object).Transform;
            if (childList.Count > 0)
            {
                child.Position = childList[^1].Position;
                child.LocalScale = new Vector3(scaleDecrease);
            }
            child.Object.SetActive(true);
            childList.Add(child);
        }
        currChildCount = childTransformParent.ChildCount;
    }

    private void DestroyChild(int n)
    {
        if (childList == null || childTransformParent == null)
            return;
        // Removing all of them (or more) is left to DestroyAllChild.
        if (childList.Count > n)
        {
            for (var i = 0; i < n; i++)
            {
                Scene.Destroy(childList[^1].Object);
                childList.RemoveAt(childList.Count - 1);
            }
        }
        currChildCount = childTransformParent.ChildCount;
    }

    private void DestroyAllChild()
    {
        if (childList == null)
            return;
        foreach (var child in childList)
            Scene.Destroy(child.Object);
        childList.Clear();
        // Counted afresh, so that a count raised back to its old value refills the column.
        currChildCount = childTransformParent?.ChildCount ?? 0;
    }

    protected override void OnDestroyed()
    {
        if (childTransformParent != null && !childTransformParent.Object.IsDestroyed)
            Scene.Destroy(childTransformParent.Object);
    }
}
