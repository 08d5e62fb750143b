/*
 * Compares two ways of setting a transform's world pose, with and without a parent. In each of 200
 * rounds, a gets its rotation and then its position, b gets both in one call, and their local and
 * world poses must be equal with no tolerance. A fixed seed makes each run use the same poses.
 */
using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Core;

public class TransformPoseTests
{
    /// <summary>Replays depend on it: setting both at once gives exactly what setting the rotation, then the position, gives.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_pose_at_once_matches_rotation_then_position_bit_for_bit(bool withParent)
    {
        var scene = new Scene();
        var rng = new System.Random(7);
        // Gives values from -10 up to, but not including, 10.
        float R() => (float)((rng.NextDouble() * 20) - 10);
        for (var i = 0; i < 200; i++)
        {
            var parent = scene.CreateObject("p").Transform;
            parent.Position = new Vector3(R(), R(), R());
            parent.Rotation = Rotations.Euler(R() * 30, R() * 30, R() * 30);
            // Uneven scale on a turned parent makes the conversion to local space sensitive to the
            // order of its arithmetic.
            parent.LocalScale = new Vector3(3.78f, 1.5f, 0.25f);
            var a = scene.CreateObject("a").Transform;
            var b = scene.CreateObject("b").Transform;
            if (withParent)
            {
                a.SetParent(parent, false);
                b.SetParent(parent, false);
            }
            var pos = new Vector3(R(), R(), R());
            // Not of unit length, so both ways must also normalise it alike.
            var rot = new Quaternion(R(), R(), R(), R());
            var before = a.WriteVersion;
            a.Rotation = rot;
            a.Position = pos;
            b.SetPositionAndRotation(pos, rot);
            Assert.Equal((a.LocalPosition, a.LocalRotation), (b.LocalPosition, b.LocalRotation));
            Assert.Equal((a.Position, a.Rotation), (b.Position, b.Rotation));
            // The combined setter must show up in the write version too.
            Assert.NotEqual(before, b.WriteVersion);
        }
    }
}
