using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>A part of the lobby screen: it is handed the lobby's context when it is made and cannot be made without it.</summary>
public abstract class LobbyBehaviour : Behaviour
{
    protected LobbyBehaviour(LobbyContext context)
    {
        this.context = context ?? throw new ArgumentNullException(nameof(context), GetType().Name + " belongs to a lobby; build it with the lobby's context.");
    }

    /// <summary>The lobby this part belongs to.</summary>
    protected LobbyContext context { get; }
}
