using System.Collections;

namespace Halvern.UI;

/// <summary>
/// A show, hide and idle animation of one object. <see cref="Play"/> starts the clip of a type as a routine when the
/// object is live and such a clip is configured, stopping what was playing, and tells whether it started;
/// <see cref="GetPlayEnumerator"/> is a routine that plays the clip of a type to its end, for a caller that waits on it.
/// </summary>
public interface ISimpleAnimation
{
    bool Play(SimpleAnimationType type);

    IEnumerator GetPlayEnumerator(SimpleAnimationType type);
}
