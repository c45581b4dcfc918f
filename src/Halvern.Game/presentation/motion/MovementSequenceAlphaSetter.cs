using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Motion;

/// <summary>
/// At each start of the flight of its object sets the alpha of the image on its object to <see cref="Alpha"/>,
/// keeping its red, green and blue. Listens only while enabled.
/// </summary>
public sealed class MovementSequenceAlphaSetter : BaseBehaviour
{
    [Setting] private float _alpha = 1f;

    private MovementSequence? _sequence;
    private UiImage? _image;
    private Action<MovementSequence>? _onStarted;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = value;
    }

    protected override void OnCreated()
    {
        _sequence = Get<MovementSequence>();
        _image = Get<UiImage>();
    }

    protected override void OnEnabled()
    {
        if (_sequence is null) return;
        _onStarted ??= OnStarted;
        _sequence.Started += _onStarted;
    }

    protected override void OnDisabled()
    {
        if (_sequence is not null) _sequence.Started -= _onStarted;
    }

    private void OnStarted(MovementSequence sequence)
    {
        if (_image is not null) _image.Colour = _image.Colour.WithAlpha(_alpha);
    }
}
