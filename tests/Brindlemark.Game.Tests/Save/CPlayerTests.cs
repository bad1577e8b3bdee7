/*
 * Checks the constants, starting values and device identity exposed by the static CPlayer, with
 * the shared state reset before and after the test.
 */
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Save;

[Collection("Serial")]
public sealed class CPlayerTests : IDisposable
{
    public CPlayerTests() => SaveTestState.ResetAll();

    public void Dispose() => SaveTestState.ResetAll();

    [Fact]
    public void Scene_names_defaults_and_device_identity()
    {
        Assert.Equal(("Menu", "Lobby", "GamePlay"), (CPlayer.SCENE_MENU, CPlayer.SCENE_LOBBY, CPlayer.SCENE_GAME));
        Assert.Equal(2, CPlayer.currentHero);
        Assert.False(CPlayer.isFistTime);

        // The start values are asserted before this bind; the identity reads after it expect the
        // test services' values.
        SaveSystem.Bind(SaveTestState.ServicesWith(new RecordingFileStore()));
        Assert.Equal("test-device", CPlayer.GetDeviceId());
        Assert.Equal("test", CPlayer.GetDeviceName());

        // The game runs on the desktop: the running OS, never the phone platform.
        Assert.Contains(CPlayer.GetPlatform(), new[] { "linux", "windows", "osx" });
        // Checked both ways: "linux" is required on Linux and refused elsewhere.
        Assert.Equal(OperatingSystem.IsLinux(), CPlayer.GetPlatform() == "linux");
    }
}
