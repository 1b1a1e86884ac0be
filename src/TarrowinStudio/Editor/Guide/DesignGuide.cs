using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views;

namespace TarrowinStudio.Editor.Guide;

/// <summary>
/// The guided design: a strip under the toolbar that walks through <see cref="GuideSteps"/>,
/// showing each step's view through the shell. The views edit the design as they always do, so
/// the guide holds nothing but where it is: going back, skipping or leaving keeps every choice,
/// and undo runs across it as across any other edit.
/// </summary>
public sealed class DesignGuide : IDisposable
{
    public const string MenuLabel = "Guided design…";

    static readonly Color TitleColor = new(0.55f, 0.78f, 1f, 1f);

    // Wide enough for the longest step title, so Back, Skip and Leave stay put from step to step.
    const float TitleWidth = 280f;
    const float ForwardWidth = 60f;

    readonly EditorShell shell;
    readonly DollDesignManager manager;
    readonly Node strip, viewRow;
    readonly TextLabel title;
    readonly Dictionary<string, Button> viewButtons = new(StringComparer.Ordinal);
    readonly Button back, forward;
    readonly TextLabel forwardLabel;
    readonly IDisposable frameCallback;
    int step = -1;
    // Snapshots in the history when the step began: a different count means something was chosen on it.
    int snapshotsAtStep;

    internal DesignGuide(EditorShell shell, Engine engine, DollDesignManager manager)
    {
        this.shell = shell;
        this.manager = manager;
        strip = engine.UiRoot.CreateChild("Guide");
        strip.AddComponent(new DockedPanel { Dock = PanelDock.Top, Size = 0f });
        strip.AddComponent(new LayoutGroup { Kind = LayoutKind.Row, Spacing = 8f });
        title = Widgets.Label(strip, "Title", "", color: TitleColor);
        title.PreferredSize = new Vector2(TitleWidth, 0f);
        back = Widgets.Button(strip, "GuideBack", "Back", "The step before; what you chose stays");
        back.Clicked.AddListener(Back);
        forward = Widgets.Button(strip, "GuideNext", "Skip", "The next step; what you chose stays");
        forward.Clicked.AddListener(Next);
        // One width for "Skip", "Next" and "Done", so Leave does not move when the label changes.
        forward.PreferredSize = new Vector2(ForwardWidth, 0f);
        forwardLabel = forward.Node.GetComponentInChildren<TextLabel>()!;
        var leave = Widgets.Button(strip, "GuideLeave", "Leave", "Leave the guide; the design stays as it is");
        leave.Clicked.AddListener(Leave);
        // The views of a step come after the buttons that move through the steps, which keep their place.
        viewRow = Widgets.Layout(strip, "StepViews", LayoutKind.Row, 4f);
        foreach (var view in GuideSteps.All.SelectMany(s => s.Views).Distinct())
        {
            var button = Widgets.Button(viewRow, view.Replace(" ", "") + "Step", view, "Show the " + view.ToLowerInvariant() + " view of this step");
            button.Clicked.AddListener(() => shell.ShowView(view));
            viewButtons[view] = button;
        }
        strip.SetActive(false);
        frameCallback = engine.AddFrameCallback(FramePhase.Update, Refresh);
    }

    /// <summary>The strip along the top of the window while the guide runs.</summary>
    public Node Strip => strip;

    public bool IsRunning => step >= 0;

    /// <summary>The step on screen, counted from 0; none when the guide is not running.</summary>
    public int? StepIndex => IsRunning ? step : null;

    /// <summary>"Step 3 of 8: Head and hair"; empty when the guide is not running.</summary>
    public string Title => title.Text;

    /// <summary>What the forward button says: "Skip" before anything was chosen on the step, "Next" after, "Done" on the last.</summary>
    public string ForwardLabel => forwardLabel.Text;

    /// <summary>Starts (or starts over) at the first step.</summary>
    public void Start()
    {
        strip.SetActive(true);
        GoTo(0);
    }

    /// <summary>On to the next step; from the last, leaves the guide.</summary>
    public void Next()
    {
        if (!IsRunning) return;
        if (step == GuideSteps.All.Count - 1) Leave();
        else GoTo(step + 1);
    }

    /// <summary>Back to the step before; nothing on the first.</summary>
    public void Back()
    {
        if (IsRunning && step > 0) GoTo(step - 1);
    }

    /// <summary>Puts the strip away; the design and the view on screen stay as they are.</summary>
    public void Leave()
    {
        if (!IsRunning) return;
        step = -1;
        strip.SetActive(false);
        title.Text = "";
    }

    void GoTo(int index)
    {
        step = index;
        var current = GuideSteps.All[index];
        // Showing the view takes a pending snapshot of the step before, so count after it.
        shell.ShowView(current.Views[0]);
        snapshotsAtStep = manager.Stores.History.Count;
        Refresh();
    }

    void Refresh()
    {
        if (!IsRunning) return;
        var current = GuideSteps.All[step];
        title.Text = $"Step {step + 1} of {GuideSteps.All.Count}: {current.Title}";
        string? shown = shell.ShownView;
        // A step of one view needs no buttons for it, unless another view took its place (a swatch's colour picker).
        bool offerViews = current.Views.Count > 1 || shown == null || !current.Views.Contains(shown);
        viewRow.SetActive(offerViews);
        foreach (var (view, button) in viewButtons)
        {
            button.Node.SetActive(offerViews && current.Views.Contains(view));
            button.Selected = view == shown;
        }
        back.Interactable = step > 0;
        bool chosen = manager.Stores.History.Count != snapshotsAtStep || manager.MinorStatePending;
        forwardLabel.Text = step == GuideSteps.All.Count - 1 ? "Done" : chosen ? "Next" : "Skip";
    }

    public void Dispose() => frameCallback.Dispose();
}
