using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Motion;

namespace Halvern.DevTools;

/// <summary>
/// Drives the group-motion demo: "Fly" sends ten coins one after another from its button to the counter, which ticks
/// on each arrival; "Hurry" forces the rest; "Close" is held by the panel until the group has finished. The first
/// group flies by itself when the scene opens.
/// </summary>
public sealed class GroupMotionDemo : BaseBehaviour
{
    public const int CoinsPerGroup = 10;

    public GroupMotionAnimator? Animator;
    public GroupMotionDemoPanel? Panel;
    public UiButton? Fly;
    public UiButton? Hurry;
    public UiButton? Close;
    public UiText? Counter;
    public UiText? Status;

    public int Coins { get; private set; }

    protected override void OnCreated()
    {
        Animator!.AnElementReached += OnCoinReached;
        Animator.MotionStarted += ShowStatus;
        Animator.MotionFinished += ShowStatus;
        Fly!.Clicked.Add(() => FlyGroup());
        Hurry!.Clicked.Add(() => Animator.ForceSpawn = true);
        Close!.Clicked.Add(() =>
        {
            Panel!.Close();
            ShowStatus();
        });
        Panel!.Closed += ShowStatus;
        ShowCounter();
    }

    protected override void OnFirstFrame() => FlyGroup();

    private void FlyGroup()
    {
        Panel!.Open();
        Animator!.ForceSpawn = false;
        Animator.SetElementsAmount(CoinsPerGroup);
        Animator.Play();
    }

    private void OnCoinReached()
    {
        Coins++;
        ShowCounter();
    }

    private void ShowCounter() => Counter!.Text = "Coins: " + Coins;

    private void ShowStatus() => Status!.Text = !Panel!.Owner.IsOn
        ? "Closed"
        : Panel.IsClosePending
            ? "Close held: waiting for the coins to land"
            : Animator!.IsPlaying ? "Coins in flight" : "All coins landed";
}
