using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// One combatant: its statistics from the balance configuration, its current bars, the damage it
/// has gathered for its next attack and its dead flag. The per-character kinds build on this.
/// </summary>
public class Hero : Behaviour
{
    public int heroId { get; set; } = -1;

    public string heroName { get; set; } = "";

    public float exp { get; set; }

    public float offense { get; set; }

    public float defense { get; set; }

    public float healthPoint { get; set; }

    public float healthLeft { get; set; }

    public float manaPoint { get; set; }

    public float manaLeft { get; set; }

    public float staminaPoint { get; set; }

    public float staminaLeft { get; set; }

    public float criticalRate { get; set; }

    public float critialDamage { get; set; } = 100;

    public float stunChance { get; set; }

    public float stunTime { get; set; }

    public float freezeChance { get; set; }

    public float freezeTime { get; set; }

    public float poisonChance { get; set; }

    /// <summary>The combatant's skills in button order; built by the character's own <see cref="Init"/>.</summary>
    public List<HeroSkill> listSkill { get; } = [];

    /// <summary>Damage gathered for the next attack; 0 between attacks.</summary>
    public float CurrentDamage { get; set; }

    /// <summary>Result of this side's last critical-hit roll.</summary>
    public bool IsCrit { get; set; }

    public bool isDead { get; set; }

    /// <summary>Raised after every change of mana, stamina or hit points, after clamping.</summary>
    public event Action? OnUpdateUI;

    /// <summary>Copies the configuration's record of <paramref name="id"/> at the level of <paramref name="setExp"/>; nothing changes for an unknown id.</summary>
    public void InitData(int id, long setExp)
    {
        var record = ServerConfig.GetHeroById(id, setExp);
        if (record == null)
        {
            return;
        }

        heroId = Json.GetInt(record, "heroId");
        heroName = Json.GetString(record, "heroName");
        exp = Json.GetInt(record, "exp");
        offense = Json.GetInt(record, "offense");
        defense = Json.GetInt(record, "defense");
        healthPoint = Json.GetInt(record, "healthPoint");
        healthLeft = Json.GetInt(record, "healthLeft");
        manaPoint = Json.GetInt(record, "manaPoint");
        manaLeft = Json.GetInt(record, "manaLeft");
        staminaPoint = Json.GetInt(record, "staminaPoint");
        staminaLeft = Json.GetInt(record, "staminaLeft");
        criticalRate = Json.GetInt(record, "criticalRate");
        critialDamage = Json.GetInt(record, "critialDamage");
        stunChance = Json.GetInt(record, "stunChance");
        stunTime = Json.GetInt(record, "stunTime");
        freezeChance = Json.GetInt(record, "freezeChance");
        freezeTime = Json.GetInt(record, "freezeTime");
        poisonChance = Json.GetInt(record, "poisonChance");
    }

    /// <summary>Full hit points and stamina, no mana: the starting bars of most combatants.</summary>
    public virtual void Init()
    {
        healthLeft = healthPoint;
        staminaLeft = staminaPoint;
        manaLeft = 0;
    }

    /// <summary>Rescales offense, defense and hit points to the level of <paramref name="newExp"/>.</summary>
    public void UpdatePrimaryData(long newExp)
    {
        var factor = MathF.Pow(1.05f, ServerConfig.GetLevelByExp(newExp) - 1);
        if (heroId == -1)
        {
            return;
        }

        exp = newExp;
        offense = MathF.Round(factor * offense, MidpointRounding.ToEven);
        defense = MathF.Round(factor * defense, MidpointRounding.ToEven);
        healthPoint = MathF.Round(factor * healthPoint, MidpointRounding.ToEven);
        healthLeft = healthPoint;
    }

    public virtual void TakeDamage(float amount, bool isCritDamage)
    {
        if (amount != 0)
        {
            var pos = Transform.Position;
            var x = World.Services.CosmeticRandom.Range(pos.X - 1, pos.X);
            GamePlayManager.Instance?.ShowDamageNumber(amount, isCritDamage, new Vector2(x, pos.Y + 1));
        }

        HealthChange(-amount);
        GetComponent<CharacterAnimController_Base>()?.GetHit();
    }

    public virtual void HealthChange(float amount)
    {
        if (isDead)
        {
            return;
        }

        healthLeft = Math.Clamp(healthLeft + amount, 0, healthPoint);
        OnUpdateUI?.Invoke();
        if (healthLeft <= 0)
        {
            Dead();
        }
    }

    public virtual void ManaChange(float amount)
    {
        manaLeft = Math.Clamp(manaLeft + amount, 0, manaPoint);
        OnUpdateUI?.Invoke();
    }

    public virtual void StaminaChange(float amount)
    {
        staminaLeft = Math.Clamp(staminaLeft + amount, 0, staminaPoint);
        OnUpdateUI?.Invoke();
        if (staminaLeft > 0)
        {
            return;
        }

        var turn = GameManager.Instance?.gameTurn ?? GameTurn.Unknown;
        var ownTurn = (GameObject.CompareTag(Util.EnemyTag) && turn == GameTurn.Enemy)
            || (GameObject.CompareTag(Util.PlayerTag) && turn == GameTurn.Player);
        if (!ownTurn || isDead)
        {
            return;
        }

        isDead = true;
        if (GameObject.CompareTag(Util.PlayerTag))
        {
            Log.Info("player het stamina");
        }

        DeadAnim();
    }

    public virtual void Dead()
    {
        Log.Info(" is dead : " + GameObject.Name);
        isDead = true;
    }

    /// <summary>Mana the skill at <paramref name="index"/> costs; a combatant without that skill can never afford it.</summary>
    public float SkillManaCost(int index) => index >= 0 && index < listSkill.Count ? listSkill[index].ManaCost : float.PositiveInfinity;

    /// <summary>Holder of this combatant's skill effects, made by <see cref="PoolSkill"/>.</summary>
    public GameObject? skillParent { get; private set; }

    /// <summary>
    /// Casts skill <paramref name="index"/>: refused during an attack; reported as failed when the
    /// mana is short; otherwise reported, run, and played by the character's animation.
    /// </summary>
    public virtual void UseSkill(int index, Hero me, Hero competitor)
    {
        if (GameManager.Instance?.justAttack == true || index < 0 || index >= listSkill.Count)
        {
            return;
        }

        var skill = listSkill[index];
        if (me.manaLeft < skill.ManaCost)
        {
            BroadCastReceiver.Broadcast(BroadCastReceiver.USE_SKILL_SUCCESS, false);
            return;
        }

        BroadCastReceiver.Broadcast(BroadCastReceiver.USE_SKILL_SUCCESS, true);
        skill.Action(GamePlayManager.Instance?.board, me, competitor);
        me.GetComponent<CharacterAnimController_Base>()?.UseSkill(index);
    }

    /// <summary>Makes the holder for skill effects at the character's origin.</summary>
    public virtual void PoolSkill()
    {
        if (skillParent is { IsAlive: true })
        {
            return;
        }

        skillParent = new GameObject("SkillParent", Transform);
    }

    /// <summary>Nothing in a fight changes experience directly; the end screens write it.</summary>
    public virtual void ExpChange(float amount)
    {
    }

    public virtual void DeadAnim() => GetComponent<CharacterAnimController_Base>()?.Dead();

    public override string ToString() =>
        heroName + " hp " + healthLeft.ToString(CultureInfo.InvariantCulture) + "/" + healthPoint.ToString(CultureInfo.InvariantCulture);
}
