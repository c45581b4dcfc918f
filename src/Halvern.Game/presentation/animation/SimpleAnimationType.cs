/*
 * Selects the clip a simple animation plays; the default value is Show.
 */
namespace Halvern.UI;

public enum SimpleAnimationType
{
    Show = 0,
    Hide = 1,
    Idle = 2,
}
