using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.DevTools;

/// <summary>Shows the item's icon on the image beside it.</summary>
public sealed class DemoItemIconPresenter : BaseViewPresenter<DemoCountedItem>
{
    protected override void UpdateModel()
    {
        if (Get<UiImage>() is { } image) image.Sprite = Engine.Assets.Load<Sprite>(SourceModel!.Icon);
    }
}

/// <summary>Shows the item's name on the text beside it.</summary>
public sealed class DemoItemNamePresenter : BaseViewPresenter<DemoCountedItem>
{
    protected override void UpdateModel()
    {
        if (Get<UiText>() is { } text) text.Text = SourceModel!.Name;
    }
}

/// <summary>Shows the item's count on the text beside it.</summary>
public sealed class DemoItemCountPresenter : BaseViewPresenter<DemoCountedItem>
{
    protected override void UpdateModel()
    {
        if (Get<UiText>() is { } text) text.Text = "×" + SourceModel!.Count;
    }
}

/// <summary>A counter showing the displayed count of its item, greyed while locked.</summary>
public sealed class DemoLockableCounter : BaseLockablePresenter<DemoCountedItem>
{
    public int Shown { get; private set; }

    protected override void UpdateModel() => SetInitialLockableValue(SourceModel!.Count);

    protected override void Lock() => Paint(new Engine.Maths.Rgba(0.6f, 0.6f, 0.66f));

    protected override void Unlock() => Paint(new Engine.Maths.Rgba(0.98f, 0.85f, 0.3f));

    protected override void UpdatePresenter(int currValue, int prevValue)
    {
        Shown = currValue;
        if (Get<UiText>() is { } text) text.Text = "Coins " + currValue;
    }

    protected override void Finish()
    {
    }

    private void Paint(Engine.Maths.Rgba colour)
    {
        if (Get<UiText>() is { } text) text.Colour = colour;
    }
}

/// <summary>Fades its UI group in on Show and out on Hide over <see cref="Seconds"/>.</summary>
public sealed class DemoFadeAnimation : BaseBehaviour, ISimpleAnimation
{
    [Setting] public float Seconds = 0.4f;

    public bool Play(SimpleAnimationType type)
    {
        if (!Owner.IsLive) return false;
        StopAllRoutines();
        StartRoutine(GetPlayEnumerator(type));
        return true;
    }

    public IEnumerator GetPlayEnumerator(SimpleAnimationType type)
    {
        if (Get<UiGroup>() is not { } group || type == SimpleAnimationType.Idle) yield break;
        var (from, to) = type == SimpleAnimationType.Show ? (0f, 1f) : (1f, 0f);
        for (var t = 0f; t < Seconds; t += Engine.Time.Delta)
        {
            group.Alpha = from + (to - from) * (t / Seconds);
            yield return null;
        }
        group.Alpha = to;
    }
}
