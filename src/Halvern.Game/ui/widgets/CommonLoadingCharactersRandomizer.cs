using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.UI;

/// <summary>Each time it is enabled, shows one of its character sprites, picked uniformly with the global random, in its image.</summary>
public sealed class CommonLoadingCharactersRandomizer : BaseBehaviour
{
    [Setting] private UiImage? _charactersImage;
    [Setting] private List<Sprite?> _characters = new();

    public UiImage? CharactersImage { get => _charactersImage; set => _charactersImage = value; }

    public List<Sprite?> Characters { get => _characters; set => _characters = value ?? new(); }

    protected override void OnEnabled()
    {
        if (_charactersImage is null || _characters.Count == 0) return;
        _charactersImage.Sprite = _characters[PresentationRandom.Int(0, _characters.Count)];
    }
}
