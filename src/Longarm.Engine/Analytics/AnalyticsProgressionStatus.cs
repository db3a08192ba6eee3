namespace Longarm.Engine.Analytics;

/// <summary>The analytics client's own progression statuses.</summary>
public enum AnalyticsProgressionStatus
{
    Start,
    Complete,
    Fail,
}
