using System.Globalization;
using Longarm.Engine;
using Longarm.Engine.Analytics;

/// <summary>
/// Reports the player's progress: a progression event when a level starts and when it is won, and a
/// level-achieved app event on every win. Both clients are started at its first frame.
/// </summary>
public sealed class AnalyticsEvents : GameEventsListener
{
    public const string LEVEL_ACHIEVED_EVENT = "fb_mobile_level_achieved";
    public const string LEVEL_PARAMETER = "fb_level";
    public const string PROGRESSION_FORMAT = "000";

    public enum ProgressionStatus
    {
        Start = 0,
        Complete = 1,
    }

    [KeptStatic("the master switch, set once by the static initialiser and never changed")]
    private static bool AnalyticsEnabled;

    public static AnalyticsEvents? Instance { get; private set; }

    /// <summary>Raised once both clients have been started.</summary>
    public event Action? OnInit;

    private const string START_LINE = "Analytics: Start", COMPLETE_LINE = "Analytics: Complete";

    // The level's number as the last start read it, in both forms the events carry.
    [NotCloned] private string _levelString = 0.ToString(PROGRESSION_FORMAT, CultureInfo.InvariantCulture);
    [NotCloned] private readonly Dictionary<string, object> _achievedParameters = new();

    internal SceneNode? _analyticsTemplate;
    internal SceneNode? _analyticsObject;

    static AnalyticsEvents() => AnalyticsEnabled = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnFirstFrame() => InitAnalytics();

    private void InitAnalytics()
    {
        InitAnalyticsClient(true);
        InitAppEvents();
        OnInit?.Invoke();
    }

    private void InitAnalyticsClient(bool init)
    {
        if (init)
        {
            // The client is initialised only together with a new carrier.
            if (_analyticsObject is null || _analyticsObject.IsDestroyed)
            {
                if (_analyticsTemplate is not null)
                    _analyticsObject = _analyticsTemplate.Clone(Node, Node.Position, Node.Rotation);
                AnalyticsClient.Initialize();
            }
        }
        else if (_analyticsObject is not null && !_analyticsObject.IsDestroyed)
        {
            Runtime.Destroy(_analyticsObject);
        }
    }

    private static void InitAppEvents() => AppEventsClient.Initialize(null, null, null);

    protected override void GameInitEvent()
    {
        if (!AnalyticsEnabled)
            return;
        // What the win will report is made now: the frame that wins the level makes only the records.
        int level = Level();
        _levelString = level.ToString(PROGRESSION_FORMAT, CultureInfo.InvariantCulture);
        _achievedParameters[LEVEL_PARAMETER] = level;
        ProgressionEvent(ProgressionStatus.Start);
        AnalyticsClient.NewProgressionEvent(AnalyticsProgressionStatus.Start, _levelString);
    }

    protected override void GameVictoryEvent()
    {
        if (!AnalyticsEnabled)
            return;
        ProgressionEvent(ProgressionStatus.Complete);
        AnalyticsClient.NewProgressionEvent(AnalyticsProgressionStatus.Complete, _levelString);
        // The record takes a copy of the parameters, so one map serves every win.
        AppEventsClient.LogAppEvent(LEVEL_ACHIEVED_EVENT, 0f, _achievedParameters);
    }

    private void ProgressionEvent(ProgressionStatus status) =>
        Runtime.Log.Info(status == ProgressionStatus.Start ? START_LINE : COMPLETE_LINE);

    private static int Level() => Services.Game?.Level ?? 0;

    [ResetsStatics]
    internal static void ResetStatics()
    {
        Instance = null;
    }
}
