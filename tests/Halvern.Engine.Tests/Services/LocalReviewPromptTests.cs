/*
 * Tests the local review prompt, a two-step flow: Prepare grants a ticket, and Show uses it up to
 * show the prompt. Both return requests that finish in a later frame, so each call is followed by
 * Step before its outcome is read. ShownCount tells a prompt that was really shown from a launch
 * that failed. Simulation supplies the offline state, scripted failures, latency and holds.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Services;

public sealed class LocalReviewPromptTests
{
    private static HeadlessHost NewHost() => HeadlessHost.Create(new HostOptions());

    /// <summary>A request grants a ticket in the next frame, offline too; its launch logs the prompt and counts it once.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARequestGrantsATicketWhoseLaunchShowsThePromptOnce(bool offline)
    {
        using var host = NewHost();
        // The log line is expected before the flow starts, and its number shows that a new host
        // counts tickets from 1.
        host.Log.Expect(LogLevel.Info, "[Review] The in-app review prompt was shown (ticket 1).");
        host.Services.Simulation.Offline = offline;
        var review = host.Services.Review;

        var request = review.Prepare();
        Assert.False(request.IsDone);
        host.Step(1, 1 / 60.0);
        Assert.True(request.IsSuccessful);
        var ticket = request.Ticket!;
        var launch = review.Show(ticket);
        host.Step(1, 1 / 60.0);
        Assert.Equal((true, 1), (launch.IsSuccessful, host.Services.LocalReview.ShownCount));

        // A ticket serves one launch.
        var again = review.Show(ticket);
        host.Step(1, 1 / 60.0);
        // The used ticket gives an error through the request and not an exception, and the count
        // stays at 1 because no second prompt was shown.
        Assert.Equal((LocalReviewPrompt.InvalidRequestError, 1), (again.ErrorCode, host.Services.LocalReview.ShownCount));
    }

    /// <summary>A scripted failure of either step answers its code and no ticket; the launch after a failed one still works.</summary>
    [Theory]
    [InlineData(LocalReviewPrompt.PrepareOperation)]
    [InlineData(LocalReviewPrompt.ShowOperation)]
    public void AScriptedFailureAnswersItsCode(string operation)
    {
        using var host = NewHost();
        // FailNext affects one call of the named operation, and its text comes back unchanged as
        // the ErrorCode.
        host.Services.Simulation.FailNext(operation, "PLAY_STORE_NOT_FOUND");
        var review = host.Services.Review;

        var request = review.Prepare();
        host.Step(1, 1 / 60.0);
        // When Prepare is the failing step there is no ticket to show, so the case ends here; the
        // rest runs for a failing Show.
        if (operation == LocalReviewPrompt.PrepareOperation)
        {
            Assert.Equal(("PLAY_STORE_NOT_FOUND", null), (request.ErrorCode, request.Ticket));
            return;
        }

        host.Log.Expect(LogLevel.Info, "[Review] The in-app review prompt was shown");
        var launch = review.Show(request.Ticket!);
        host.Step(1, 1 / 60.0);
        Assert.Equal(("PLAY_STORE_NOT_FOUND", 0), (launch.ErrorCode, host.Services.LocalReview.ShownCount));
        // The failed launch did not use up the ticket, so the same one is accepted again, and the
        // scripted failure is already spent.
        var retry = review.Show(request.Ticket!);
        host.Step(1, 1 / 60.0);
        Assert.True(retry.IsSuccessful);
    }

    /// <summary>The answer waits for the latency on unscaled time, and a held step for its release.</summary>
    [Fact]
    public void AnswersWaitForTheLatencyAndAHeldStepForItsRelease()
    {
        using var host = NewHost();
        host.Services.Simulation.LatencySeconds = 0.5;
        // With scaled time stopped, the answer can arrive only if the latency is counted on
        // unscaled time.
        host.Engine.Time.Scale = 0f;
        var request = host.Services.Review.Prepare();
        // 29 frames of 1/60 s are about 0.483 s, just under the latency; the 30th reaches 0.5 s,
        // and the answer must come in that very frame.
        host.Step(29, 1 / 60.0);
        Assert.False(request.IsDone);
        host.Step(1, 1 / 60.0);
        Assert.True(request.IsSuccessful);

        host.Services.Simulation.LatencySeconds = 0;
        host.Services.Simulation.HoldNext(LocalReviewPrompt.PrepareOperation);
        var held = host.Services.Review.Prepare();
        // Latency is zero here, so without the hold the request would have finished in the first
        // of these ten frames.
        host.Step(10, 1 / 60.0);
        Assert.False(held.IsDone);
        host.Services.Simulation.Release(LocalReviewPrompt.PrepareOperation);
        host.Step(1, 1 / 60.0);
        Assert.True(held.IsSuccessful);
    }
}
