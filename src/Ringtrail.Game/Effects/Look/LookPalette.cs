using Ringtrail.Engine.Rendering;

namespace Ringtrail.Game.Effects.Look;

/// <summary>The game's shared colours, so every level and panel speaks the same visual language.</summary>
public static class LookPalette
{
    /// <summary>Gates that add rings: cool and bright.</summary>
    public static readonly Color Good = new(0.16f, 0.74f, 1f);

    /// <summary>Gates that take rings away: warm red.</summary>
    public static readonly Color Bad = new(1f, 0.27f, 0.3f);

    public static readonly Color Ink = new(1f, 1f, 1f);

    public static readonly Color FinishBanner = new(1f, 0.42f, 0.2f);

    public static readonly Color FinishPost = new(0.97f, 0.97f, 0.97f);

    public static readonly Color CheckerDark = new(0.13f, 0.13f, 0.16f);

    public static readonly Color CheckerLight = new(0.98f, 0.98f, 0.98f);
}
