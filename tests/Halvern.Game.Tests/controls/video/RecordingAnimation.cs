using System.Collections;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Game.Tests.controls.video;

/// <summary>Records, with the frame, each animation played or waited on; a waited-on clip lasts one frame.</summary>
internal sealed class RecordingAnimation : BaseBehaviour, ISimpleAnimation
{
    public List<(string Call, SimpleAnimationType Type, int Frame)> Calls { get; } = [];

    public bool Play(SimpleAnimationType type)
    {
        Calls.Add(("Play", type, Engine.Time.Frame));
        return true;
    }

    public IEnumerator GetPlayEnumerator(SimpleAnimationType type)
    {
        Calls.Add(("Wait", type, Engine.Time.Frame));
        yield return null;
    }
}
