using Halvern.Analytics.Core;

namespace Brookvane.Modules.Analytics.Events.Briefing;

/// <summary>"ce_briefing_open": the briefing opened, with the count owned of each booster (0 while it is still locked).</summary>
public sealed class BriefingOpenEvent : BaseCustomEvent
{
    public BriefingOpenEvent(string level, int linebreaker, int bomb, int colorBall)
    {
        AddString(Keys.LevelKey, level);
        AddInt("linebreaker", linebreaker);
        AddInt("bomb", bomb);
        AddInt("colorball", colorBall);
    }

    public override string EventName => "ce_briefing_open";
}

/// <summary>"ce_briefing_close": the briefing closed through a button, with the boosters equipped for the level.</summary>
public sealed class BriefingCloseEvent : BaseCustomEvent
{
    public BriefingCloseEvent(string level, bool linebreaker, bool bomb, bool colorBall, string closeButton)
    {
        AddString(Keys.LevelKey, level);
        AddBool("linebreaker", linebreaker);
        AddBool("bomb", bomb);
        AddBool("colorball", colorBall);
        AddString("close_btn", closeButton);
    }

    public override string EventName => "ce_briefing_close";
}

/// <summary>"ce_briefing_buyboosters": one of the briefing's boosters was bought.</summary>
public sealed class BriefingBuyBoostersEvent : BaseCustomEvent
{
    public BriefingBuyBoostersEvent(string level, bool linebreaker, bool bomb, bool colorBall)
    {
        AddString(Keys.LevelKey, level);
        AddBool("linebreaker", linebreaker);
        AddBool("bomb", bomb);
        AddBool("colorball", colorBall);
    }

    public override string EventName => "ce_briefing_buyboosters";
}
