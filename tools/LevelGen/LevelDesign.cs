namespace Ringtrail.Tools.LevelGen;

/// <summary>A finished level: its builder and its file name.</summary>
public sealed class LevelDesign
{
    public LevelDesign(string name, LevelBuilder builder)
    {
        Name = name;
        Builder = builder;
    }

    public string Name { get; }

    public LevelBuilder Builder { get; }

    /// <summary>From the start to the finish line.</summary>
    public float Length => Builder.FinishX - Builder.StartX;

    public void Write(string contentRoot) => Builder.Write(contentRoot);
}
