namespace Halvern.Timeline.Tutorial;

/// <summary>The block-input step: all touches and the back button are dead for its clip's duration.</summary>
public sealed class BlockInputBehaviour : BaseBlockInputBehaviour;
