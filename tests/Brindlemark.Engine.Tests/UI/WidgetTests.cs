/*
 * Drives the interactive widgets as a player would and checks their values, events and focus. Most
 * tests follow one pattern: add widgets to a UITestRig in canvas units, queue taps, drags or keys
 * at positions converted by Screen, then call Play so the queue is worked off before anything is
 * asserted. Events are collected in lists or counters, which shows how often they fired as well as
 * with what.
 */
using System.Text;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void Slider_follows_a_drag_and_clamps_past_its_ends()
    {
        var rig = new UITestRig();
        var slider = rig.Add<Slider>(new(540, 960), new(600, 60));
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;

        // The track runs from x 240 to 840.
        rig.Host.Input.Drag(rig.Screen(300, 960), rig.Screen(690, 960), frames: 5);
        rig.Play();
        // 690 lies 450 units along the 600-unit track, and 450 / 600 × 10 = 7.5.
        Assert.Equal(7.5f, slider.Value, 3);
        // The value follows the pointer during the drag, so there are several changes, and the
        // last must equal the final value.
        Assert.True(changes.Count >= 2);
        Assert.Equal(slider.Value, changes[^1]);

        rig.Host.Input.Drag(rig.Screen(690, 960), rig.Screen(1000, 960));
        rig.Play();
        // The drag ends at 1000, beyond the track's end at 840, and the value stops at the
        // maximum.
        Assert.Equal(10f, slider.Value);

        slider.WholeNumbers = true;
        // 131 / 600 × 10 is 2.18, which becomes 2 with whole numbers.
        rig.Host.Input.Tap(rig.Screen(240 + 131, 960));
        rig.Play();
        Assert.Equal(2f, slider.Value);
    }

    [Fact]
    public void Text_input_types_and_deletes_whole_vietnamese_letters_up_to_its_limit()
    {
        var rig = new UITestRig();
        var box = rig.Add<TextInput>(new(540, 960), new(600, 100));
        var submitted = new List<string>();
        box.OnSubmit += submitted.Add;

        // Keys typed while the box has no focus must be dropped, not kept for later.
        rig.Host.Input.Type("ignored before focus");
        rig.Play();
        Assert.Equal("", box.Text);

        rig.Host.Input.Tap(rig.Screen(540, 960));
        rig.Play();
        Assert.True(box.IsFocused);

        // Decomposed: "ệ" is e plus two combining marks, one letter on screen.
        var viet = "Việt".Normalize(NormalizationForm.FormD);
        // The first backspace removes "t", the second "ệ" with both its marks, three chars in this
        // form. Length counts letters, so "Vi" is 2.
        rig.Host.Input.Type(viet).KeyPress(Key.Backspace).KeyPress(Key.Backspace);
        rig.Play();
        Assert.Equal("Vi", box.Text);
        Assert.Equal(2, box.Length);

        // Setting the text from code does not take focus away, so typing goes on without another
        // tap.
        box.Text = "";
        box.MaxLength = 5;
        // The tab is dropped and uses up none of the limit: C, h, à, o and m make five, and the
        // rest is refused.
        rig.Host.Input.Type("Chào\tmừng bạn");
        rig.Play();
        Assert.Equal("Chàom", box.Text);
        Assert.Equal(5, box.Length);

        rig.Host.Input.KeyPress(Key.Enter);
        rig.Play();
        Assert.Equal(["Chàom"], submitted);
        // Enter submits the text and also gives up the focus.
        Assert.False(box.IsFocused);
    }

    [Fact]
    public void Text_input_loses_focus_when_pressing_elsewhere_and_its_caret_blinks_while_paused()
    {
        var rig = new UITestRig();
        var box = rig.Add<TextInput>(new(540, 960), new(600, 100));
        rig.Host.Input.Tap(rig.Screen(540, 960));
        rig.Play();
        rig.World.Time.TimeScale = 0;
        var now = rig.World.Time.UnscaledTime;
        // Samples half a second apart over two seconds, by unscaled time because scaled time is
        // stopped. Two of four visible means the caret is on for half the time.
        var visible = Enumerable.Range(0, 4).Select(i => box.CaretVisibleAt(now + (i * 0.5))).ToArray();
        Assert.Equal(2, visible.Count(v => v));

        // The point (100, 100) is outside the box, which spans x 240 to 840 and y 910 to 1010.
        rig.Host.Input.Tap(rig.Screen(100, 100));
        rig.Play();
        Assert.False(box.IsFocused);
    }

    [Fact]
    public void Dropdown_selects_an_item_and_a_press_outside_only_closes_it()
    {
        var rig = new UITestRig();
        var dropdown = rig.Add<Dropdown>(new(540, 600), new(500, 90));
        dropdown.Options.AddRange(["Tiếng Việt", "English", "Français"]);
        var changes = new List<int>();
        dropdown.OnValueChanged += changes.Add;
        var below = rig.Add<Button>(new(540, 1500), new(500, 200));
        var belowClicks = 0;
        below.OnClick += () => belowClicks++;

        rig.Host.Input.Tap(rig.Screen(540, 600));
        rig.Play();
        Assert.True(dropdown.IsOpen);

        // The list starts under the dropdown at y 645, one 90-unit row per option.
        rig.Host.Input.Tap(rig.Screen(540, 645 + 180 + 45));
        rig.Play();
        Assert.False(dropdown.IsOpen);
        // The tap at y 870 skips two rows of 90 and hits the middle of the third, which is index
        // 2.
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Français", dropdown.SelectedText);
        Assert.Equal([2], changes);

        rig.Host.Input.Tap(rig.Screen(540, 600));
        rig.Play();
        // While the list is open, even a spot with no widget counts as UI, so a press there does
        // not reach the game behind.
        Assert.True(rig.World.Input.QueryPointerOverUi(rig.Screen(100, 1800)));
        rig.Host.Input.Tap(rig.Screen(540, 1500));
        rig.Play();
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        // The press that closes the list is used up by it. The button underneath gets no click,
        // and the value and its event stay as they were.
        Assert.Equal(0, belowClicks);
        Assert.Equal([2], changes);
    }

    [Fact]
    public void Dropdown_list_draws_above_later_siblings()
    {
        var rig = new UITestRig();
        var dropdown = rig.Add<Dropdown>(new(540, 600), new(500, 90));
        dropdown.Options.AddRange(["one", "two"]);
        // Added after the dropdown and lying at y 655 to 745, so it overlaps the open list, which
        // starts at 645.
        var cover = rig.Add<Label>(new(540, 700), new(500, 90));
        cover.Text = "cover";
        dropdown.Open();
        rig.Host.RunFrame();
        var texts = rig.Host.Renderer.LastFrameTexts;
        // LastFrameTexts follows drawing order, so a higher index means drawn later and on top.
        Assert.True(texts.ToList().IndexOf("two") > texts.ToList().IndexOf("cover"));
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var rig = new UITestRig();
        var group = new ToggleGroup();
        var a = rig.Add<Toggle>(new(540, 500), new(400, 80));
        var b = rig.Add<Toggle>(new(540, 700), new(400, 80));
        a.Group = group;
        b.Group = group;
        // Set before the handler is attached and before the tap, so the tap on the other toggle
        // has something to switch off.
        a.IsOn = true;
        var bChanges = new List<bool>();
        b.OnValueChanged += bChanges.Add;

        rig.Host.Input.Tap(rig.Screen(540, 700));
        rig.Play();
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        Assert.Equal([true], bChanges);

        // Tapping the toggle that is already on must not leave the group with none on.
        rig.Host.Input.Tap(rig.Screen(540, 700));
        rig.Play();
        Assert.True(b.IsOn);
        Assert.Same(b, group.ActiveToggle);
    }

    [Fact]
    public void Progress_bar_clamps_and_labels_its_percentage()
    {
        var rig = new UITestRig();
        var bar = rig.Add<ProgressBar>(new(540, 960), new(600, 48));
        bar.ShowPercent = true;
        bar.Value = 0.456f;
        rig.Host.RunFrame();
        // 0.456 is 45.6 percent, rounded to 46 on the label.
        Assert.Equal(["46%"], rig.Host.Renderer.LastFrameTexts);
        // Clamping happens when the value is set, so no frame is needed before reading it.
        bar.Value = 3;
        Assert.Equal(1f, bar.Value);
    }
}
