using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Story;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// A character's photo: the presenter only keeps the character; the photo loads from its bundle (without a fade) when
/// the view's resources are preloaded, in the default stage.
/// </summary>
public sealed class CharacterPhotoPresenter : ImageLoaderBehaviour, IPresenter<CharacterData>, IResourcePreloader
{
    private CharacterData? _characterData;

    public PreloadStage Stage => PreloadStage.Default;

    public CharacterData? CharacterData => _characterData;

    public void Initialize(CharacterData model) => _characterData = model;

    public BaseAsyncProcess? Preload() => _characterData is null ? null : LoadSprite(_characterData.BundledPhotoRef, useFade: false);
}
