using Halvern.Engine.Animation;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

/// <summary>
/// Settings for everything below an object: <see cref="Alpha"/> multiplies the graphics' alpha; with
/// <see cref="Interactable"/> false every selectable below refuses presses and clicks while its graphics still catch
/// hits; with <see cref="CatchesHits"/> false nothing below catches pointers (they fall through to what lies beneath).
/// <see cref="IgnoreOuterGroups"/> makes this group the outermost one that counts.
/// </summary>
public sealed class UiGroup : Component
{
    [Animatable] public float Alpha = 1f;

    public bool Interactable = true;

    public bool CatchesHits = true;

    public bool IgnoreOuterGroups;
}
