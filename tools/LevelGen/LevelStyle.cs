namespace Ringtrail.Tools.LevelGen;

/// <summary>The colours of one level: track top, its kerbs, the ground far below and the sky.</summary>
public sealed record LevelStyle(float[] Track, float[] Kerb, float[] Ground, float[] SkyTop, float[] SkyHorizon);
