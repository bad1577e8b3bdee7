using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>
/// Roland's effect objects, made once under his skill holder: the swords of Three Sword (one per
/// drop of a cast) and the aura of Light Aura, which stands around him while the skill lasts.
/// </summary>
public static class RolandEffects
{
    /// <summary>Swords per cast: one on the opponent and one on each of the two columns.</summary>
    public const int SwordCount = 3;

    /// <summary>The sword on the opponent is drawn over the characters; the board's swords over the tiles.</summary>
    public const int OpponentSwordOrder = 45;

    public const int BoardSwordOrder = 24;

    public const string AuraAnimation = "aura_loop";

    /// <summary>Makes the swords under a holder of their own and the hidden aura at his feet; returns (sword holder, aura).</summary>
    public static (GameObject Swords, GameObject Aura) Build(Hero hero)
    {
        if (hero.skillParent is not { IsAlive: true })
        {
            hero.PoolSkill();
        }

        var swords = new GameObject("Skill2Parent", hero.skillParent!.Transform);
        for (var i = 0; i < SwordCount; i++)
        {
            // The last child drops first, on the opponent: it is drawn over the characters.
            var order = i == SwordCount - 1 ? OpponentSwordOrder : BoardSwordOrder;
            var sword = ReturningEffect.Create<RolandSkill>(hero.Fight, "Sword" + i, swords.Transform, EffectRigs.RolandSword, order);
            sword.SetWorldScale(1f);
        }

        var aura = new GameObject("LightAura", hero.Transform);
        aura.Transform.LocalPosition = Vector2.Zero;
        var look = aura.AddComponent(new SkeletonAnimation { Data = EffectRigs.RolandAura, SortingOrder = 19 });
        look.SetAnimation(AuraAnimation, true);
        aura.SetActive(false);
        return (swords, aura);
    }
}
