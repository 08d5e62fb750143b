namespace Ringtrail.Engine.Content;

/// <summary>
/// A resource a scene's code loads by path (not named in any content file, so only a list like this tells the
/// checker about it): its path, the kind it must be, and who needs it, for the message.
/// </summary>
public sealed record ContentNeed(string Path, string Kind, string NeededBy);
