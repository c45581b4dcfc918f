/*
 * Checks which transform an id resolves to as registrators come and go. Start builds a world with
 * two registrators sharing one id, and the tests toggle their Enabled, which registers or removes
 * them, then ask Lookup again. The registrator added last wins, and the earlier one stays behind
 * it as a fallback.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.Lookup;

namespace Halvern.Game.Tests.framework.lookup;

public class TransformLookupSystemTests
{
    /// <summary>
    /// Early has no Target and so resolves to its own object, while Late points at a separate one;
    /// the result of a lookup therefore shows which of them answered. The caller owns the returned
    /// world and must dispose it.
    /// </summary>
    private static (CoreServicesWorld Core, TransformLookupRegistrator Early, TransformLookupRegistrator Late, SceneObject Target, TransformLookupId Id) Start()
    {
        var id = new TransformLookupId();
        SceneObject? target = null;
        TransformLookupRegistrator? early = null, late = null;
        var core = CoreServicesWorld.Create(m =>
        {
            early = m.Child("Early").Add<TransformLookupRegistrator>(r => r.Id = id);
            target = m.Child("Target");
            late = m.Child("Late").Add<TransformLookupRegistrator>(r =>
            {
                r.Id = id;
                r.Target = target;
            });
        });
        return (core, early!, late!, target!, id);
    }

    [Fact]
    public void TheLatestRegistratorWinsAndDisablingItFindsTheEarlierOneAgain()
    {
        var (core, early, late, target, id) = Start();
        using var _ = core;
        Assert.Same(target, core.Lookup.FindTransform(id));
        late.Enabled = false;
        Assert.Same(early.Owner, core.Lookup.FindTransform(id));
        late.Enabled = true;
        Assert.Same(target, core.Lookup.FindTransform(id));
    }

    [Fact]
    public void ReEnablingMovesARegistratorToTheEnd()
    {
        var (core, early, _, _, id) = Start();
        using var _ = core;
        // The order goes from Early, Late to Late, Early, so Early now wins although Late was
        // never switched off.
        early.Enabled = false;
        early.Enabled = true;
        Assert.Same(early.Owner, core.Lookup.FindTransform(id));
    }

    [Fact]
    public void AnIdWithNoRegistratorLeftOrNeverRegisteredYieldsNothing()
    {
        var (core, early, late, _, id) = Start();
        using var _ = core;
        early.Enabled = false;
        late.Enabled = false;
        Assert.Null(core.Lookup.FindTransform(id));
        Assert.Null(core.Lookup.FindTransform(new TransformLookupId()));
    }

    [Fact]
    public void RegisteringTwiceIsReportedAndChangesNothing()
    {
        var (core, early, late, _, id) = Start();
        using var _ = core;
        const string message = "TransformLookupSystem: TransformLookupRegistrator Early (TransformLookupRegistrator) for id " +
            "TransformLookupId '' is already registered.";
        core.Host.Log.Expect(LogLevel.Error, message);
        // Early is already registered through being enabled, so this second call is the duplicate.
        core.Lookup.Register(early);
        Assert.Equal(message, Assert.Single(core.Host.Log.Entries, e => e.Level == LogLevel.Error).Text);
        late.Enabled = false;
        // With Late gone, Early still answers, so the refused call did not cost it its first
        // registration.
        Assert.Same(early.Owner, core.Lookup.FindTransform(id));
    }
}
