using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>A plain effect with the icon and the icon template that presenters show for it.</summary>
[DataType("Effect")]
public sealed class Effect : BaseEffect
{
    [Setting] private SceneObject? _iconPrefab = null;
    [Setting] private Sprite? _icon = null;

    /// <summary>A user-interface template shown as the effect's icon; none when unset.</summary>
    public SceneObject? IconPrefab => _iconPrefab;

    public Sprite? Icon => _icon;

    public override BaseEffect.Instance CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance();
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }

    /// <summary>Adds nothing to the base instance.</summary>
    public new sealed class Instance : BaseEffect.Instance;
}
