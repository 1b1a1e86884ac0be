/*
 * Tests the small interface helpers: the slider with a typed field, the simple slider, button
 * building from enums and lists, curried actions, child removal and the toggle button group. The
 * slider tests mostly go through ComboOnRange, which wires a control to a list of reported values,
 * and then type, drag or release and compare slider, text and reports. The button tests use nodes
 * made by Template, whose child order matters to the selection test. A headless engine is created
 * for each test, because removed nodes are destroyed only when it steps a frame.
 */
using System.Globalization;
using System.Numerics;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Presets;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Tests.Views;

public sealed class ToolkitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random suffix gives every
    /// case a directory of its own.
    /// </summary>
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-toolkit-" + Guid.NewGuid().ToString("N"));
    readonly Engine engine;

    public ToolkitTests() => engine = Engine.CreateHeadless(dataDirectory);

    public void Dispose()
    {
        // IOException also covers DirectoryNotFoundException, so neither a file still in use nor a
        // directory that isn't there turns a finished test into a failure.
        try { Directory.Delete(dataDirectory, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Selected must stay the first child: the selection test reads the mark through GetChild(0).
    /// It starts inactive, so a fresh button is unmarked.
    /// </summary>
    static Node Template(string text = "Template")
    {
        var node = new Node("Option");
        node.AddComponent<Button>();
        node.CreateChild("Selected").SetActive(false);
        node.CreateChild("Label").AddComponent<TextLabel>().Text = text;
        return node;
    }

    sealed record Combo(EnumComboSlider Control, Slider Slider, TextInput Input, List<float> Reported);

    /// <summary>
    /// The range and the trigger are in place before Start is called. The list in the result is the
    /// one the trigger adds to, so a test sees each report as soon as it is made.
    /// </summary>
    static Combo ComboOnRange(float min, float max)
    {
        var node = new Node("Combo");
        var slider = node.CreateChild("Slider").AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        var input = node.CreateChild("Input").AddComponent<TextInput>();
        var combo = node.AddComponent(new EnumComboSlider(slider, null, input));
        var reported = new List<float>();
        combo.ValueTrigger = new EnumDataTrigger<DollRangeType, float>(DollRangeType.Metallic, (_, v) => reported.Add(v));
        combo.Start();
        return new Combo(combo, slider, input, reported);
    }

    /// <summary>
    /// A null in the last column means the text is refused: the slider keeps its 1 and nothing is
    /// reported. A number in range keeps the text as typed, while one outside is clamped and
    /// rewritten, so "5" becomes 2 and "2.00".
    /// </summary>
    [Theory]
    [InlineData("5", 2f, "2.00", 2f)]
    [InlineData("1.5", 1.5f, "1.5", 1.5f)]
    [InlineData(" 0.25 ", 0.25f, " 0.25 ", 0.25f)]
    [InlineData("-3", 0f, "0.00", 0f)]
    [InlineData("letters", 1f, "letters", null)]
    [InlineData("", 1f, "", null)]
    [InlineData("1,5", 1.5f, "1,5", 1.5f)]
    [InlineData("1,5,0", 1f, "1,5,0", null)]
    [InlineData("1e3", 1f, "1e3", null)]
    [InlineData("Infinity", 1f, "Infinity", null)]
    [InlineData("1.5x", 1f, "1.5x", null)]
    public void TypingIntoTheComboFieldTakesANumberClampedAndRefusesTheRest(string typed, float slider, string text, float? reported)
    {
        var c = ComboOnRange(0f, 2f);
        c.Control.SetValue(1f);

        c.Input.Text = typed;

        Assert.Equal(slider, c.Slider.Value);
        Assert.Equal(text, c.Input.Text);
        // Compares the whole list, so an accepted text must be reported exactly once, with the
        // clamped value, and a refused one not at all.
        Assert.Equal(reported is { } r ? new[] { r } : [], c.Reported);
        // A refused text says what the field takes, while it stays as typed.
        Assert.Equal(reported == null ? "Type a number from 0.00 to 2.00" : null, c.Input.Problem);
        Assert.True(c.Control.Listen);
    }

    /// <summary>A culture writing numbers as "1.000,5" (the program runs with the invariant culture alone, so one is made here).</summary>
    static CultureInfo CommaCulture()
    {
        // The invariant culture is read-only; its clone can be changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }

    /// <summary>
    /// In the comma culture the dot is the group separator, yet "1.5" must be read as 1.5 and not
    /// 15. A text with both signs, such as "1.000,5", is refused under either culture. Space around
    /// the number is accepted, a no-break space included, but not space inside it.
    /// </summary>
    [Theory]
    [InlineData(true, "1,5", 1.5f)]
    [InlineData(true, "1.5", 1.5f)]
    [InlineData(true, " 0,25\t", 0.25f)]
    [InlineData(true, "1.000,5", null)]
    [InlineData(false, "1.5", 1.5f)]
    [InlineData(false, "1,5", 1.5f)]
    [InlineData(false, "1.000,5", null)]
    [InlineData(false, "1 5", null)]
    [InlineData(false, "\u00A01.25 ", 1.25f)]
    public void TheFieldReadsTheCulturesDecimalSeparatorAndTheInvariantOne(bool comma, string typed, float? value)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = comma ? CommaCulture() : CultureInfo.InvariantCulture;
        try
        {
            var c = ComboOnRange(0f, 2f);
            c.Control.SetValue(1f);

            c.Input.Text = typed;
            Assert.Equal(value ?? 1f, c.Slider.Value);
            Assert.Equal(value == null, c.Input.Problem != null);

            // Leaving the field shows the value in use, in the culture's own form.
            c.Input.EndEditing();
            // After a refused text this shows the old value, so "1.000,5" in the comma culture
            // turns into "1,00" and the problem message goes away.
            Assert.Equal((value ?? 1f).ToString("F2", CultureInfo.CurrentCulture), c.Input.Text);
            Assert.Null(c.Input.Problem);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData("letters", "1.00")]
    [InlineData("", "1.00")]
    [InlineData("0.0NaN1", "1.00")]
    [InlineData("1e309", "1.00")]
    [InlineData("1.5", "1.50")]
    [InlineData("5", "2.00")]
    public void WhenTypingEndsTheComboFieldShowsTheValueInUse(string typed, string shown)
    {
        var c = ComboOnRange(0f, 2f);
        c.Control.SetValue(1f);
        c.Input.Text = typed;
        // Counted after typing, since an accepted text has already been reported by then. Ending
        // the edit must add no second report, yet must raise EditEnded once, even if the text was
        // refused.
        int reports = c.Reported.Count;
        int ended = 0;
        c.Control.EditEnded.AddListener(() => ended++);

        c.Input.EndEditing();

        Assert.Equal(shown, c.Input.Text);
        Assert.Equal(float.Parse(shown, CultureInfo.InvariantCulture), c.Slider.Value);
        Assert.Equal(reports, c.Reported.Count);
        Assert.Equal(1, ended);
        Assert.True(c.Control.Listen);
    }

    /// <summary>
    /// The text is rounded but the report is not: 1.2345 shows as "1.23" and is reported in full.
    /// The narrow range up to 0.1 gets three decimals, the wider ones two, and a whole-number
    /// slider none.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, false, 1.2345f, "1.23")]
    [InlineData(0f, 2f, false, 2f, "2.00")]
    [InlineData(0f, 2f, false, 0.5f, "0.50")]
    [InlineData(-360f, 360f, false, -359.996f, "-360.00")]
    [InlineData(0f, 0.1f, false, 0.0125f, "0.013")]
    [InlineData(64f, 1024f, true, 320f, "320")]
    public void MovingTheComboSliderWritesTheFieldWithItsDecimalsAndReportsTheExactValue(float min, float max, bool whole, float value, string text)
    {
        var c = ComboOnRange(min, max);
        c.Slider.WholeNumbers = whole;

        c.Slider.Value = value;

        Assert.Equal(text, c.Input.Text);
        // Compares with the slider's own value, so a control that reported the number read back
        // from its rounded text would fail.
        Assert.Equal(new[] { c.Slider.Value }, c.Reported);
    }

    [Fact]
    public void LettingGoOfEitherSliderEndsOneEdit()
    {
        var c = ComboOnRange(0f, 2f);
        int comboEnded = 0;
        c.Control.EditEnded.AddListener(() => comboEnded++);
        var node = new Node("Simple");
        var slider = node.CreateChild("Slider").AddComponent<Slider>();
        var simple = node.AddComponent(new SimpleSlider(slider, null));
        simple.Start();
        int simpleEnded = 0;
        simple.EditEnded.AddListener(() => simpleEnded++);

        // Moving the sliders, even twice, must not end an edit; only the release does, and then
        // once for all the moves before it.
        c.Slider.Value = 0.5f;
        c.Slider.Value = 0.7f;
        slider.Value = 0.3f;
        Assert.Equal((0, 0), (comboEnded, simpleEnded));

        c.Slider.Release();
        slider.Release();
        Assert.Equal((1, 1), (comboEnded, simpleEnded));
    }

    [Fact]
    public void SetValueFiresNothingOnEitherSlider()
    {
        var c = ComboOnRange(0f, 2f);
        c.Control.SetValue(1.75f);

        var node = new Node("Simple");
        var slider = node.CreateChild("Slider").AddComponent<Slider>();
        var simple = node.AddComponent(new SimpleSlider(slider, null));
        var reported = new List<float>();
        simple.ValueTrigger = new EnumDataTrigger<DollRangeType, float>(DollRangeType.Smoothness, (_, v) => reported.Add(v));
        simple.Start();
        simple.SetValue(0.25f);

        Assert.Equal(1.75f, c.Slider.Value);
        Assert.Equal("1.75", c.Input.Text);
        Assert.Empty(c.Reported);
        Assert.Equal(0.25f, slider.Value);
        Assert.Empty(reported);

        // A real move must still be reported. Without this check, the empty list above could just
        // mean that the trigger was never connected.
        slider.Value = 0.5f;
        Assert.Equal(new[] { 0.5f }, reported);
    }

    [Fact]
    public void EnumDataTriggerTagsTheValueWithItsMember()
    {
        var calls = new List<(DollRangeType, float)>();
        var trigger = new EnumDataTrigger<DollRangeType, float>(DollRangeType.Emission, (t, v) => calls.Add((t, v)));

        trigger.TriggerEvent(0.4f);

        Assert.Equal(new[] { (DollRangeType.Emission, 0.4f) }, calls);
        Assert.Equal((int)DollRangeType.Emission, trigger.EnumValue());
    }

    [Fact]
    public void MetalButtonsAreLabelledInOrderAndCallWithTheirMember()
    {
        var clicked = new List<OutfitColorData.MetalColor>();
        var buttons = EnumHelpers.BuildTypeButtons<OutfitColorData.MetalColor>(Template(), clicked.Add, OutfitColorData.MetalColorName);

        Assert.Equal(new[] { "Metal 1", "Metal 2", "Metal 3", "Metal 4", "Metal 5" },
            buttons.Select(b => b.GetComponentInChildren<TextLabel>()!.Text));
        // Index 3 must reach the fourth member in the order of Enum.GetValues, which shows that
        // each button holds its own member and not the last one of the loop.
        buttons[3].GetComponent<Button>()!.Click();
        Assert.Equal(new[] { Enum.GetValues<OutfitColorData.MetalColor>()[3] }, clicked);
        // The buttons come back without a parent, leaving the caller to place them, for example
        // through SetButtons.
        Assert.All(buttons, b => Assert.Null(b.Parent));
    }

    [Fact]
    public void AButtonWithoutALabelKeepsTheTemplateTextAndFindsANestedButton()
    {
        var proto = new Node("Nested");
        proto.CreateChild("Text").AddComponent<TextLabel>().Text = "Keep me";
        proto.CreateChild("Clickable").AddComponent<Button>();
        int clicks = 0;
        Node? initialised = null;

        var copy = EnumHelpers.BuildButton(proto, "", () => clicks++, n => initialised = n);
        // The dictionary has no entry for 1, so the first button keeps the template's text just as
        // the empty label does above. The last assertion checks that labelling the copies left the
        // template itself alone.
        var unlabelled = EnumHelpers.BuildButtonsForList(proto, (int _) => clicks++, new[] { 1, 2 }, new Dictionary<int, string> { [2] = "Two" });

        Assert.Equal("Keep me", copy.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Same(copy, initialised);
        copy.Find("Clickable")!.GetComponent<Button>()!.Click();
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "Keep me", "Two" }, unlabelled.Select(b => b.GetComponentInChildren<TextLabel>()!.Text));
        Assert.Equal("Keep me", proto.GetComponentInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void CurryCapturesTheValuesWhenCalled()
    {
        var seen = new List<Color>();
        var colour = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var one = ActionHelpers.Curry<Color>(seen.Add, colour);
        // The variables are changed between the currying and the calls. A plain lambda over them
        // would see the new values, white and "b"; the curried actions must still pass the old
        // ones.
        colour = Color.White;
        var pairs = new List<(string, int)>();
        string name = "a";
        var two = ActionHelpers.Curry<string, int>((s, i) => pairs.Add((s, i)), name, 7);
        name = "b";

        one();
        two();

        Assert.Equal(new[] { new Color(0.1f, 0.2f, 0.3f, 0.4f) }, seen);
        Assert.Equal(new[] { ("a", 7) }, pairs);
    }

    [Fact]
    public void RemovingChildrenEmptiesTheParentAtOnceAndDestroysThemAtTheEndOfTheFrame()
    {
        var parent = engine.UiRoot.CreateChild("Parent");
        // The list is kept apart from the parent, since the parent no longer has these children
        // after the call.
        var children = Enumerable.Range(0, 3).Select(i => parent.CreateChild("Child" + i)).ToList();

        UIHelpers.RemoveChildrenFromObject(parent, engine.Scene);

        Assert.Equal(0, parent.ChildCount);
        Assert.All(children, c => Assert.False(c.ActiveSelf));
        Assert.All(children, c => Assert.False(c.IsDestroyed));
        // Destruction waits for the end of the frame, so until this step the nodes are detached
        // and inactive but still exist.
        engine.StepFrame();
        Assert.All(children, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void SetButtonsAdoptsTheButtonsWithAResetPlacementAndDropsTheOldOnes()
    {
        var group = engine.UiRoot.CreateChild("Group").AddComponent(new ToggleButtonGroup(engine.Scene));
        var old = new List<Node> { Template(), Template() };
        group.SetButtons(old);
        // Scale, position and rotation all differ from their defaults, so each reset is checked by
        // a value that would otherwise show.
        var fresh = new Node("Fresh") { LocalScale = new Vector3(3f), LocalPosition = new Vector3(1f, 2f, 3f), LocalEulerAngles = new Vector3(0f, 45f, 0f) };
        fresh.AddComponent<Button>();

        group.SetButtons(new List<Node> { fresh });
        // The replaced buttons are destroyed only once a frame has passed, so the check on the old
        // ones needs this step.
        engine.StepFrame();

        Assert.Equal(new[] { fresh }, group.Node.Children);
        Assert.Equal(Vector3.One, fresh.LocalScale);
        Assert.Equal(Vector3.Zero, fresh.LocalPosition);
        Assert.Equal(Quaternion.Identity, fresh.LocalRotation);
        Assert.All(old, b => Assert.True(b.IsDestroyed));

        group.SetButtons(new List<Node>());
        Assert.Equal(0, group.Node.ChildCount);
        Assert.Empty(group.Buttons);
    }

    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(-1, new[] { false, false, false })]
    [InlineData(3, new[] { false, false, false })]
    [InlineData(int.MaxValue, new[] { false, false, false })]
    public void SelectActiveButtonMarksOnlyTheButtonAtTheIndex(int index, bool[] marked)
    {
        var group = engine.UiRoot.CreateChild("Group").AddComponent(new ToggleButtonGroup(engine.Scene));
        group.SetButtons(new List<Node> { Template(), Template(), Template() });
        // Marks the middle button first, so the rows with an index outside 0 to 2 prove that the
        // earlier mark is cleared, not merely that none is added and nothing is thrown.
        group.SelectActiveButton(1);

        group.SelectActiveButton(index);

        Assert.Equal(marked, group.Buttons.Select(b => b.GetChild(0).ActiveSelf));
    }
}
