using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// The player's skill bar. On the player's turn a button can be pressed when the mana in the
/// latest mana event pays for its skill and no cooldown runs; a successful cast puts every button
/// into cooldown for <see cref="skillDelay"/> seconds (or until the next player turn). The enemy's
/// turn disables them all. The turn machinery drives it through <see cref="InitData"/>,
/// <see cref="DisableSkill"/> and <see cref="ResetTimeSkill"/>; the buttons are added by the
/// combat screen, so a bare fight works without them.
/// </summary>
public sealed class SkillHolder(Fight fight) : FightBehaviour(fight)
{
    /// <summary>Seconds every button cools down after a successful cast.</summary>
    public const float DefaultSkillDelay = 3f;

    private bool shown = true;
    private string[] nameKeys = [];
    private string[] descKeys = [];
    private SkillReadiness cardState;
    private int cardMana = -1;

    public int heroId { get; private set; } = -1;

    public float skillDelay { get; set; } = DefaultSkillDelay;

    /// <summary>The buttons, in skill order.</summary>
    public List<SkillItem> listSkill { get; } = [];

    /// <summary>The player's skills.</summary>
    public IReadOnlyList<HeroSkill> listHeroSkill { get; private set; } = [];

    /// <summary>False from the enemy's turn until the player's turn resets the bar.</summary>
    public bool usable { get; private set; }

    /// <summary>The card that explains a skill; the combat screen adds it, a bare fight has none.</summary>
    public SkillCard? card { get; set; }

    /// <summary>Whether a press on button <paramref name="index"/> would cast now, and if not, why.</summary>
    public SkillReadiness Readiness(int index)
    {
        if (index < 0 || index >= listHeroSkill.Count || !Fight.PlayerOnTurn)
        {
            return SkillReadiness.NotYourTurn;
        }

        if (index < listSkill.Count && listSkill[index].IsCoolingDown)
        {
            return SkillReadiness.CoolingDown;
        }

        var skill = listHeroSkill[index];
        if (Fight.Player.manaLeft < skill.ManaCost)
        {
            return SkillReadiness.NotEnoughMana;
        }

        return usable && skill.CastableNow(Fight.Player) && (index >= listSkill.Count || listSkill[index].usable)
            ? SkillReadiness.Ready
            : SkillReadiness.NotNow;
    }

    /// <summary>Opens the card for button <paramref name="index"/>, for <paramref name="seconds"/> or until closed.</summary>
    public void ShowCard(int index, float seconds = float.PositiveInfinity)
    {
        if (card == null || index < 0 || index >= listHeroSkill.Count)
        {
            return;
        }

        var skill = listHeroSkill[index];
        var name = LanguageManager.Text(nameKeys[index]);
        cardState = Readiness(index);
        cardMana = (int)Fight.Player.manaLeft;
        card.Show(index, name.Length > 0 ? name : skill.Name, LanguageManager.Text(descKeys[index]), skill.ManaCost, cardMana, cardState, seconds);
    }

    /// <summary>Sets the buttons up for <paramref name="id"/>'s skills: icons, no cooldown; buttons beyond the hero's skills are hidden.</summary>
    public void InitData(int id)
    {
        heroId = id;
        listHeroSkill = Fight.Player.listSkill;
        nameKeys = new string[listHeroSkill.Count];
        descKeys = new string[listHeroSkill.Count];
        for (var i = 0; i < listHeroSkill.Count; i++)
        {
            nameKeys[i] = SkillNameKey(id, i);
            descKeys[i] = SkillDescKey(id, i);
        }

        for (var i = 0; i < listSkill.Count; i++)
        {
            var item = listSkill[i];
            item.GameObject.SetActive(i < listHeroSkill.Count);
            item.SetUp(-1, i);
            Describe(item, i);
        }

        if (shown)
        {
            Subscribe();
        }
    }

    public void DisableSkill()
    {
        usable = false;
        DisableButtons();
    }

    /// <summary>Every button into cooldown.</summary>
    public void CooldownSkill()
    {
        for (var i = 0; i < listSkill.Count; i++)
        {
            listSkill[i].SetUp(skillDelay, i);
        }
    }

