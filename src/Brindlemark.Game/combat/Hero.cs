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
    private Fight? fight;

    public Hero()
    {
        listSkill = new SkillList(this);
    }

    /// <summary>A detached record for display (hero screens, map info, fight confirmation).</summary>
    public Hero(int heroId, long exp)
        : this()
    {
        InitData(heroId, exp);
    }

    /// <summary>The fight this combatant stands in; a detached record (hero screens, the map) has none.</summary>
    public Fight Fight
    {
        get => fight ?? throw new InvalidOperationException(heroName + " (hero " + heroId + ") is a record, not a combatant: it is in no fight.");
        set => fight = value;
    }

    /// <summary>False for a detached record (hero screens, the map).</summary>
    public bool IsInFight => fight != null;

    public int heroId { get; set; } = -1;

    public string heroName { get; set; } = "";

    public float exp { get; set; }

    public HeroElement heroElement { get; set; }

    public HeroClass heroClass { get; set; }

    public HeroRace heroRace { get; set; }

    public HeroSpecial heroSpecial { get; set; }

    public HeroRarity heroRarity { get; set; }

    public HeroRider rider { get; set; }

    public HeroGender gender { get; set; }

    // Shown on the hero screens; no effect in a fight.
    public float power { get; set; }

    public float agility { get; set; }

    public float dodge { get; set; }

    public float counterRate { get; set; }

    public float counterRange { get; set; }

    public float attackRange { get; set; }

    public float burnChance { get; set; }

    public float burnDamage { get; set; }

    public float burnTime { get; set; }

    public float poisonTime { get; set; }

    public float poisonDamage { get; set; }

    public float freezeEffect { get; set; }

    public float hpRegen { get; set; }

    public float manaRegen { get; set; }

    public float staminaRegen { get; set; }

    public float effectResistance { get; set; }

    public float hpShield { get; set; }

    public float stealthChance { get; set; }

    public float stealthPower { get; set; }

    public float reviveChance { get; set; }

    public float revivePower { get; set; }

    public float pierceArmor { get; set; }

    public float headShotRate { get; set; }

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
    public SkillList listSkill { get; }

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
        heroElement = (HeroElement)Json.GetInt(record, "heroElement");
        heroClass = (HeroClass)Json.GetInt(record, "heroClass");
        heroRace = (HeroRace)Json.GetInt(record, "heroRace");
        heroSpecial = (HeroSpecial)Json.GetInt(record, "heroSpecial");
        heroRarity = (HeroRarity)Json.GetInt(record, "heroRarity");
        rider = (HeroRider)Json.GetInt(record, "rider");
        gender = (HeroGender)Json.GetInt(record, "gender");
        power = Json.GetInt(record, "power");
        agility = Json.GetInt(record, "agility");
        dodge = Json.GetInt(record, "dodge");
        counterRate = Json.GetInt(record, "counterRate");
        counterRange = Json.GetInt(record, "counterRange");
        attackRange = Json.GetInt(record, "attackRange");
        burnChance = Json.GetInt(record, "burnChance");
        burnDamage = Json.GetInt(record, "burnDamage");
        burnTime = Json.GetInt(record, "burnTime");
        poisonTime = Json.GetInt(record, "poisonTime");
        poisonDamage = Json.GetInt(record, "poisonDamage");
        freezeEffect = Json.GetInt(record, "freezeEffect");
        hpRegen = Json.GetInt(record, "hpRegen");
        manaRegen = Json.GetInt(record, "manaRegen");
        staminaRegen = Json.GetInt(record, "staminaRegen");
        effectResistance = Json.GetInt(record, "effectResistance");
        hpShield = Json.GetInt(record, "hpShield");
        stealthChance = Json.GetInt(record, "stealthChance");
        stealthPower = Json.GetInt(record, "stealthPower");
        reviveChance = Json.GetInt(record, "reviveChance");
        revivePower = Json.GetInt(record, "revivePower");
        pierceArmor = Json.GetInt(record, "pierceArmor");
        headShotRate = Json.GetInt(record, "headShotRate");
    }

    /// <summary>
    /// Loads the combatant's statistics for <see cref="heroId"/>: the player's own hero at its
    /// experience; a player hero the save lacks is granted on first use (enemy ids, 100 and above,
    /// never are). The characters' own kinds then set their starting bars and skills.
    /// </summary>
    public virtual void Init()
    {
        if (Database.OwnedHero(heroId))
        {
            InitData(heroId, Database.GetExpById(heroId));
            return;
        }

        var record = ServerConfig.GetHeroById(heroId, 0);
        var id = record == null ? heroId : Json.GetInt(record, "heroId");
        if (id < 100 && record != null)
        {
            var entry = new System.Text.Json.Nodes.JsonObject { ["heroId"] = id, ["exp"] = 1 };
            Database.RecruidHero(entry);
        }

        InitData(id, 1);
    }

    /// <summary>Full hit points and stamina, no mana: the starting bars of most combatants.</summary>
    protected void FillBars()
    {
        healthLeft = healthPoint;
        staminaLeft = staminaPoint;
        manaLeft = 0;
    }

    /// <summary>Starts the skill list afresh with <paramref name="skills"/>, in button order.</summary>
    protected void SetSkills(params HeroSkill[] skills)
    {
        listSkill.Clear();
        foreach (var skill in skills)
        {
            listSkill.Add(skill);
        }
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
            Fight.GamePlayManager.ShowDamageNumber(amount, isCritDamage, new Vector2(x, pos.Y + 1));
        }

        var before = healthLeft;
        HealthChange(-amount);
        if (fight != null)
        {
            fight.BattleLog.Add(BattleLog.FightEventKind.Damage, ReferenceEquals(fight.Player, this), fight.GameManager.GetCurrentRound(), (int)MathF.Round(amount), isCritDamage ? 1 : 0, (int)MathF.Round(healthLeft), (int)MathF.Round(before));
        }

        GetComponent<CharacterAnimController_Base>()?.GetHit();
    }

    public virtual void HealthChange(float amount)
    {
        if (isDead)
        {
            return;
        }

        healthLeft = Math.Clamp(healthLeft + amount, TutorialFloor, healthPoint);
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

    /// <summary>
    /// The least the player's hit points and stamina can fall to: 1 in the tutorial fight, which
    /// is there to be learnt and never lost, 0 otherwise.
    /// </summary>
    private float TutorialFloor => CPlayer.isFistTime && GameObject.CompareTag(Util.PlayerTag) ? 1f : 0f;

    public virtual void StaminaChange(float amount)
    {
        staminaLeft = Math.Clamp(staminaLeft + amount, TutorialFloor, staminaPoint);
        OnUpdateUI?.Invoke();
        if (staminaLeft > 0)
        {
            return;
        }

        var turn = Fight.GameManager.gameTurn;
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
        if (Fight.GameManager.justAttack || index < 0 || index >= listSkill.Count)
        {
            return;
        }

        var skill = listSkill[index];
        if (!skill.CastableNow(me))
        {
            return;
        }

        if (me.manaLeft < skill.ManaCost)
        {
            BroadCastReceiver.Broadcast(BroadCastReceiver.USE_SKILL_SUCCESS, false);
            return;
        }

        BroadCastReceiver.Broadcast(BroadCastReceiver.USE_SKILL_SUCCESS, true);
        skill.Action(Fight.Board, me, competitor);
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

    /// <summary>
    /// The turn clock: while the fight runs and it is this side's turn, stamina runs down at the
    /// round's rate. Attacks in progress pause it; for most characters skills in progress too.
    /// </summary>
    protected void RunStaminaClock(bool playerSide, bool pauseDuringSkill, bool pauseDuringAttack = true)
    {
        var gm = Fight.GameManager;
        var gpm = Fight.GamePlayManager;
        if (!gpm.runStaminaClock || gm.gameState != GameState.Playing || staminaLeft <= 0)
        {
            return;
        }

        // Nobody plays while the tutorial talks or points: its time is not the turn's.
        if (Fight.Board.isTutorialShown)
        {
            return;
        }

        if (gm.gameTurn != (playerSide ? GameTurn.Player : GameTurn.Enemy) || (pauseDuringAttack && gm.justAttack) || (pauseDuringSkill && gm.justUseSkill >= 0))
        {
            return;
        }

        var drain = -(World.Time.DeltaTime * Fight.RateManager.GetStaminaDownInTurn());
        if (playerSide)
        {
            gpm.PlayerDownStamina(drain);
        }
        else
        {
            gpm.EnemyDownStamina(drain);
        }
    }

    public virtual void DeadAnim() => GetComponent<CharacterAnimController_Base>()?.Dead();

    public override string ToString() =>
        heroName + " hp " + healthLeft.ToString(CultureInfo.InvariantCulture) + "/" + healthPoint.ToString(CultureInfo.InvariantCulture);
}
