namespace Ringtrail.Desktop.Scripting;

internal enum ScriptAction
{
    /// <summary>Pointer down (at the screen centre, or at the given X,Y).</summary>
    Press,

    /// <summary>Pointer up.</summary>
    Release,

    /// <summary>Key down this frame, up the next.</summary>
    Key,

    KeyDown,

    KeyUp,

    /// <summary>Pointer down over the centre of a UI button this frame, up the next.</summary>
    Click,

    /// <summary>Save the frame as a PNG.</summary>
    Shot,
}