    /// <summary>The player's turn starts or goes on: cooldowns end and the buttons follow the player's mana.</summary>
    public void ResetTimeSkill()
    {
        usable = true;
        foreach (var item in listSkill)
        {
            item.ResetSkill();
        }

        GateByMana((int)Fight.Player.manaLeft);
    }

    /// <summary>The bar came into view (the bottom bar switched to it).</summary>
    public void Show()
    {
        shown = true;
        Subscribe();
    }

    /// <summary>The bar left the view: it stops listening until shown again.</summary>
    public void Hide()
    {
        shown = false;
        Unsubscribe();
    }

    /// <summary>Adds a button; its presses cast through the fight's controller.</summary>
    public void AddButton(SkillItem item)
    {
        listSkill.Add(item);
        item.Pressed += index => Fight.GamePlayManager.PlayerUseSkill(index);
        item.Refused += index => ShowCard(index, SkillCard.RefusalSeconds);
        item.CardWanted += OnCardWanted;

        // The screen may add its buttons after the fight set the bar up.
        if (heroId >= 0)
        {
            var index = listSkill.Count - 1;
            item.GameObject.SetActive(index < listHeroSkill.Count);
            item.SetUp(-1, index);
            item.SetUsable(usable && Fight.PlayerOnTurn && index < listHeroSkill.Count && Fight.Player.manaLeft >= listHeroSkill[index].ManaCost);
            Describe(item, index);
        }
    }

    /// <summary>The text keys of a player hero's skill names and descriptions: button 0 is skill 1.</summary>
    public static string SkillNameKey(int heroId, int index) => "skill_name_" + heroId + "_" + (index + 1);

    public static string SkillDescKey(int heroId, int index) => "skill_desc_" + heroId + "_" + (index + 1);

    protected override void Update()
    {
        // An open card follows the skill: a cast, a turn change or new mana changes what it says.
        if (card is { IsOpen: true } && card.ShownIndex >= 0
            && (Readiness(card.ShownIndex) != cardState || (cardState == SkillReadiness.NotEnoughMana && (int)Fight.Player.manaLeft != cardMana)))
        {
            var index = card.ShownIndex;
            ShowCard(index, card.IsTimed(index) ? SkillCard.RefusalSeconds : float.PositiveInfinity);
        }
    }

    protected override void OnEnable()
    {
        if (shown && heroId >= 0)
        {
            Subscribe();
        }
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Subscribe()
    {
        // Shown again after being hidden: never listen twice.
        Unsubscribe();
        BroadCastReceiver.Register(BroadCastReceiver.PLAYER_CHANGE_MANA, OnManaChange, this);
        BroadCastReceiver.Register(BroadCastReceiver.USE_SKILL_SUCCESS, OnUseSkill, this);
    }

    private void Unsubscribe()
    {
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.PLAYER_CHANGE_MANA, this);
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.USE_SKILL_SUCCESS, this);
    }

    private void OnManaChange(object? payload)
    {
        if (payload is int mana && Fight.PlayerOnTurn)
        {
            GateByMana(mana);
        }
    }

    private void OnUseSkill(object? payload)
    {
        if (payload is true && Fight.PlayerOnTurn)
        {
            CooldownSkill();
            DisableButtons();
        }
    }

    private void DisableButtons()
    {
        foreach (var item in listSkill)
        {
            item.DisableSkill();
        }
    }

    private void GateByMana(int mana)
    {
        for (var i = 0; i < listSkill.Count; i++)
        {
            listSkill[i].SetUsable(i < listHeroSkill.Count && mana >= listHeroSkill[i].ManaCost);
            listSkill[i].SetManaShort(i < listHeroSkill.Count && mana < listHeroSkill[i].ManaCost);
        }
    }

    private void Describe(SkillItem item, int index)
    {
        if (index < listHeroSkill.Count)
        {
            var skill = listHeroSkill[index];
            item.Describe(nameKeys[index], skill.Name, skill.ManaCost);
            item.SetManaShort(Fight.Player.manaLeft < skill.ManaCost);
        }
    }

    private void OnCardWanted(int index, bool wanted)
    {
        if (wanted)
        {
            ShowCard(index);
        }
        else if (card != null && card.ShownIndex == index && !card.IsTimed(index))
        {
            card.Close();
        }
    }
}
