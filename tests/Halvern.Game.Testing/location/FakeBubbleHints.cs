using Halvern.Engine.Objects;
using Halvern.Location.Bubbles;

namespace Halvern.Game.Tests.location;

/// <summary>A text bubble that writes what it is asked: "show &lt;key&gt;" and "hide".</summary>
internal sealed class FakeTextBubbleHint : TextBubbleHint
{
    public List<string> Calls { get; } = [];

    public override void Show(TextBubbleArgs model, Transform parentTransform, Action? shown = null)
    {
        Calls.Add("show " + model.Text);
        base.Show(model, parentTransform, shown);
    }

    public override void Hide(Action? hidden = null)
    {
        Calls.Add("hide");
        base.Hide(hidden);
    }
}

/// <summary>A template bubble that writes what it is asked: "show &lt;content&gt;" and "hide".</summary>
internal sealed class FakePrefabBubbleHint : PrefabBubbleHint
{
    public List<string> Calls { get; } = [];

    public override void Show(PrefabBubbleArgs model, Transform parentTransform, Action? shown = null)
    {
        Calls.Add("show " + model.Content.Name);
        base.Show(model, parentTransform, shown);
    }

    public override void Hide(Action? hidden = null)
    {
        Calls.Add("hide");
        base.Hide(hidden);
    }
}
