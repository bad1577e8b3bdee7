using System.Numerics;
using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>Placeholder until Ignissa's effects land.</summary>
public sealed class IgnissaEffects : Behaviour
{
    private bool isPlayer;

    public static IgnissaEffects Attach(GameObject character, bool isPlayer) => character.AddComponent(new IgnissaEffects { isPlayer = isPlayer });

    public void ShootNormal()
    {
        if (isPlayer)
        {
            GamePlayManager.Instance?.PlayerAttack();
        }
        else
        {
            GamePlayManager.Instance?.EnemyAttack();
        }
    }

    public void ShowMeteors()
    {
    }

    public void ShowExplosion(Vector2 p)
    {
    }

    public void FireStorm()
    {
    }
}
