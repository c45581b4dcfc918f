using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Feedback;

namespace Halvern.Match.Underlays;

/// <summary>
/// The underlay's look at one health: its sprite and sorting layer, and the effect played when the tile loses the
/// last point of this health.
/// </summary>
public sealed class UnderlayViewSettings
{
    [Setting] public int Health;
    [Setting] public int Layer;
    [Setting] public Sprite? Sprite;
    [Setting] public BaseFeedbackEffect? FeedbackEffect;
}
