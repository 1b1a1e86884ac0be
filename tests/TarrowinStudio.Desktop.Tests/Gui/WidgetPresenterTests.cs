using System.Numerics;
using TarrowinStudio.Desktop.Gui;
using TarrowinStudio.Desktop.Tests.App;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Desktop.Tests.Gui;

[Collection(DisplayCollection.Name)]
public sealed class WidgetPresenterTests : IDisposable
{
    readonly DesignerWindow window = new();
    readonly WidgetPresenter presenter;
    readonly Node panel;

    public WidgetPresenterTests()
    {
        var engine = window.App.Engine;
        panel = engine.UiRoot.CreateChild("Panel");
        panel.AddComponent(new DockedPanel { Dock = PanelDock.Left, Size = 200f });
        engine.PopupRoot.SetSiblingIndex(engine.UiRoot.ChildCount - 1);
        presenter = new WidgetPresenter(engine.UiRoot, engine.PopupRoot, _ => IntPtr.Zero);
        window.App.DrawWidgets = () => presenter.Draw(1f);
    }

    public void Dispose() => window.Dispose();

    Button AddButton(Node parent, string label)
    {
        var node = parent.CreateChild(label);
        var button = node.AddComponent<Button>();
        node.CreateChild("Label").AddComponent<TextLabel>().Text = label;
        return button;
    }

    Vector2 CentreOf(Button button)
    {
        var rect = presenter.RectOf(button) ?? throw new InvalidOperationException("The button was not drawn.");
        return (rect.Min + rect.Max) * 0.5f;
    }

    [Fact]
    public void AClickOnADrawnButtonFiresItsEventAndOnADisabledOneDoesNot()
    {
        var live = AddButton(panel, "Live");
        var dead = AddButton(panel, "Dead");
        dead.Interactable = false;
        int liveClicks = 0, deadClicks = 0;
        live.Clicked.AddListener(() => liveClicks++);
        dead.Clicked.AddListener(() => deadClicks++);
        window.Frames(2);

        window.Click(CentreOf(live));
        window.Click(CentreOf(dead));

        Assert.Equal(1, liveClicks);
        Assert.Equal(0, deadClicks);
    }

    [Fact]
    public void APressOnAPanelStaysThereWhileOneOnFreeSpaceReachesTheViewport()
    {
        var button = AddButton(panel, "Press");
        var gestures = new RecordingGestures();
        window.App.ViewportInput.Target = gestures;
        window.Frames(2);

        window.Click(CentreOf(button));
        Assert.DoesNotContain(gestures.Calls, c => c.StartsWith("begin"));

        window.Click(new Vector2(600f, 350f));
        Assert.Contains(gestures.Calls, c => c.StartsWith("begin Left"));
        Assert.Contains("end Left", gestures.Calls);
    }

    [Fact]
    public void AnOpenPopupTakesTheClicksOfWhatLiesBehindIt()
    {
        var behind = AddButton(panel, "Behind");
        int behindClicks = 0;
        behind.Clicked.AddListener(() => behindClicks++);
        var template = new Node("Ask");
        var inside = template.CreateChild("Ok");
        inside.AddComponent<Button>();
        inside.CreateChild("Label").AddComponent<TextLabel>().Text = "OK";
        window.App.Engine.Popups.RegisterTemplate("Ask", template);
        var popup = window.App.Engine.Popups.Open("Ask");
        var ok = popup.Node.GetChild(0).GetComponent<Button>()!;
        ok.Clicked.AddListener(popup.Close);
        window.Frames(3);

        window.Click(CentreOf(behind));
        Assert.Equal(0, behindClicks);

        window.Click(CentreOf(ok));
        Assert.False(popup.IsOpen);
        window.Frames(2);
        window.Click(CentreOf(behind));
        Assert.Equal(1, behindClicks);
    }

    [Fact]
    public void AClickOnASliderSetsItsValueFromWhereItLands()
    {
        var sliderNode = panel.CreateChild("Slider");
        var slider = sliderNode.AddComponent<Slider>();
        slider.Min = 0f;
        slider.Max = 10f;
        var toggle = panel.CreateChild("Toggle").AddComponent<Toggle>();
        toggle.Node.CreateChild("Label").AddComponent<TextLabel>().Text = "Fog";
        var values = new List<float>();
        slider.ValueChanged.AddListener(values.Add);
        window.Frames(2);
        // The slider is the first widget under the panel's top-left corner; its far right end is the maximum.
        window.Click(new Vector2(150f, 23f));
        window.Frames(1);

        Assert.NotEmpty(values);
        Assert.True(slider.Value > 5f, $"a click right of the middle sets a value above the middle, got {slider.Value}");
        Assert.False(toggle.IsOn);
    }
}
