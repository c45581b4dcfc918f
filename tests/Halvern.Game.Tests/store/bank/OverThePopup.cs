using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Game.Tests.store.bank;

/// <summary>What a screen over the bank world's open popup is checked by: where the pointer lands and what is drawn last.</summary>
internal static class OverThePopup
{
    public static Vector2 Centre(BankWorld world) => world.Host.Engine.Ui.ScreenBounds((UiRect)world.Popup!.Owner.Transform).Center;

    public static SceneObject? HitAt(BankWorld world, Vector2 at) => world.Host.Engine.Ui.HitTest(at);

    /// <summary>Where in the frame's overlay draw list the first command of a graphic under <paramref name="root"/> stands.</summary>
    public static int FirstDrawn(BankWorld world, SceneObject root)
    {
        var overlay = world.Host.LastDraw.Overlay;
        for (var i = 0; i < overlay.Count; i++)
        {
            if (overlay[i].Source is { } source && IsUnder(source.Owner, root)) return i;
        }
        return -1;
    }

    public static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.Owner, root)) return true;
        }
        return false;
    }
}
