using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Location.Decorations.UI;

/// <summary>The information hint about the selected skin, shown above the skin's button; its hub presents the skin.</summary>
public sealed class DecorationSkinHint : BaseBehaviour
{
    public DecorationSkin? Skin { get; private set; }

    public bool IsShown => Skin is not null && Owner.IsOn;

    public void Show(DecorationSkin skin, Transform anchor)
    {
        Skin = skin;
        var at = anchor.Position;
        Transform.Position = new System.Numerics.Vector3(at.X, Transform.Position.Y, at.Z);
        Owner.TurnOn(true);
        Get<PresenterHub>()?.Initialize(skin);
    }

    public void Hide()
    {
        Skin = null;
        Owner.TurnOn(false);
    }
}
