using Halvern.Engine.Drawing;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Rigs;

/// <summary>
/// One part of a <see cref="UiRigMultiPlayer"/>: draws the slots in [<see cref="From"/>, <see cref="To"/>) of the
/// player's pose, placed at the player's rectangle, coloured by the player's colour and this object's group alpha.
/// Draws nothing while the player is off or not built.
/// </summary>
public sealed class UiRigPart : UiGraphic
{
    public UiRigPart() => HitTarget = false;

    public UiRigMultiPlayer? Player { get; internal set; }

    public int From { get; internal set; }

    public int To { get; internal set; }

    internal override void EmitUi(DrawListBuilder builder)
    {
        if (Player is not { IsLiveAndEnabled: true } player || player.Runner.Pose is null) return;
        if (player.Owner.Transform is not UiRect rect) return;
        var alpha = Engine.Ui.GroupAlpha(Owner);
        UiRigSprites.Emit(builder, player.Runner, this, player.Colour.WithAlpha(player.Colour.A * alpha), alpha, rect, Canvas?.PixelsPerUnit ?? 100f, From, To);
    }
}
