using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// Describes a story character: its name, description and photo through the presenter hub on the popup's own object.
/// The photo's template is put under <see cref="PhotoParentTransform"/> once, when the popup is set up, and goes with
/// the popup. The photo has no scene load to preload it (it is made after the scene loaded), so the popup runs its
/// preloads once the character is known.
/// </summary>
public partial class CharacterDescriptionPopup : IInitable
{
    [Setting] private SceneObject? _photoTemplate;
    [Setting] private Transform? _photoParentTransform;

    private SceneObject? _photo;

    public SceneObject? PhotoTemplate { get => _photoTemplate; set => _photoTemplate = value; }

    public Transform? PhotoParentTransform { get => _photoParentTransform; set => _photoParentTransform = value; }

    /// <summary>The photo made from the template.</summary>
    public SceneObject? Photo => _photo;

    public override void Init()
    {
        if (_photo is null && _photoTemplate is not null && Instantiator is { } instantiator)
        {
            _photo = instantiator.Instantiate(_photoTemplate, _photoParentTransform ?? Owner.Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        }

        base.Init();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (args is not Args { CharacterData: { } character } || Get<PresenterHub>() is not { } hub) return;
        hub.Initialize(character);
        if (_photo is not null) new ResourceLoaderHub(this).Preload(_photo);
    }

    public override void Dispose()
    {
        base.Dispose();
        Instantiator?.DisposeGameObject(_photo);
        _photo = null;
    }
}
