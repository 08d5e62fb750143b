/*
 * Selects how a click acts on a binding's target; an unset kind is Call, the zero value.
 */
namespace Ringtrail.Engine.UI;

public enum ButtonBindingKind
{
    Call,
    Show,
    Hide,
}
