namespace Brindlemark.Engine.Platform;

public static class OsPlatform
{
    /// <summary>The running OS as the game reports it: "linux", "windows" or "osx".</summary>
    public static string Name =>
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "osx" : "linux";
}
