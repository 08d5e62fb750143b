/*
 * Sets how a Label's text lines up; labels start at Center, though the zero value is Left.
 */
namespace Ringtrail.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
