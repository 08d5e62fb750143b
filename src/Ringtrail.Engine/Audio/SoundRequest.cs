namespace Ringtrail.Engine.Audio;

/// <summary>One request to play a sound, as recorded for tests and handed to the backend.</summary>
/// <param name="Name">Which sound (see <see cref="Sounds"/>).</param>
/// <param name="Pitch">Pitch shift in octaves, -1..1 (0 = as made).</param>
/// <param name="Volume">0..1.</param>
/// <param name="FollowsTimeScale">Paused while game time stands still (a panel is showing).</param>
/// <param name="Frame">The scene frame in which it was asked for.</param>
public readonly record struct SoundRequest(string Name, float Pitch, float Volume, bool FollowsTimeScale, int Frame);
