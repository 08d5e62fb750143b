namespace Ringtrail.Engine.Recording;

/// <summary>
/// A run as it happened, frame by frame: how it started (<see cref="Start"/>), what every frame took in
/// (<see cref="Frames"/>) and the digest of the scene at the end, so a replay can tell it went the same way.
/// Files: <see cref="RecordingFile"/>.
/// </summary>
/// <param name="unfinished">Read from a file whose run was cut off before it could end it: no digest to compare with.</param>
public sealed class RecordedRun(RecordedStart start, IReadOnlyList<RecordedFrame> frames, string finalDigest, bool unfinished = false)
{
    public bool Unfinished { get; } = unfinished;

    public RecordedStart Start { get; } = start;

    public IReadOnlyList<RecordedFrame> Frames { get; } = frames;

    /// <summary><see cref="SceneDigest"/> of the scene after the last frame.</summary>
    public string FinalDigest { get; } = finalDigest;

    /// <summary>Every frame was exactly 1/60 s (a headless or fixed-step run).</summary>
    public bool IsFixedStep => Frames.All(f => f.FrameTime == 1f / 60f);

    /// <summary>Unscaled seconds the run lasted: the sum of its frame times.</summary>
    public double Seconds
    {
        get
        {
            var s = 0.0;
            foreach (var f in Frames)
                s += f.FrameTime;
            return s;
        }
    }

    /// <summary>Refuses a recording made by another build: it would replay, but not the same way.</summary>
    /// <param name="name">How messages name the recording.</param>
    public void CheckSameBuild(string name)
    {
        if (Start.ProgramVersion != BuildVersion.Current)
        {
            throw new RecordingException(
                $"{name}: recorded by Ringtrail {Start.ProgramVersion}, this is {BuildVersion.Current}; a recording replays only on the version that made it");
        }
    }

    /// <summary>Refuses content other than the recorded run's (other levels, other templates).</summary>
    public void CheckSameContent(string? contentRoot, string name)
    {
        if (Start.ContentFingerprint.Length == 0)
            return;
        var here = contentRoot == null ? "" : ContentFingerprint.Of(contentRoot);
        if (here != Start.ContentFingerprint)
        {
            throw new RecordingException(
                $"{name}: recorded on other content than {contentRoot ?? "none"} (fingerprint {Start.ContentFingerprint}, here {(here.Length == 0 ? "none" : here)}); give the recorded run's content with --content-dir");
        }
    }
}
