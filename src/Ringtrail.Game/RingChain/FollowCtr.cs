using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.RingChain;

/// <summary>
/// A row of ring copies along world X; once the first one leaves its starting place, each one eases towards a
/// point just behind the one before it. The first ring moves only with this object or through other code.
/// </summary>
public class FollowCtr : Behaviour
{
    /// <summary>How many rings to make on the first frame.</summary>
    public int followerNum;

    private readonly List<Transform> followers = new();
    private readonly List<Vector3> followersLastPos = new();

    /// <summary>The ring the row is made from.</summary>
    public SceneObject? Huan;

    /// <summary>Easing rate per second.</summary>
    public float followSpeed;

    /// <summary>The rings in order; entry 0 leads the row.</summary>
    public IReadOnlyList<Transform> Followers => followers;

    protected override void OnFirstFrame()
    {
        GenerateTorus(followerNum);
    }

    /// <summary>Makes <paramref name="torusNum"/> rings at (i, 0, 0), as children of this object.</summary>
    public void GenerateTorus(int torusNum)
    {
        // Without a ring to copy there is no row to make.
        if (SceneObject.IsMissing(Huan))
            return;
        for (var i = 0; i < torusNum; i++)
        {
            var ring = Scene.Instantiate(Huan!, new Vector3(i, 0f, 0f), Quaternion.Identity, Object).Transform;
            followers.Add(ring);
            followersLastPos.Add(ring.Position);
        }
    }

    protected override void OnFrameTick()
    {
        if (followers.Count == 0)
            return;
        // Nothing to do while the first ring stays where it was last seen (or created).
        if (Vectors.Same(followersLastPos[0], followers[0].Position))
            return;
        var back = new Vector3(-0.1f, 0f, 0f);
        for (var i = 0; i < followersLastPos.Count; i++)
            followersLastPos[i] = followers[i].Position + back;

        var t = Math.Clamp(Time.FrameTime * followSpeed, 0f, 1f);
        var behind = new Vector3(-0.05f, 0f, 0f);
        for (var i = 0; i < followers.Count - 1; i++)
        {
            var next = followers[i + 1];
            next.Position = Vector3.Lerp(next.Position, followers[i].Position + behind, t);
        }
    }

    /// <summary>Drops <paramref name="destoryNum"/> rings from the front; they stay where they are, no longer moved.</summary>
    public void DestoryFollow(int destoryNum)
    {
        for (var i = 0; i < destoryNum && followers.Count > 0; i++)
        {
            followersLastPos.RemoveAt(0);
            followers.RemoveAt(0);
        }
    }
}
