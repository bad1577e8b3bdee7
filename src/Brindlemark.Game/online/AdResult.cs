namespace Brindlemark.Game.Online;

/// <summary>How a rewarded video ended.</summary>
public enum AdResult
{
    /// <summary>Watched to the end: the reward is earned.</summary>
    Finished,

    /// <summary>Closed before the end: no reward.</summary>
    Skipped,

    /// <summary>Could not be shown or broke off: no reward.</summary>
    Failed,
}
