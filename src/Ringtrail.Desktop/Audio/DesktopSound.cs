using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Desktop.Audio;

/// <summary>Gives a drawn run's scene its sound: the device backend, and the time scale followed after every frame.</summary>
internal static class DesktopSound
{
    /// <summary>Attaches a backend to <paramref name="scene"/>; it is let go when <paramref name="game"/> exits.</summary>
    public static void Attach(Scene scene, Microsoft.Xna.Framework.Game game)
    {
        var audio = scene.Audio;
        // Without a device the library is never asked: its probe would fill stderr. The switch still works and is stored.
        if (SoundDeviceProbe.Missing() is { } why)
        {
            scene.Log.Write($"Sound is off: {why}.");
            return;
        }
        var backend = new MonoGameSoundBackend();
        audio.Backend = backend;
        void FollowTimeScale() => audio.UpdateTimeScale(scene.Time.TimeScale);
        scene.FrameEnded += FollowTimeScale;
        // Exiting comes before the library shuts its audio down, so the clips can still be let go cleanly.
        game.Exiting += (_, _) =>
        {
            scene.FrameEnded -= FollowTimeScale;
            if (ReferenceEquals(audio.Backend, backend))
                audio.Backend = null;
            backend.Dispose();
        };
    }
}
