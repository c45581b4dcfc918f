using System.Numerics;
using Halvern.Audio;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Popups;

namespace Halvern.Game.Tests.controls.audio;

/// <summary>A popup whose events the test raises.</summary>
internal sealed class FakePopup : IPopupEvents
{
    public event Action? Showing;
    public event Action? Shown;
    public event Action? Hiding;
    public event Action? Hidden;

    public void Show()
    {
        Showing?.Invoke();
        Shown?.Invoke();
    }

    public void Hide()
    {
        Hiding?.Invoke();
        Hidden?.Invoke();
    }
}

public class AudioControlsTests
{
    // A plain toggle shows on at level 0 and switching it off writes 1; an inverted one shows on above 0 and switching
    // it off writes 0, raising its event with false.
    [Theory]
    [InlineData(false, 0f, true, 1f)]
    [InlineData(true, 0.6f, true, 0f)]
    [InlineData(false, 0.6f, false, null)]
    public void TheMuteToggleShowsAndWritesTheLevel(bool inverted, float level, bool shownOn, float? afterOff)
    {
        using var w = AudioWorld.Create(main: m =>
        {
            var o = m.UiChild("Mute");
            o.Add<UiToggle>();
            o.TurnOn(false);
        });
        w.MusicParameter.NormalizedValue = level;
        var toggle = w.Scene.Roots[1].FindBelow<UiToggle>(includeOff: true)!;
        var obj = toggle.Owner;
        var mute = obj.Add<AudioMuteToggle>();
        mute.Parameter = w.MusicParameter;
        mute.IsInvertedToggle = inverted;
        var raised = new List<bool>();
        mute.OnValueChanged += raised.Add;
        obj.TurnOn(true);
        Assert.Equal(shownOn, toggle.On);
        Assert.Empty(raised);
        if (afterOff is not { } expected) return;
        toggle.On = false;
        Assert.Equal(expected, w.MusicParameter.NormalizedValue, 4);
        Assert.Equal([false], raised);
    }

    [Fact]
    public void TheVolumeSliderShowsTheLevelAndWritesItsValue()
    {
        using var w = AudioWorld.Create();
        w.MusicParameter.NormalizedValue = 0.25f;
        var obj = w.Scene.Roots[1].UiChild("Volume");
        obj.TurnOn(false);
        var slider = obj.Add<UiSlider>();
        obj.Add<AudioVolumeSlider>().Parameter = w.MusicParameter;
        obj.TurnOn(true);
        Assert.Equal(0.25f, slider.Ratio, 4);
        slider.Ratio = 0.75f;
        Assert.Equal(0.75f, w.MusicParameter.NormalizedValue, 4);
    }

    private static AudioWorld WithMusic(out BackgroundMusicController controller, out SceneBackgroundPlayerAgent agent)
    {
        var w = AudioWorld.Create();
        controller = w.Container.Resolve<BackgroundMusicController>(BackgroundMusicController.BindingId);
        var obj = w.Scene.Roots[1].Child("Agent");
        obj.TurnOn(false);
        agent = obj.Add<SceneBackgroundPlayerAgent>();
        agent.FeedbackEffect = new AudioFeedbackEffect(w.Data(w.Music, "music_loop", loop: true));
        w.Container.Inject(agent);
        return w;
    }

    [Fact]
    public void EnablingAnAgentTwiceStartsOneLoop()
    {
        using var w = WithMusic(out var controller, out var agent);
        agent.Owner.TurnOn(true);
        agent.Play();
        agent.Owner.TurnOn(false);
        agent.Owner.TurnOn(true);
        Assert.Single(controller.Agents);
        Assert.Equal(2, w.Backend.Started.Count);
        Assert.Single(w.Backend.Stopped);
    }

    /// <summary>A popup controller on its own object, its popup bound in a container of its own above the scene's.</summary>
    private static PopupFeedbackEffectsController Popup(AudioWorld w, FakePopup popup, string name, bool muting,
        BaseFeedbackEffect? showing = null, BaseFeedbackEffect? closing = null)
    {
        var o = w.Scene.Roots[1].Child(name);
        o.TurnOn(false);
        var c = o.Add<PopupFeedbackEffectsController>(p =>
        {
            p.MutedBackgroundTheme = muting;
            p.ShowingEffect = showing;
            p.ClosingEffect = closing;
        });
        var container = new Halvern.Framework.DI.DependencyContainer([w.Container]);
        container.AddBinding(typeof(IPopupEvents), new Halvern.Framework.DI.Bindings.InstanceBinding(popup, null));
        container.Inject(c);
        o.TurnOn(true);
        return c;
    }

    // The showing sound starts at Showing and the closing sound at Hiding; a muting popup's hide stops its showing
    // sound through its fade-out, any other popup leaves it to finish by itself.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APopupPlaysItsShowingAndClosingSoundsAndAMutingOneStopsTheShowingSoundAtHide(bool muting, bool showingPlaysOn)
    {
        var popup = new FakePopup();
        using var w = WithMusic(out _, out _);
        Popup(w, popup, "Popup", muting,
            showing: new AudioFeedbackEffect(w.Data(w.Effects, "music_loop", loop: true, fadeOut: 0.2f)),
            closing: new AudioFeedbackEffect(w.Data(w.Effects, "swap")));
        popup.Show();
        Assert.Equal(["music_loop"], w.Backend.Started);
        w.Host.Step(frames: 5, dt: 0.05);
        popup.Hide();
        Assert.Equal(["music_loop", "swap"], w.Backend.Started);
        // Well past the fade-out and the closing sound.
        w.Host.Step(frames: 30, dt: 0.05);
        Assert.Equal(showingPlaysOn ? [] : ["music_loop"], w.Backend.Stopped.Where(c => c == "music_loop"));
        Assert.Equal(showingPlaysOn ? 1 : 0, w.EffectsLimit.SoundCounter);
    }

    // Mend: muting popups are counted; the music returns only when the last one hides, also when a showing effect is none.
    [Fact]
    public void TheMusicStopsAtTheFirstMutingPopupAndReturnsWhenTheLastHides()
    {
        var first = new FakePopup();
        var second = new FakePopup();
        using var w = WithMusic(out var controller, out var agent);
        agent.Owner.TurnOn(true);
        Popup(w, first, "First", muting: true);
        Popup(w, second, "Second", muting: true).ShowingEffect = new AudioFeedbackEffect(w.Data(w.Effects, "swap"));
        Assert.True(agent.IsPlaying);

        first.Show();
        second.Show();
        Assert.False(agent.IsPlaying);
        first.Hide();
        Assert.False(agent.IsPlaying);
        second.Hide();
        Assert.True(agent.IsPlaying);
    }
}
