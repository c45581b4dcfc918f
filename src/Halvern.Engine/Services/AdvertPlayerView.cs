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
/// serving network, the whole seconds left and "Close", which can be pressed once the player allows it. The countdown
/// text changes only when its second does.
/// </summary>
internal sealed class AdvertPlayerView
{
    private readonly ServiceOverlay _overlay;
    private readonly AdvertPlayer _player;
    private readonly SceneObject _panel;
    private readonly UiRect _progress;
    private readonly UiText _countdown;
    private readonly UiButton _close;
    private readonly UiImage _closeImage;
    private int _shownCountdown = -1;

    public AdvertPlayerView(Engine engine, ServiceOverlay overlay, AdvertPlayer player, string network, AdvertPlayerTexts texts, Action pressClose)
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

        var close = engine.CreateUiObject("Close", panelRect);
        ((UiRect)close.Transform).SetAll(new Vector2(0.3f, 0.12f), new Vector2(0.7f, 0.2f), Vector2.Zero, Vector3.Zero);
        _closeImage = close.Add<UiImage>();
        _close = close.Add<UiButton>(b => b.Graphic = _closeImage);
        _close.Clicked.Add(pressClose);
        var label = engine.CreateUiObject("Label", close.Transform);
        ((UiRect)label.Transform).Fill();
        label.Add<UiText>(t =>
        {
            t.Text = texts.Close;
            t.Size = 48f;
            t.Colour = new Rgba(0.1f, 0.1f, 0.1f);
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
        });
        Update();
    }

    /// <summary>The countdown text as shown.</summary>
    public string Countdown => _countdown.Text;

    public UiButton CloseButton => _close;

    /// <summary>Follows the player's position.</summary>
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
        if (_close.Interactable == canClose) return;
        _close.Interactable = canClose;
        _closeImage.Colour = canClose ? Rgba.White : new Rgba(0.5f, 0.5f, 0.5f);
    }

    public void Close() => _overlay.Close(_panel);
}
