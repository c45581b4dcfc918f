using System.Globalization;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Localization;

namespace Halvern.Match.ComboVisualization;

/// <summary>
/// A combo text: when enabled it moves under the transform registered under <see cref="ParentRectId"/> (where the scene
/// has one). <see cref="Play"/> moves it to the point, writes the localised <see cref="TextFormat"/> with the power as
/// {0} (a missing key shows the key itself), plays its <see cref="Clip"/> and calls back once the clip has played (at
/// once without one). Its bounds are a box of <see cref="BoundsSize"/> around its centre shifted by
/// <see cref="BoundsShift"/>; its combo power is always 1.
/// </summary>
public sealed class RichTextComboPresenter : Component, IComboVisualization, IInjectable, IPrewarmable
{
    public const string DefaultTextFormat = "Combox{0}";
    public const string BadFormatError = "Combo text format cannot take the combo power: ";

    [Setting] private TextDrawable? _targetText;
    [Setting] private TextDrawable? _shadowText;
    [Setting] private ClipPlayer? _animation;
    [Setting] private MotionClip? _clip;
    [Setting] private string _textFormat = DefaultTextFormat;
    [Setting] private TransformLookupId? _parentRectId;
    [Setting] private Vector2 _boundsSize = new(3f, 1f);
    [Setting] private Vector2 _boundsShift;
    private readonly Action<string> _onClipCompleted;
    private ILocalizationSystem? _localization;
    private TransformLookupSystem? _transformLookupSystem;
    private Instantiator? _instantiator;
    private ComboVisualizationSystem? _system;
    private Action? _onPlayed;

    public RichTextComboPresenter() => _onClipCompleted = _ => Finish();

    public TextDrawable? TargetText
    {
        get => _targetText;
        set => _targetText = value;
    }

    /// <summary>An optional copy of the label drawn beneath it, given the same text.</summary>
    public TextDrawable? ShadowText
    {
        get => _shadowText;
        set => _shadowText = value;
    }

    public ClipPlayer? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    /// <summary>The clip the animation plays (put on the player at the first play, since a player's clips are its own).</summary>
    public MotionClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>The localisation key whose text is the format.</summary>
    public string TextFormat
    {
        get => _textFormat;
        set => _textFormat = value;
    }

    public TransformLookupId? ParentRectId
    {
        get => _parentRectId;
        set => _parentRectId = value;
    }

    public Vector2 BoundsSize
    {
        get => _boundsSize;
        set => _boundsSize = value;
    }

    public Vector2 BoundsShift
    {
        get => _boundsShift;
        set => _boundsShift = value;
    }

    public int ComboPower => 1;

    public bool IsPlaying => _onPlayed is not null;

    public FloatRect CurrentBounds => GetBoundsWithCenter(Transform.Position);

    public void InjectDependencies(DependencyContainer container)
    {
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _transformLookupSystem = container.ResolveOptional<TransformLookupSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _system = container.ResolveOptional<ComboVisualizationSystem>();
    }

    /// <summary>
    /// A copy made while the level loads has its format's texts made for every power its board can count (see
    /// <see cref="ComboVisualizationSystem.AddTextFormat"/>) and its clip put on its player and bound there, ahead of its
    /// first play (the player may have been warmed before the clip was on it).
    /// </summary>
    public void Prewarm()
    {
        _system?.AddTextFormat(_localization?.Localize(_textFormat, this) ?? _textFormat);
        AddClip();
        _animation?.Prewarm();
    }

    public FloatRect GetBoundsWithCenter(Vector3 center)
    {
        var c = new Vector2(center.X, center.Y) + _boundsShift;
        return new FloatRect(c.X - _boundsSize.X / 2, c.Y - _boundsSize.Y / 2, _boundsSize.X, _boundsSize.Y);
    }

    public void Play(Vector3 showPosition, int comboPower, Action onPlayed)
    {
        Transform.Position = showPosition;
        var text = Format(comboPower);
        if (_targetText is not null) _targetText.Text = text;
        if (_shadowText is not null) _shadowText.Text = text;
        _onPlayed = onPlayed;
        AddClip();
        if (_animation is null || _clip is null || !_animation.Play(_clip.Id) || !_animation.IsPlaying())
        {
            Finish();
            return;
        }

        _animation.Completed -= _onClipCompleted;
        _animation.Completed += _onClipCompleted;
    }

    protected override void OnEnabled()
    {
        if (_parentRectId is not null && _instantiator is not null && _transformLookupSystem?.FindTransform(_parentRectId) is { } parent)
        {
            _instantiator.SetObjectParent(Transform, parent.Transform, false, false);
        }
    }

    protected override void OnDisabled()
    {
        if (_animation is not null) _animation.Completed -= _onClipCompleted;
    }

    // The format and power the label's present text was written from: a pooled copy showing the same power again
    // keeps that text instead of formatting a new one.
    private string? _shownFormat;
    private int _shownPower;
    private string? _shownText;

    // A translation whose braces do not take one argument shows the bare number rather than breaking the move.
    private string Format(int comboPower)
    {
        var format = _localization?.Localize(_textFormat, this) ?? _textFormat;
        if (_system?.FindText(format, comboPower) is { } prepared) return prepared;
        if (_shownText is not null && comboPower == _shownPower && string.Equals(format, _shownFormat, StringComparison.Ordinal)) return _shownText;
        try
        {
            var text = string.Format(CultureInfo.CurrentCulture, format, comboPower);
            (_shownFormat, _shownPower, _shownText) = (format, comboPower, text);
            return text;
        }
        catch (FormatException)
        {
            Engine.Log.Error(BadFormatError + format, this);
            return comboPower.ToString(CultureInfo.CurrentCulture);
        }
    }

    private void AddClip()
    {
        if (_animation is not null && _clip is not null && _animation[_clip.Id] is null) _animation.Add(_clip.Id, _clip);
    }

    private void Finish()
    {
        if (_animation is not null) _animation.Completed -= _onClipCompleted;
        var callback = _onPlayed;
        _onPlayed = null;
        callback?.Invoke();
    }
}
