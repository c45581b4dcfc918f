/*
 * Steps through a chained load across frames, with the null state of _stage, _director and _player
 * marking how far it has got. OnFirstFrame starts the stage; OnFrame then starts the director once
 * the stage has loaded, looks up its player, and from then on refreshes the label. Without a
 * loading system _stage stays null and OnFrame does nothing.
 */
using System.Globalization;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Global.Utils;
using Halvern.SceneLoading;

namespace Halvern.DevTools;

/// <summary>
/// Loads the timeline demo's stage, then its director scene, through the loading system; plays the director once
/// its scene is loaded (its preload has bound the sprite) and writes the director's time into the label every frame.
/// </summary>
public sealed class TimelineDemo : Component
{
    private IResourceHandle? _stage;
    private IResourceHandle? _director;
    private SequencePlayer? _player;
    /// <summary>
    /// Starts below zero so that a first time of 0 already differs and "0.00 s" is written.
    /// </summary>
    private double _shownTime = -1;

    public TextDrawable? Label;

    public SequencePlayer? Player => _player;

    protected override void OnFirstFrame()
    {
        var loading = ProjectContext.GetInstance(Engine).Container.ResolveOptional<LoadingSystem>();
        if (loading is null)
        {
            Engine.Log.Error("[Demo] No loading system: the timeline demo cannot load its scenes.");
            return;
        }
        _stage = loading.LoadSceneAdditive(new SceneReference(TimelineDemoScene.StagePath));
    }

    protected override void OnFrame(float dt)
    {
        if (_stage is null) return;
        if (_director is null)
        {
            // Only a process that exists and is unfinished holds the step back; a null one counts
            // as done.
            if (_stage.LoadProcess is { IsCompleted: false }) return;
            var loading = ProjectContext.GetInstance(Engine).Container.Resolve<LoadingSystem>();
            _director = loading.LoadSceneAdditive(new SceneReference(TimelineDemoScene.DirectorPath));
            return;
        }
        if (_player is null)
        {
            if (_director.LoadProcess is { IsCompleted: false }) return;
            // If the scene or its player is not found, _player stays null and the search runs
            // again next frame.
            _player = Engine.Scenes.Find(TimelineDemoScene.DirectorPath)?.Roots.Select(r => r.Get<SequencePlayer>()).FirstOrDefault(p => p is not null);
            _player?.Play();
        }
        if (_player is null || Label is null || _player.Time == _shownTime) return;
        _shownTime = _player.Time;
        Label.Text = _shownTime.ToString("0.00", CultureInfo.InvariantCulture) + " s";
    }

    protected override void OnDestroyed()
    {
        // Released in reverse order of loading, since the director's track is bound to the stage's
        // sprite.
        _director?.Dispose();
        _stage?.Dispose();
    }
}
