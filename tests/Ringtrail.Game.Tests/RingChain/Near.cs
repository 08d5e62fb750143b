using System.Numerics;
using Xunit;

namespace Ringtrail.Game.Tests.RingChain;

internal static class Near
{
    /// <summary>Equal within <paramref name="tolerance"/> on every axis (world poses go through the parent's pose).</summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (MathF.Abs(expected.X - actual.X) > tolerance || MathF.Abs(expected.Y - actual.Y) > tolerance || MathF.Abs(expected.Z - actual.Z) > tolerance)
            Assert.Fail($"expected {expected}, got {actual}");
    }
}
