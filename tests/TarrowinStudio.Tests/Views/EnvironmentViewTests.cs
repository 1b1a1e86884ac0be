/*
 * Drives the environment popup and the environment wizard in a headless scene and checks what
 * reaches the stage, the undo history and the marks on the buttons. xUnit builds a new instance of
 * the class for each test case, so the scene in t is never shared between cases. A test docks a
 * view under the UI root, shows it, takes a baseline such as Snapshots, then clicks or sets a
 * widget and compares. Baselines are read after the set-up steps, because those can add history of
 * their own.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Environments;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views.Toolkit;
using static TarrowinStudio.Model.EnvironmentLabels;
using TimeOfDay = TarrowinStudio.Views.Environment.EnvironmentWizardView.TimeOfDayOptions;
using TarrowinStudio.Model;

namespace TarrowinStudio.Tests.Views;

public sealed class EnvironmentViewTests : IDisposable
{
    /// <summary>
    /// Built in the constructor and released in Dispose, which xUnit calls after the test case even
    /// when an assertion failed.
    /// </summary>
    readonly ViewTestScene t;

    public EnvironmentViewTests()
    {
        t = new ViewTestScene();
        t.Frames(5);
        // Records the starting design, so the first edit in a test has an earlier state that Undo
        // can go back to.
        t.Manager.PushState();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Hangs the view under the UI root and hands it back with its own type, so building and
    /// docking fit on one line. Show is left to the test, because some tests take a baseline
    /// between the two.
    /// </summary>
    T Dock<T>(T view) where T : View
    {
        view.Node.SetParent(t.Engine.UiRoot);
        return view;
    }

    /// <summary>
    /// Searches inactive nodes too, so a label is found on a hidden button. A button without a
    /// label throws here, as the ! only quiets the compiler.
    /// </summary>
    static string LabelOf(Node node) => node.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

    /// <summary>
    /// The mark is the first child of a button, active while that button is the chosen one. Exactly
    /// one active mark gives its index, and anything else gives -1: marks on 1 and 3 give -1 just
    /// as no mark does, so a stale second mark fails an index assertion.
    /// </summary>
    static int MarkedIndex(IReadOnlyList<Node> buttons)
    {
        var marked = buttons.Select((b, i) => (b, i)).Where(p => p.b.GetChild(0).ActiveSelf).Select(p => p.i).ToList();
        return marked.Count == 1 ? marked[0] : -1;
    }

    static void Click(Node node) => node.GetComponentInChildren<Button>(includeInactive: true)!.Click();

    /// <summary>
    /// Length of the undo history. Tests compare it before and after an action: unchanged means no
    /// undo step, one more means a single step.
    /// </summary>
    int Snapshots => t.Manager.Stores.History.Count;

    float Value(EnvironmentConfig.EnvironmentFloats kind) => t.Manager.Stage.GetEnvironmentValue(kind);

    /// <summary>
    /// A row gives the sun's intensity, height and rotation and then its colour as r, g, b. Noon,
    /// for example, expects intensity 1.5, both angles at 90 and plain white.
    /// </summary>
    [Theory]
    [InlineData(TimeOfDay.Morning, 1.0f, 10f, 100f, 0.7f, 0.3f, 0.1f)]
    [InlineData(TimeOfDay.Noon, 1.5f, 90f, 90f, 1.0f, 1.0f, 1.0f)]
    [InlineData(TimeOfDay.Evening, 1.0f, 10f, 270f, 0.6f, 0.6f, 0.3f)]
    [InlineData(TimeOfDay.Night, 0.6f, 90f, 90f, 0.3f, 0.2f, 0.8f)]
    public void ATimeOfDaySetsTheSunInOneGoWithoutAnUndoStep(TimeOfDay tod, float intensity, float height, float rotation, float r, float g, float b)
    {
        var view = Dock(t.Views.BuildEnvironmentWizardView());
        view.Show();
        int snapshots = Snapshots;
        int colorEvents = 0;
        // Subscribed after Show, so colour events raised while the view fills itself are not
        // counted.
        t.Manager.Changes.On(() => colorEvents++, DesignChangeKind.ColorChanged);

        // The enum value doubles as the button index, so the buttons must stay in enum order.
        Click(view.TimeOfDayToggle.Buttons[(int)tod]);

        Assert.Equal(intensity, Value(EnvironmentConfig.EnvironmentFloats.SUN_INTENSITY));
        Assert.Equal(height, Value(EnvironmentConfig.EnvironmentFloats.SUN_HEIGHT), 3);
        Assert.Equal(rotation, Value(EnvironmentConfig.EnvironmentFloats.SUN_ROTATION), 3);
        Assert.Equal(new Color(r, g, b, 1f), t.Manager.MainLight.Color);
        Assert.Equal(ColorType.SUN_LIGHT, t.Manager.ColorType);
        Assert.Equal((int)tod, MarkedIndex(view.TimeOfDayToggle.Buttons));
        Assert.Equal(tod, view.CurrentTimeOfDay);
        // Intensity, angles and colour all change, yet listeners hear about the colour once.
        Assert.Equal(1, colorEvents);
        // No snapshot is taken, but the change is flagged as a pending minor state, so it is not
        // lost to the history altogether.
        Assert.Equal(snapshots, Snapshots);
        Assert.True(t.Manager.MinorStatePending);
    }

    [Fact]
    public void ANewWizardMarksTheTimeOfDayOfTheSunWithoutApplyingOne()
    {
        // Read before the view is built, so a sun changed by either building or showing the wizard
        // would be caught.
        var sun = (t.Manager.MainLight.Color, t.Manager.MainLight.Intensity, t.Manager.MainLight.Node.LocalEulerAngles);
        var view = Dock(t.Views.BuildEnvironmentWizardView());

        view.Show();

        Assert.Equal(new[] { "Morning", "Noon", "Evening", "Night" }, view.TimeOfDayToggle.Buttons.Select(LabelOf));
        // The lookup gives null when the sun matches no preset. That becomes -1, which is also
        // what MarkedIndex returns for a row without a mark, so both outcomes are covered by one
        // comparison.
        Assert.Equal(TarrowinStudio.Views.Environment.EnvironmentWizardView.TimeOfDayOf(t.Manager) is { } tod ? (int)tod : -1, MarkedIndex(view.TimeOfDayToggle.Buttons));
        Assert.Equal(sun, (t.Manager.MainLight.Color, t.Manager.MainLight.Intensity, t.Manager.MainLight.Node.LocalEulerAngles));
        Assert.Contains("EnvironmentWizardView Shown", t.Reporter.Breadcrumbs);
        // The count is written out, so adding or removing a backdrop means changing this number
        // too.
        Assert.Equal(31, view.EnvironmentsToggle.Buttons.Count);
        Assert.Equal((int)t.Manager.GetEnvironment(), MarkedIndex(view.EnvironmentsToggle.Buttons));
        Assert.False(t.Manager.MinorStatePending);
    }

    [Theory]
    [InlineData(EnvironmentOptions.Castle)]
    [InlineData(EnvironmentOptions.InteriorConferenceRoom)]
    [InlineData(EnvironmentOptions.None)]
    public void TheWizardAppliesAnyBackdropAtOnceAndMarksIt(EnvironmentOptions env)
    {
        var view = Dock(t.Views.BuildEnvironmentWizardView());
        view.Show();
        // The None case first moves to Town, so that choosing None removes a real backdrop, and
        // runs five frames for the load to settle.
        if (env == EnvironmentOptions.None)
        {
            view.EnvironmentSelected(EnvironmentOptions.Town);
            t.Frames(5);
        }
        // Read after the detour through Town, whose own history must not count towards the single
        // step expected below.
        int snapshots = Snapshots;

        Click(view.EnvironmentsToggle.Buttons[(int)env]);

        Assert.Equal(env, t.Manager.GetEnvironment());
        Assert.Equal((int)env, MarkedIndex(view.EnvironmentsToggle.Buttons));
        Assert.Equal(snapshots + 1, Snapshots);
    }

    [Fact]
    public void TheEnvironmentPopupListsEveryBackdropByLabelAndMarksTheCurrentOne()
    {
        var view = Dock(t.Views.BuildEnvironmentView());
        view.Show();
        Assert.Contains("EnvironmentView Shown", t.Reporter.Breadcrumbs);
        Assert.Equal(EnvironmentNameMap[t.Manager.GetEnvironment()], view.SelectedEnvironmentText.Text);

        view.ShowEnvironmentOptions();
        var popup = t.Open<ToggleSelectPopup>().Single();
        Assert.Equal("Select Environment", popup.Title.Text);
        // Labels are compared in enum order. The clicks and marks here cast the enum to an index,
        // which is right only while this order holds.
        Assert.Equal(Enum.GetValues<EnvironmentOptions>().Select(e => EnvironmentNameMap[e]), popup.ButtonHolder.Buttons.Select(LabelOf));
        Assert.Equal((int)t.Manager.GetEnvironment(), MarkedIndex(popup.ButtonHolder.Buttons));
        int snapshots = Snapshots;

        Click(popup.ButtonHolder.Buttons[(int)EnvironmentOptions.WarCamp]);

        Assert.Equal(EnvironmentOptions.WarCamp, t.Manager.GetEnvironment());
        // The popup is still the one opened above: the mark has to move in place, without the list
        // being opened again.
        Assert.Equal((int)EnvironmentOptions.WarCamp, MarkedIndex(popup.ButtonHolder.Buttons));
        Assert.Equal("War Camp", view.SelectedEnvironmentText.Text);
        Assert.Equal(snapshots + 1, Snapshots);
    }

    [Fact]
    public void ABackdropPreviewedUnderThePointerLoadsWithoutTheLoadingPopupSoTheClickReachesIt()
    {
        var view = Dock(t.Views.BuildEnvironmentView());
        view.Show();
        view.ShowEnvironmentOptions();
        var popup = t.Open<ToggleSelectPopup>().Single();
        var before = t.Manager.GetEnvironment();
        var town = popup.ButtonHolder.Buttons[(int)EnvironmentOptions.Town].GetComponentInChildren<Button>(includeInactive: true)!;
        int snapshots = Snapshots;
        // Evaluated anew at each call, by name among the open popups, so it sees a loading popup
        // that appears for a single frame.
        bool LoadingOpen() => t.Engine.Popups.OpenPopups.Any(p => p.PopupName == EnvironmentManager.LoadingPopupName);

        // Each frame the pointer rests: a loading popup over the list would take the pointer from the button.
        town.SetHovered(true);
        // The check comes before the frame is run, so the state straight after the pointer arrives
        // is tested as well as the state after each of the next four frames.
        for (int i = 0; i < 5; i++)
        {
            Assert.False(LoadingOpen());
            t.Frames(1);
        }
        // The preview shows in the environment manager's current backdrop. Once the pointer
        // leaves, that value must return to the earlier backdrop with no history added.
        Assert.Equal(EnvironmentOptions.Town, t.Manager.EnvManager.CurrentEnvironment);
        town.SetHovered(false);
        for (int i = 0; i < 5; i++)
        {
            Assert.False(LoadingOpen());
            t.Frames(1);
        }
        Assert.Equal(before, t.Manager.EnvManager.CurrentEnvironment);
        Assert.Equal(snapshots, Snapshots);

        // Here the pointer is still on the button when the click comes, so the choice is made on
        // top of a running preview. It must still add exactly one undo step.
        town.SetHovered(true);
        t.Frames(2);
        Click(popup.ButtonHolder.Buttons[(int)EnvironmentOptions.Town]);
        t.Frames(5);
        Assert.Equal(EnvironmentOptions.Town, t.Manager.GetEnvironment());
        Assert.Equal(snapshots + 1, Snapshots);
    }

    [Fact]
    public void AnUndoReloadsTheSwatchesSlidersAndBackdropFromTheRestoredState()
    {
        var view = Dock(t.Views.BuildEnvironmentView());
        view.Show();
        // What the widgets show before any edit, kept as plain values so that later changes to the
        // widgets cannot alter it.
        var shown = (view.SunColor.ColorSwatch.Color, view.SunIntensity.Slider.Value, view.FogDensity.Slider.Value, view.SelectedEnvironmentText.Text);
        view.EnvironmentSelected(EnvironmentOptions.Snow);
        t.Frames(5);
        // ColorChanged takes no target: the colour goes to whatever ColorType names, so the type
        // has to be set first.
        t.Manager.ColorType = ColorType.SUN_LIGHT;
        t.Manager.ColorChanged(new Color(0.1f, 0.2f, 0.3f, 1f));
        view.SunIntensity.Slider.Value = 2.5f;
        // Typed into the text field rather than set on the slider, so the parsing of 0.05 is
        // covered on the way to the render settings.
        view.FogDensity.TextInput.Text = "0.05";
        Assert.Equal(2.5f, t.Manager.MainLight.Intensity);
        Assert.Equal(0.05f, t.Engine.Scene.RenderSettings.FogDensity);

        // Two undos bring back all four edits, so the backdrop, colour, sun and fog changes do not
        // take a step apiece. The frames afterwards let the restored backdrop load.
        t.Manager.Undo();
        t.Manager.Undo();
        t.Frames(5);

        Assert.Equal(shown, (view.SunColor.ColorSwatch.Color, view.SunIntensity.Slider.Value, view.FogDensity.Slider.Value, view.SelectedEnvironmentText.Text));
    }

    /// <summary>
    /// The first value is a position in the swatches array built below, not the numeric value of
    /// the colour type.
    /// </summary>
    [Theory]
    [InlineData(0, ColorType.BACKGROUND)]
    [InlineData(1, ColorType.SUN_LIGHT)]
    [InlineData(2, ColorType.AMBIENT_LIGHT)]
    [InlineData(3, ColorType.FOG)]
    public void ASwatchPressAimsThePickerAtItsColour(int swatch, ColorType kind)
    {
        var opened = 0;
        var view = Dock(t.Views.BuildEnvironmentView(() => opened++));
        view.Show();
        // Hiding and showing again would expose a press handler attached on each Show: the picker
        // would then open twice and the count of 1 below would fail.
        view.Hide();
        view.Show();
        var swatches = new[] { view.BackgroundColor, view.SunColor, view.AmbientColor, view.FogColor };

        Click(swatches[swatch].Node);

        Assert.Equal(kind, t.Manager.ColorType);
        Assert.Equal(1, opened);
        // The expected colour has its alpha forced to 1, so the swatch is opaque whatever alpha is
        // stored.
        Assert.Equal(t.Manager.GetColor(kind, TarrowinStudio.Model.DollPartType.Extra, TarrowinStudio.Model.DollColorType.BodyArt) with { A = 1f }, swatches[swatch].ColorSwatch.Color);
    }

    [Fact]
    public void ShowingTheEnvironmentViewIsNoEdit()
    {
        var view = Dock(t.Views.BuildEnvironmentView());
        int snapshots = Snapshots;
        view.Show();
        // A refresh makes the view write the stored values into its sliders again. Those writes
        // must not come back as user edits, which would add a snapshot or set the pending flag.
        t.Manager.Changes.Notify(DesignChangeKind.Refreshed);
        Assert.Equal(snapshots, Snapshots);
        Assert.False(t.Manager.MinorStatePending);
        Assert.Equal(t.Manager.MainLight.Intensity, view.SunIntensity.Slider.Value);
    }
}
