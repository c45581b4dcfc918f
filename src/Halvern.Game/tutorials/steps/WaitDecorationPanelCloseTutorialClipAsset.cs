/*
 * Timeline clip whose behaviour pauses the cut-scene until the decoration panel starts hiding.
 */
using Halvern.Engine.Assets;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// Declares no settings: the behaviour gets its panel by injection.
/// </summary>
[DataType("WaitDecorationPanelCloseTutorialClipAsset")]
public sealed class WaitDecorationPanelCloseTutorialClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, WaitDecorationPanelCloseTutorialBehaviour>;
