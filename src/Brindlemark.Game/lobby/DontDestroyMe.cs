using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>Marks an object that lives on across screen changes, like the shared popups.</summary>
public sealed class DontDestroyMe : Behaviour
{
    protected override void Awake() => GameObject.DontDestroyOnLoad();
}
