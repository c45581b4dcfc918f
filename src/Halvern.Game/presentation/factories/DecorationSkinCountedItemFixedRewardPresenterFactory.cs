using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.UI;

namespace Halvern.Presentation.Factories;

/// <summary>
/// Makes the view of a fixed reward of a decoration skin, chosen by the skin's kind as the skin factory chooses, and
/// binds the reward (not the skin) to the view's presenters.
/// </summary>
public sealed class DecorationSkinCountedItemFixedRewardPresenterFactory : DecorationSkinPresenterFactory
{
    public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position,
        bool isAutoDisposable, bool instantiateInWorldSpace)
    {
        if (model is not ICountedItemFixedRewardInstance { Item: IDecorationSkin skin } reward) return null;
        if (MakeView(skin, instantiator, parent, isAutoDisposable) is not { } view) return null;
        PresenterHub.Initialize(view, reward);
        return view;
    }
}
