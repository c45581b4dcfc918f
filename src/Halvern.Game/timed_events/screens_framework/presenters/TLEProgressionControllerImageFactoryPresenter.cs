using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The image on its object takes the sprite of the first <c>_data</c> entry whose key is the current progression's controller; no entry leaves it as it is.</summary>
public sealed class TLEProgressionControllerImageFactoryPresenter : BaseBehaviour, IPresenter<TLE>, IInjectable
{
    [Setting] private KeyValueList<TLEProgressionController?, Sprite?> _data = new();

    private TLESystem? _tleSystem;
    private UiImage? _image;

    public KeyValueList<TLEProgressionController?, Sprite?> Data { get => _data; set => _data = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public void Initialize(TLE model)
    {
        var controller = TLEPresenterLookup.System(_tleSystem, this).TLEs[model].CurrentState?.Progression?.Controller?.Asset;
        if (controller is null || (_image ??= Get<UiImage>()) is not { } image) return;
        foreach (var pair in _data)
        {
            if (!ReferenceEquals(pair.Key, controller)) continue;
            image.Sprite = pair.Value;
            return;
        }
    }
}
