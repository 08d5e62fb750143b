namespace Ringtrail.Tools.LevelGen;

/// <summary>The six shipped levels, in file order (Level0 is the first level played).</summary>
public static class Designs
{
    public static IEnumerable<LevelDesign> All()
    {
        yield return Level0Plan.Build();
        yield return Level1Plan.Build();
        yield return Level2Plan.Build();
        yield return Level3Plan.Build();
        yield return Level4Plan.Build();
        yield return Level5Plan.Build();
    }
}
