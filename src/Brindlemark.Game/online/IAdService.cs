namespace Brindlemark.Game.Online;

/// <summary>
/// A rewarded-video network as the game uses it: is a video ready for a placement, show it, and
/// say once how it ended. The desktop has no ad network; its service is the in-game
/// <see cref="SandboxVideo"/>. Tests script their own.
/// </summary>
public interface IAdService
{
    /// <summary>The network's name in telemetry.</summary>
    string Label { get; }

    bool IsReady(string placement);

    /// <summary>Shows a video; <paramref name="onEnded"/> is called exactly once, on the main thread.</summary>
    void Show(string placement, Action<AdResult> onEnded);
}
