using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Tools;

namespace Brindlemark.Game.Core;

/// <summary>
/// The process-wide language and sound managers (and the developer overlay with --dev), on one
/// object that survives screen changes, and the catalogue.
/// The first screen to open (normally the title, or any screen opened alone) makes them.
/// </summary>
public static class GameServices
{
    public static void Ensure(World world)
    {
        if (LanguageManager.Instance is { IsAlive: true } language && ReferenceEquals(language.World, world))
        {
            return;
        }

        // Screens that show the catalogue's pictures ask for them; the first screen need not wait.
        ConfigLoader.EnsureLoaded(world);
        var services = world.CreateObject("GameServices");
        services.DontDestroyOnLoad();
        services.AddComponent<LanguageManager>();
        var sound = SoundManager.Ensure(world);
        DevOverlay.AddIfDeveloper(services);
        Button.ClickSound = sound.PlayClickButton;
    }
}
