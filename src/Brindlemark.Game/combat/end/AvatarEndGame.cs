using System.Globalization;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.End;

/// <summary>A hero's portrait with name and level: on the end screens, the combat screen and the pause panel.</summary>
public sealed class AvatarEndGame : Behaviour
{
    public Image? avatarBg { get; set; }

    public Label? levelText { get; set; }

    public Label? nameText { get; set; }

    /// <summary>Name, portrait (mirrored unless <paramref name="facingLeft"/>) and level of <paramref name="hero"/>.</summary>
    public void SetInfo(Hero hero, bool facingLeft)
    {
        if (nameText != null)
        {
            nameText.Text = hero.heroName;
        }

        if (avatarBg != null)
        {
            var id = (EnumData.HERO)hero.heroId;
            // The portraits are baked from their shapes.
            var sprite = World.Draw.Renderer is { } renderer ? IconBaker.For(renderer).Avatar(id) : null;
            if (sprite != null)
            {
                avatarBg.Sprite = sprite;
            }

            avatarBg.FlipX = !facingLeft;
        }

        SetLevelText(ServerConfig.GetLevelByExp((long)hero.exp));
    }

    public void SetLevelText(int level)
    {
        if (levelText != null)
        {
            levelText.Text = LanguageManager.Text("level") + " " + level.ToString(CultureInfo.InvariantCulture);
        }
    }
}
