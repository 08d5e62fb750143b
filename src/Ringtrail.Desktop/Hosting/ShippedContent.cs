using Ringtrail.Engine.Content;

namespace Ringtrail.Desktop.Hosting;

/// <summary>
/// What the game's code loads by path rather than through a content file: the game flow's templates (the main
/// scene cannot start without them) and the ring colours (a ring without one keeps its template's colour).
/// </summary>
internal static class ShippedContent
{
    /// <summary>The scene that runs the game flow.</summary>
    public const string MainScene = "Main";

    private const string Flow = "the game flow";

    // The chain cycles through this many colours.
    private const int RingColours = 29;

    /// <summary>The templates the game flow loads as its scene starts.</summary>
    public static readonly IReadOnlyList<ContentNeed> FlowTemplates =
    [
        new("Player/Player", "template", Flow),
        .. Enumerable.Range(0, 6).Select(n => new ContentNeed($"Levels/Level{n}", "template", Flow)),
    ];

    /// <summary>Everything the checker holds the content folder to: the templates, then the ring colours.</summary>
    public static readonly IReadOnlyList<ContentNeed> All =
    [
        .. FlowTemplates,
        .. Enumerable.Range(1, RingColours).Select(n => new ContentNeed($"Color/{n}", "material", "the ring chain")),
    ];

    /// <summary>What a scene cannot start without (nothing for scenes other than the game's own).</summary>
    public static IReadOnlyList<ContentNeed> NeedsOf(string scene) => scene == MainScene ? FlowTemplates : [];
}
