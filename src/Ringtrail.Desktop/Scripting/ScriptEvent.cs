using System.Numerics;
using Ringtrail.Engine.Input;

namespace Ringtrail.Desktop.Scripting;

/// <summary>One line of a script.</summary>
/// <param name="Time">Unscaled seconds since start; the event lands on the first frame that starts at or after it.</param>
/// <param name="Line">Line number in the file, from 1.</param>
/// <param name="Argument">The scene path (click) or file (shot).</param>
/// <param name="At">The pointer position (press, release) when the line gives one.</param>
internal sealed record ScriptEvent(double Time, int Line, ScriptAction Action, string Argument = "", Key Key = Key.None, Vector2? At = null);
