using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.Pace;

/// <summary>The pace button beside pause on the combat screen's top bar: "1×", "2×", "4×", each press the next.</summary>
public sealed class SpeedControl : Behaviour
{
    public Button? button { get; private set; }

    public FightSpeed? speed { get; private set; }

    /// <summary>Builds the button on the top bar <paramref name="strip"/>, showing and changing <paramref name="fightSpeed"/>.</summary>
    public static SpeedControl Create(Transform strip, FightSpeed fightSpeed)
    {
        var button = UiFactory.Button(strip, "BtnSpeed", "", new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(110, 76), fightSpeed.Cycle);
        button.Color = Palette.ButtonAlt;
        button.CornerRadius = 20;
        button.FontSize = 40;
        var control = button.GameObject.AddComponent<SpeedControl>();
        control.button = button;
        control.speed = fightSpeed;
        fightSpeed.Changed += control.Show;
        control.Show();
        return control;
    }

    /// <summary>The text a pace shows as: "1×", "2×", "4×".</summary>
    public static string Caption(int speed) => speed switch
    {
        1 => "1×",
        2 => "2×",
        4 => "4×",
        _ => speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "×",
    };

    protected override void OnDestroy()
    {
        if (speed != null)
        {
            speed.Changed -= Show;
        }
    }

    private void Show()
    {
        if (button != null && speed != null)
        {
            button.Text = Caption(speed.speed);
            // A faster pace stands out, so a player knows the fight is not at its normal speed.
            button.Color = speed.speed == 1 ? Palette.ButtonAlt : Palette.Gold;
        }
    }
}
