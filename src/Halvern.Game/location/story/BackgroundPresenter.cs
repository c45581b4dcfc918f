using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Location.VisualStory;

/// <summary>The picture of the story event's current episode on an image (the one set, or the image on its own object).</summary>
public sealed class BackgroundPresenter : BaseTleStageObjectPresenter<Sprite>
{
    [Setting] private UiImage? _image;

    public UiImage? Image { get => _image; set => _image = value; }

    protected override BundledAssetReference? GetRef(VisualStoryItem item) => item.IconRef;

    protected override void OnResourceLoaded(Sprite asset)
    {
        _image ??= Owner.Get<UiImage>();
        if (_image is not null) _image.Sprite = asset;
    }
}
