/*
 * Checks the UI widgets through their public members: buttons, sliders, text inputs, toggles, a
 * colour picker and a progress bar are added to scene-graph nodes, driven by clicks or property
 * writes, and read back. Event tests subscribe a list or counter first and compare it at the end,
 * so the order of the writes is part of the expectation. The copy tests build a separate template
 * node and check that Node.Instantiate gives a copy independent of it.
 */
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Platform;

public sealed class WidgetTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so widgets added straight to
    /// this node never meet those of another case.
    /// </summary>
    readonly Node root = new("UI");

    [Fact]
    public void AButtonClicksOnlyWhenInteractableAndActive()
    {
        var button = root.CreateChild("Button").AddComponent<Button>();
        int clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        button.Click();
        button.Interactable = false;
        button.Click();
        button.Interactable = true;
        // Only the parent is switched off here; the button's own node is untouched, so this click
        // shows that an inactive ancestor is enough to block it.
        root.SetActive(false);
        button.Click();
        root.SetActive(true);
        // The button is interactable and active again, so the right mouse button alone must keep
        // this click from raising Clicked. Of the four calls only the first counts.
        button.Click(PointerButton.Right);
        Assert.Equal(1, clicks);
    }

    sealed class ClickRecorder : Component, IPointerClickHandler
    {
        public readonly List<PointerButton> Buttons = new();
        public void OnPointerClick(PointerButton button) => Buttons.Add(button);
    }

    [Fact]
    public void PointerHandlersHearEveryMouseButton()
    {
        var node = root.CreateChild("Swatch");
        var button = node.AddComponent<Button>();
        // The recorder sits on the same node as the button and hears right and middle clicks too,
        // although Clicked ignores the right button.
        var recorder = node.AddComponent<ClickRecorder>();
        button.Click(PointerButton.Left);
        button.Click(PointerButton.Right);
        button.Click(PointerButton.Middle);
        Assert.Equal([PointerButton.Left, PointerButton.Right, PointerButton.Middle], recorder.Buttons);
    }

    [Fact]
    public void ACopiedButtonKeepsBindingsButNotRuntimeListeners()
    {
        var template = new Node("Proto");
        var button = template.AddComponent<Button>();
        int templateClicks = 0;
        button.Clicked.AddListener(() => templateClicks++);
        var copy = Node.Instantiate(template).GetComponent<Button>()!;
        copy.Click();
        Assert.Equal(0, templateClicks);
        // The listener was added in code to the template, so the copy must start with none;
        // clicking the copy also leaves the template's counter at 0.
        Assert.Equal(0, copy.Clicked.ListenerCount);
    }

    /// <summary>
    /// With a range of 0 to 2, 5 becomes 2 and -1 becomes 0, while 1.2345 passes unrounded. With
    /// whole numbers on, 3.4 goes to 3 and 3.6 to 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, false, 5f, 2f)]
    [InlineData(0f, 2f, false, -1f, 0f)]
    [InlineData(0f, 2f, false, 1.2345f, 1.2345f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    public void SliderValuesAreClampedAndRounded(float min, float max, bool whole, float set, float expected)
    {
        var slider = root.AddComponent<Slider>();
        slider.Max = max;
        slider.Min = min;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void SliderNotifiesOnlyRealChangesAndNotWithoutNotify()
    {
        var slider = root.AddComponent<Slider>();
        slider.Max = 2f;
        var heard = new List<float>();
        slider.ValueChanged.AddListener(heard.Add);
        slider.Value = 1f;
        slider.Value = 1f;
        // 7 is clamped to 2 and heard as 2; the 9 that follows clamps to the same 2, so it is no
        // change and stays silent.
        slider.Value = 7f;
        slider.Value = 9f;
        slider.SetValueWithoutNotify(0.5f);
        // Lowering the maximum pulls the silently set 0.5 down to 0.25, and that counts as a real
        // change.
        slider.Max = 0.25f;
        Assert.Equal([1f, 2f, 0.25f], heard);
        Assert.Equal(0.25f, slider.Value);
        Assert.Throws<ArgumentException>(() => slider.Value = float.NaN);
    }

    [Fact]
    public void TextInputKeepsToItsLimitAndNotifiesRealChanges()
    {
        var input = root.AddComponent<TextInput>();
        var changes = new List<string>();
        var ends = new List<string>();
        input.ValueChanged.AddListener(changes.Add);
        input.EndEdit.AddListener(ends.Add);
        input.CharacterLimit = 4;
        // The nine letters are cut to "Char" before the event is raised, so assigning "Char" next
        // changes nothing.
        input.Text = "Character";
        input.Text = "Char";
        input.SetTextWithoutNotify("ab");
        // Ending the edit reports the current text, "ab", even though that text was set without a
        // notification.
        input.EndEditing();
        Assert.Equal(["Char"], changes);
        Assert.Equal(["ab"], ends);
        // The limit counts UTF-16 units: the emoji takes two, so this text is exactly 4 long and
        // fits.
        input.Text = "a😀b";
        Assert.Equal("a😀b", input.Text);
        // This is 5 units, and a cut at 4 would split the emoji's surrogate pair, so the whole
        // emoji goes and 3 units remain.
        input.Text = "abc😀";
        Assert.Equal("abc", input.Text);
    }

    [Fact]
    public void ToggleGroupKeepsOneOnAndRefusesSwitchingTheLastOneOff()
    {
        var group = root.AddComponent<ToggleGroup>();
        var a = root.CreateChild("A").AddComponent<Toggle>();
        var b = root.CreateChild("B").AddComponent<Toggle>();
        a.Group = group;
        b.Group = group;
        var heard = new List<string>();
        a.ValueChanged.AddListener(v => heard.Add($"a {v}"));
        b.ValueChanged.AddListener(v => heard.Add($"b {v}"));
        a.Click();
        // Switching b on turns a off first, which gives "a False" before "b True". The next click
        // on b is refused without an event, because b is the last one on.
        b.Click();
        b.Click();
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Equal(["a True", "a False", "b True"], heard);
        group.AllowSwitchOff = true;
        b.Click();
        Assert.False(group.AnyTogglesOn);
    }

    [Fact]
    public void ACopiedToggleGroupHoldsTheCopiedToggles()
    {
        var template = new Node("Row");
        var group = template.AddComponent<ToggleGroup>();
        var a = template.CreateChild("A").AddComponent<Toggle>();
        var b = template.CreateChild("B").AddComponent<Toggle>();
        a.Group = group;
        b.Group = group;
        a.IsOn = true;
        var copy = Node.Instantiate(template);
        var copyGroup = copy.GetComponent<ToggleGroup>()!;
        var copyB = copy.Find("B")!.GetComponent<Toggle>()!;
        // The copied group must list the two copied toggles and not the template's, or switching
        // one in the copy would reach back into the template.
        Assert.Equal(2, copyGroup.Toggles.Count);
        Assert.Same(copyGroup, copyB.Group);
        copyB.IsOn = true;
        Assert.False(copy.Find("A")!.GetComponent<Toggle>()!.IsOn);
        Assert.True(a.IsOn);
        Assert.Equal(2, group.Toggles.Count);
    }

    [Fact]
    public void ColorPickerKeepsColourAndHsvInStepAndKeepsHueThroughGrey()
    {
        var picker = root.AddComponent<ColorPicker>();
        var colours = new List<Color>();
        var hsvs = new List<HsvColor>();
        picker.ColorChanged.AddListener(colours.Add);
        picker.HsvChanged.AddListener(hsvs.Add);
        picker.Color = new Color(1f, 0f, 0f);
        Assert.Equal(new HsvColor(0f, 1f, 1f), picker.Hsv);
        picker.Hsv = new HsvColor(1f / 3f, 1f, 1f);
        Assert.Equal(0f, picker.Color.R, 5);
        Assert.Equal(1f, picker.Color.G, 5);
        // Zero saturation leaves a colour without a hue of its own, so the picker has to remember
        // 1/3 for full saturation to bring green back.
        picker.S = 0f;
        picker.S = 1f;
        Assert.Equal(1f, picker.Color.G, 5);
        picker.SetColorWithoutNotify(Color.Black);
        // The four notifying writes are Color, Hsv and S twice; each raises both events once, and
        // the silent black adds none.
        Assert.Equal(4, colours.Count);
        Assert.Equal(4, hsvs.Count);
        var c = ColorPicker.HsvToRgb(2f / 3f, 1f, 0.5f, 0.25f);
        Assert.Equal(0f, c.R, 5);
        Assert.Equal(0f, c.G, 5);
        Assert.Equal(0.5f, c.B, 5);
        Assert.Equal(0.25f, c.A);
    }

    [Fact]
    public void ProgressBarClampsAndTreatsNaNAsEmpty()
    {
        var bar = root.AddComponent<ProgressBar>();
        bar.Value = 1.5f;
        Assert.Equal(1f, bar.Value);
        // NaN reads back as 0 here, whereas the slider throws an ArgumentException for it.
        bar.Value = float.NaN;
        Assert.Equal(0f, bar.Value);
    }

    [Fact]
    public void WidgetsOfANodeEnumerateInOrder()
    {
        var node = root.CreateChild("Tile");
        node.AddComponent<Image>();
        node.AddComponent<Button>();
        node.AddComponent<TextLabel>().Text = null!;
        // Asking for the base type returns the derived widgets in the order they were added.
        Assert.Equal([typeof(Image), typeof(Button), typeof(TextLabel)], node.GetComponents<Widget>().Select(w => w.GetType()));
        Assert.Equal("", node.GetComponent<TextLabel>()!.Text);
    }
}
