using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Tests.Support;

public static class Frames
{
    public const float Step = 1f / 60f;

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="seconds"/> real time each.</summary>
    public static void Play(this Scene scene, int count = 1, float seconds = Step)
    {
        for (var i = 0; i < count; i++)
            scene.RunFrame(seconds);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public static bool PlayUntil(this Scene scene, Func<bool> done, int maxFrames, float seconds = Step)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
                return true;
            scene.RunFrame(seconds);
        }
        return done();
    }
}
