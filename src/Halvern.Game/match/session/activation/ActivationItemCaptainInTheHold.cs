using System.Numerics;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>
/// The captain in the hold: a tap sends him down into the schema's end at once, plays the effect, lifts the popup's
/// dimming and tells the scenario without waiting for his move to finish.
/// </summary>
public sealed class ActivationItemCaptainInTheHold : ActivationItemBase
{
    protected override void Representation()
    {
        MovePictureUnder(EndRect());
        MovePicture(Vector2.Zero, Vector2.Zero, FlyDuration);
        PlayEffect();
        SwitchTintOff();
        NotifyUsed();
    }
}
