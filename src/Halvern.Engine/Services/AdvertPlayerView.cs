using System.Globalization;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Services;

/// <summary>
/// What the advert player shows on the service overlay: the placeholder video as a screen with a progress bar, the
/// serving network, the whole seconds left and, once the advert has played to its end, "Close". A development build
/// also shows "Fail to load" and "Close early" under it while the advert plays. The countdown text changes only when
/// its second does.
/// </summary>
internal sealed class AdvertPlayerView
{
    /// <summary>The development buttons' words (developer tools are not localised).</summary>
    public const string FailToLoadText = "Fail to load";

    public const string CloseEarlyText = "Close early";

    private readonly ServiceOverlay _overlay;
    private readonly AdvertPlayer _player;
    private readonly SceneObject _panel;
    private readonly UiRect _progress;
    private readonly UiText _countdown;
    private readonly UiButton _close;
    private readonly SceneObject? _developerRow;
    private int _shownCountdown = -1;

    public AdvertPlayerView(Engine engine, ServiceOverlay overlay, AdvertPlayer player, string network, AdvertPlayerTexts texts, AdvertPlayerActions actions)
    {
        _overlay = overlay;
        _player = player;
        _panel = overlay.Open("AdvertPlayer");
        var panelRect = _panel.Transform;

        var video = engine.CreateUiObject("Video", panelRect);
        ((UiRect)video.Transform).SetAll(new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.75f), Vector2.Zero, Vector3.Zero);
        video.Add<UiImage>(i => i.Colour = new Rgba(0.18f, 0.2f, 0.28f));
        var title = engine.CreateUiObject("Network", video.Transform);
        ((UiRect)title.Transform).Fill();
        title.Add<UiText>(t =>
        {
            t.Text = (player.Kind == AdvertKind.Rewarded ? texts.RewardedTitle : texts.InterstitialTitle) + "\n" + network;
            t.Size = 56f;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
        });

        var bar = engine.CreateUiObject("Progress", video.Transform);
        ((UiRect)bar.Transform).SetAll(new Vector2(0f, 0f), new Vector2(0f, 0.04f), Vector2.Zero, Vector3.Zero);
        bar.Add<UiImage>(i => i.Colour = new Rgba(0.95f, 0.75f, 0.2f));
        _progress = (UiRect)bar.Transform;

        var countdown = engine.CreateUiObject("Countdown", panelRect);
        ((UiRect)countdown.Transform).SetAll(new Vector2(0.8f, 0.8f), new Vector2(0.95f, 0.88f), Vector2.Zero, Vector3.Zero);
        _countdown = countdown.Add<UiText>(t =>
        {
            t.Size = 64f;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
        });

        _close = Button(engine, panelRect, "Close", texts.Close, 48f, Rgba.White, new Vector2(0.3f, 0.12f), new Vector2(0.7f, 0.2f), actions.Close);
        if (engine.App.IsDevelopmentBuild)
        {
            _developerRow = engine.CreateUiObject("Developer", panelRect);
            ((UiRect)_developerRow.Transform).SetAll(new Vector2(0.05f, 0.03f), new Vector2(0.95f, 0.09f), Vector2.Zero, Vector3.Zero);
            var tool = new Rgba(0.95f, 0.7f, 0.45f);
            FailToLoadButton = Button(engine, _developerRow.Transform, "FailToLoad", FailToLoadText, 36f, tool, new Vector2(0f, 0f), new Vector2(0.47f, 1f), actions.FailToLoad);
            CloseEarlyButton = Button(engine, _developerRow.Transform, "CloseEarly", CloseEarlyText, 36f, tool, new Vector2(0.53f, 0f), new Vector2(1f, 1f), actions.CloseEarly);
        }
        Update();
    }

    /// <summary>The countdown text as shown.</summary>
    public string Countdown => _countdown.Text;

    public UiButton CloseButton => _close;

    /// <summary>A development build's "Fail to load"; null in other builds.</summary>
    public UiButton? FailToLoadButton { get; }

    /// <summary>A development build's "Close early"; null in other builds.</summary>
    public UiButton? CloseEarlyButton { get; }

    /// <summary>Follows the player's position: "Close" shows at the end, the development buttons until then.</summary>
    public void Update()
    {
        var done = _player.Length > 0 ? (float)Math.Clamp(_player.Position / _player.Length, 0, 1) : 1f;
        if (_progress.AnchorHigh.X != done) _progress.SetAll(Vector2.Zero, new Vector2(done, 0.04f), Vector2.Zero, Vector3.Zero);
        if (_player.Countdown != _shownCountdown)
        {
            _shownCountdown = _player.Countdown;
            _countdown.Text = _shownCountdown.ToString(CultureInfo.InvariantCulture);
        }
        var canClose = _player.CanClose;
        if (_close.Owner.IsOn != canClose) _close.Owner.TurnOn(canClose);
        if (_developerRow is not null && _developerRow.IsOn == canClose) _developerRow.TurnOn(!canClose);
    }

    public void Close() => _overlay.Close(_panel);

    private static UiButton Button(Engine engine, Transform parent, string name, string text, float size, Rgba colour, Vector2 low, Vector2 high, Action pressed)
    {
        var obj = engine.CreateUiObject(name, parent);
        ((UiRect)obj.Transform).SetAll(low, high, Vector2.Zero, Vector3.Zero);
        var image = obj.Add<UiImage>(i => i.Colour = colour);
        var button = obj.Add<UiButton>(b => b.Graphic = image);
        button.Clicked.Add(pressed);
        var label = engine.CreateUiObject("Label", obj.Transform);
        ((UiRect)label.Transform).Fill();
        label.Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = size;
            t.Colour = new Rgba(0.1f, 0.1f, 0.1f);
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
        });
        return button;
    }
}

/// <summary>What the player's buttons do.</summary>
internal sealed record AdvertPlayerActions(Action Close, Action FailToLoad, Action CloseEarly);
