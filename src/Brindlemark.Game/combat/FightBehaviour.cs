using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Combat;

/// <summary>A component of one fight: it is handed the fight when it is made and cannot be made without it.</summary>
public abstract class FightBehaviour : Behaviour
{
    protected FightBehaviour(Fight fight)
    {
        Fight = fight ?? throw new ArgumentNullException(nameof(fight), GetType().Name + " belongs to a fight; build it with the fight it is part of.");
    }

    public Fight Fight { get; }
}
