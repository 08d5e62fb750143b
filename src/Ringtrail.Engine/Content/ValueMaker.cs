namespace Ringtrail.Engine.Content;

/// <summary>Makes a checked value for one built object (references resolve through the map; lists are new each time).</summary>
internal delegate object? ValueMaker(BuildMap map);
