/*
 * Puts a presenter of its own into a real designer window and tests both directions: widgets
 * become drawn rectangles and pixels, and SDL input becomes widget events. The constructor
 * replaces the app's widget drawing and its input receiver, so raised collects what the presenter
 * reports and input what the app passes on. Tests add widgets to a docked panel 200 pixels wide,
 * run frames to lay them out, aim at the rectangles and then look through the two lists. An
 * unqueued frame means no rectangle and no event.
 */
using System.Numerics;
using TarrowinStudio.Desktop.Gui;
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>The presenter in a real window: what it draws takes the mouse, and what the user does with a widget comes back as widget events.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WidgetPresenterTests : IDisposable
{
    readonly DesignerWindow window = new();
    readonly WidgetPresenter presenter;
    readonly Node panel;
    /// <summary>
    /// Both lists grow for the whole test and are not cleared between clicks, so the checks see
    /// everything since the start.
    /// </summary>
    readonly List<InputEvent> raised = new();
    readonly List<InputEvent> input = new();

    public WidgetPresenterTests()
    {
        var engine = window.App.Engine;
        panel = engine.UiRoot.CreateChild("Panel");
        panel.AddComponent(new DockedPanel { Dock = PanelDock.Left, Size = 200f });
        // The new panel was added behind the popup root in the child order; this moves the popups
        // to the end again.
        engine.PopupRoot.SetSiblingIndex(engine.UiRoot.ChildCount - 1);
        // The texture lookup returns a null handle, since these tests use no images.
        presenter = new WidgetPresenter(engine.UiRoot, engine.PopupRoot, _ => IntPtr.Zero, raised.Add);
        // From here on the app's frames draw this presenter at scale 1, so RectOf must be asked of
        // it and not of the app's own.
        window.App.DrawWidgets = () => presenter.Draw(1f);
        window.App.Input = input.Add;
    }

    public void Dispose() => window.Dispose();

    /// <summary>
    /// A button's text comes from a TextLabel on a child node, so the child is built along with it.
    /// </summary>
    Button AddButton(Node parent, string label)
    {
        var node = parent.CreateChild(label);
        var button = node.AddComponent<Button>();
        node.CreateChild("Label").AddComponent<TextLabel>().Text = label;
        return button;
    }

    /// <summary>
    /// Works from the last drawn frame, so a widget just added needs frames first; without them
    /// this throws.
    /// </summary>
    Vector2 CentreOf(Component widget)
    {
        var rect = presenter.RectOf(widget) ?? throw new InvalidOperationException("The widget was not drawn.");
        return (rect.Min + rect.Max) * 0.5f;
    }

    IEnumerable<Component> Clicked => raised.OfType<WidgetClick>().Select(c => c.Widget);

    [Fact]
    public void AClickOnADrawnButtonIsRaisedAndOneOnADisabledButtonIsNot()
    {
        var live = AddButton(panel, "Live");
        var dead = AddButton(panel, "Dead");
        dead.Interactable = false;
        window.Frames(2);

        window.Click(CentreOf(live));
        // Going to the disabled button takes the pointer off the live one, which gives the null
        // between the two hovers expected below.
        window.Click(CentreOf(dead));
        window.Click(CentreOf(live), SDL.SDLButton.SDL_BUTTON_RIGHT);

        // The whole list is compared in order, so a click from the disabled button would fail it,
        // and the right button has to arrive as such.
        Assert.Equal([new WidgetClick(live), new WidgetClick(live, PointerButton.Right)], raised.OfType<WidgetClick>());
        // The pointer resting on a button is said once; a disabled one is never hovered.
        Assert.Equal([live, null, live], raised.OfType<WidgetHover>().Select(h => h.Button));
    }

    [Fact]
    public void APressOnAPanelIsMarkedSoWhileOneOnFreeSpaceIsNot()
    {
        var button = AddButton(panel, "Press");
        window.Frames(2);

        window.Click(CentreOf(button));
        // The panel ends at x = 200, so this point lies over the free space.
        window.Click(new Vector2(600f, 350f));

        var downs = input.OfType<PointerDown>().ToList();
        Assert.Equal(2, downs.Count);
        Assert.True(downs[0].OverPanel);
        Assert.False(downs[1].OverPanel);
        Assert.Equal(new Vector2(600f, 350f), downs[1].Position);
    }

    [Fact]
    public void AnOpenPopupTakesTheClicksOfWhatLiesBehindIt()
    {
        var behind = AddButton(panel, "Behind");
        var template = new Node("Ask");
        var inside = template.CreateChild("Ok");
        inside.AddComponent<Button>();
        inside.CreateChild("Label").AddComponent<TextLabel>().Text = "OK";
        window.App.Engine.Popups.RegisterTemplate("Ask", template);
        var popup = window.App.Engine.Popups.Open("Ask");
        // Taken from the opened popup's own node, which is the one on screen, rather than from the
        // template.
        var ok = popup.Node.GetChild(0).GetComponent<Button>()!;
        window.Frames(3);

        window.Click(CentreOf(behind));
        // Checked before the popup's button is clicked, while the only click so far was aimed
        // behind it.
        Assert.DoesNotContain(behind, Clicked);

        window.Click(CentreOf(ok));
        Assert.Contains(ok, Clicked);
        // The same click works once the popup is closed, which shows that the popup was what held
        // it back.
        popup.Close();
        window.Frames(2);
        window.Click(CentreOf(behind));
        Assert.Contains(behind, Clicked);
    }

    [Fact]
    public void AClickOnASliderRaisesTheValueWhereItLands()
    {
        var sliderNode = panel.CreateChild("Slider");
        var slider = sliderNode.AddComponent<Slider>();
        slider.Min = 0f;
        slider.Max = 10f;
        var toggle = panel.CreateChild("Toggle").AddComponent<Toggle>();
        toggle.Node.CreateChild("Label").AddComponent<TextLabel>().Text = "Fog";
        window.Frames(2);
        var rect = presenter.RectOf(slider)!.Value;
        // Its far right end is the maximum.
        window.Click(new Vector2(rect.Min.X + (rect.Max.X - rect.Min.X) * 0.8f, (rect.Min.Y + rect.Max.Y) * 0.5f));
        window.Frames(1);

        // A press can raise more than one change, so the last one is taken as the final value.
        var change = Assert.IsType<SliderChange>(raised.Last(e => e is SliderChange));
        Assert.Same(slider, change.Slider);
        // Four fifths along a bar from 0 to 10 is about 8, but the handle's width shifts the exact
        // value, so only the half is checked.
        Assert.True(change.Value > 5f, $"a click right of the middle moves it above the middle, got {change.Value}");
        // The toggle next to the slider must not take the same click.
        Assert.DoesNotContain(toggle, Clicked);
    }

    [Fact]
    public void FixedWidthButtonsOfAPanelTooShortForThemStayClearOfItsScrollbar()
    {
        // As wide as the panel leaves without a scrollbar, and too many for its height: it gets one.
        var buttons = Enumerable.Range(0, 60).Select(i =>
        {
            var b = AddButton(panel, "B" + i);
            // 200 less 16 is 184 pixels, a fixed width that would reach under a scrollbar unless
            // the presenter narrows the button.
            b.PreferredSize = new Vector2(200f - 16f, 0f);
            return b;
        }).ToList();
        window.Frames(3);

        // The width comes from ImGui's current style, so the limit follows the theme.
        float scrollbar = ImGuiNET.ImGui.GetStyle().ScrollbarSize;
        var first = presenter.RectOf(buttons[0])!.Value;
        Assert.True(first.Max.X <= 200f - scrollbar, $"the button reaches {first.Max.X}, under the scrollbar from {200f - scrollbar}");
    }

    [Fact]
    public void ASliderWithOneValueShowsAnEmptyBarAndTakesNoInput()
    {
        var slider = panel.CreateChild("Slider").AddComponent<Slider>();
        // Whole numbers with a maximum of 0 leave the slider a single value.
        slider.WholeNumbers = true;
        slider.Max = 0f;
        slider.PreferredSize = new Vector2(100f, 0f);
        window.Frames(2);
        var rect = presenter.RectOf(slider)!.Value;
        // Six pixels in from the right edge: inside the bar, and far from a handle resting at the
        // start.
        var farEnd = new Vector2(rect.Max.X - 6f, (rect.Min.Y + rect.Max.Y) * 0.5f);

        window.Click(farEnd);
        var atFarEnd = new WindowPicture(window.App).At(farEnd);

        Assert.DoesNotContain(raised, e => e is SliderChange);
        // The handle is the orange accent; a bar of one value has it at the start only, not filling the bar.
        Assert.True(atFarEnd.R - atFarEnd.B < 0.15f, $"the far end of the bar is {atFarEnd}");
    }

    [Fact]
    public void AFieldThatAsksForTheKeyboardGetsItOnceAndEnterConfirmsIt()
    {
        var field = panel.CreateChild("Name").AddComponent<TextInput>();
        field.Text = "Hero";
        field.FocusRequested = true;
        // ImGui focuses the field a frame after it is asked, and says it takes text the frame after that.
        window.Frames(4);

        // The presenter clears the request when it has acted on it; left set, the field would take
        // the keyboard again in later frames.
        Assert.False(field.FocusRequested);
        Assert.True(window.App.Gui.WantTextInput);
        window.Key(SDL.SDL_Keycode.SDLK_RETURN);
        window.Frames(3);

        // Events compare by value, so a new TextSubmit for the same field matches the raised one.
        Assert.Contains(new TextSubmit(field), raised);
        Assert.False(window.App.Gui.WantTextInput);
    }

    [Fact]
    public void AModalPanelTakesTheClicksBehindItAndEscapePutsItAway()
    {
        var behind = AddButton(panel, "Behind");
        var screen = window.App.Engine.UiRoot.CreateChild("SignIn");
        var modal = screen.AddComponent(new ModalPanel { Title = "Cloud account" });
        var inside = AddButton(screen, "Sign in");
        window.Frames(3);

        window.Click(CentreOf(behind));
        window.Click(CentreOf(inside));
        window.Key(SDL.SDL_Keycode.SDLK_ESCAPE);
        window.Frames(2);

        // The list must hold exactly one click, so the one aimed at the button behind the panel
        // was swallowed.
        Assert.Equal([inside], Clicked);
        // Escape only raises an event naming the panel; the presenter leaves it to the receiver to
        // act on it.
        Assert.Contains(new PanelDismiss(modal), raised);
    }

    [Fact]
    public void TheMenuBarTakesTheTopOfTheWindowAboveThePanels()
    {
        var button = AddButton(panel, "First");
        presenter.Menus = [new EditorMenu("File", [new EditorMenuItem("Quit", () => { })])];
        window.Frames(2);

        // The viewport is what bars and panels leave free. The only panel is docked at the left,
        // so its top edge is the height of the menu bar.
        float bar = presenter.Viewport.Min.Y;
        Assert.True(bar > 10f, $"the bar is {bar} pixels high");
        Assert.True(presenter.RectOf(button)!.Value.Min.Y >= bar);
    }

    [Fact]
    public void AGridCellGrowsToTheLabelOfItsButtonSoNoneIsCut()
    {
        var grid = panel.CreateChild("Slots");
        var layout = grid.AddComponent<LayoutGroup>();
        layout.Kind = LayoutKind.WrapGrid;
        // Far narrower than the long label needs, so a width above 150 can only come from the cell
        // growing.
        layout.CellSize = new Vector2(60f, 26f);
        var longest = AddButton(grid, "Shoulder Attachment Right");
        var shortest = AddButton(grid, "Hat");
        window.Frames(2);

        var a = presenter.RectOf(longest)!.Value;
        var b = presenter.RectOf(shortest)!.Value;
        Assert.True(a.Max.X - a.Min.X > 150f, $"the button is {a.Max.X - a.Min.X} pixels wide");
        // The short label gets the same width: the grid grows all its cells together and keeps its
        // columns even.
        Assert.Equal(a.Max.X - a.Min.X, b.Max.X - b.Min.X, 0.5f);
    }

    [Fact]
    public void APopupGridWithTwoColumnsKeepsTwoALineWhateverItsWidth()
    {
        var template = new Node("Choose");
        var grid = template.CreateChild("Choices");
        var layout = grid.AddComponent<LayoutGroup>();
        layout.Kind = LayoutKind.WrapGrid;
        // Two such cells need at least 412 pixels, so the popup has to make room for them instead
        // of wrapping after one.
        layout.CellSize = new Vector2(206f, 26f);
        layout.Columns = 2;
        foreach (var label in new[] { "One", "Two", "Three" }) AddButton(grid, label);
        window.App.Engine.Popups.RegisterTemplate("Choose", template);
        var popup = window.App.Engine.Popups.Open("Choose");
        window.Frames(4);

        var buttons = popup.Node.GetChild(0).Children.Select(c => presenter.RectOf(c.GetComponent<Button>()!)!.Value).ToList();
        // One and Two share a line, and Three starts the next one under One.
        Assert.Equal(buttons[0].Min.Y, buttons[1].Min.Y, 0.5f);
        Assert.True(buttons[1].Min.X > buttons[0].Max.X);
        Assert.True(buttons[2].Min.Y > buttons[0].Max.Y);
        Assert.Equal(buttons[0].Min.X, buttons[2].Min.X, 0.5f);
    }

    [Fact]
    public void EscapePutsAnOpenMenuAway()
    {
        var quit = new EditorMenuItem("Quit", () => { });
        presenter.Menus = [new EditorMenu("File", [quit])];
        window.Frames(2);
        float bar = presenter.Viewport.Min.Y;
        var title = new Vector2(20f, bar * 0.5f);
        // Twelve pixels below the bar and a little to the right of its left edge is where the
        // first entry appears when the menu is open.
        var firstItem = new Vector2(30f, bar + 12f);

        window.Click(title);
        window.Frames(2);
        window.Key(SDL.SDL_Keycode.SDLK_ESCAPE);
        window.Frames(2);
        // With the menu gone this click must not choose Quit. The second half of the test repeats
        // it with the menu open, to prove that the point really hits the entry.
        window.Click(firstItem);
        window.Frames(2);
        Assert.DoesNotContain(new MenuChoice(quit), raised);

        // Open, the same place is the menu's first entry.
        window.Click(title);
        window.Frames(2);
        window.Click(firstItem);
        window.Frames(2);
        Assert.Contains(new MenuChoice(quit), raised);
    }

    [Fact]
    public void AChosenButtonUnderThePointerStillShowsTheChoiceColour()
    {
        var chosen = AddButton(panel, "Chosen");
        chosen.Selected = true;
        var plain = AddButton(panel, "Plain");
        window.Frames(2);
        // A point of the fill, left of the centred label.
        Vector2 FillOf(Button b) => new(presenter.RectOf(b)!.Value.Min.X + 6f, CentreOf(b).Y);

        // Each button is photographed while the pointer rests on it, so the chosen colour is
        // tested against the hover colour that could cover it.
        window.MoveMouse(CentreOf(chosen));
        window.Frames(2);
        var hoveredChosen = new WindowPicture(window.App).At(FillOf(chosen));
        window.MoveMouse(CentreOf(plain));
        window.Frames(2);
        var hoveredPlain = new WindowPicture(window.App).At(FillOf(plain));

        // The theme's choice colour is the orange accent: far more red than blue, unlike the grey of a hovered plain button.
        Assert.True(hoveredChosen.R - hoveredChosen.B > 0.25f, $"the chosen button under the pointer is {hoveredChosen}");
        // Grey has nearly equal red and blue, so a small difference either way rules out the
        // accent.
        Assert.True(MathF.Abs(hoveredPlain.R - hoveredPlain.B) < 0.15f, $"the plain button under the pointer is {hoveredPlain}");
    }

    /// <summary>
    /// Text that fits keeps scale 1. 175 in 152 gives 152 / 175, about 0.87. 400 in 100 would be
    /// 0.25 but stops at the floor of 0.7, and zero width with zero room gives 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 150f, 1f)]
    [InlineData(150f, 150f, 1f)]
    [InlineData(175f, 152f, 152f / 175f)]
    [InlineData(400f, 100f, 0.7f)]
    [InlineData(0f, 0f, 1f)]
    public void ALabelTooLongForItsButtonIsScaledDownToFit(float textWidth, float room, float expected)
    {
        Assert.Equal(expected, WidgetPresenter.LabelScale(textWidth, room), 4);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(20)]
    public void AScrollAreaWithAMaximumHeightIsAsTallAsItsChildrenUpToIt(int count)
    {
        var list = panel.CreateChild("List");
        list.AddComponent(new ScrollArea { MaxHeight = 100f });
        var buttons = Enumerable.Range(0, count).Select(i => AddButton(list, "Item" + i)).ToList();
        // A button placed after the list shows where the list ends, since its top edge follows the
        // list's height.
        var after = AddButton(panel, "After");
        window.Frames(3);

        float top = presenter.RectOf(buttons[0])!.Value.Min.Y, below = presenter.RectOf(after)!.Value.Min.Y;
        // Two buttons stay below the maximum, so the next one starts at most 20 pixels under the
        // second. Twenty exceed it, so the area stops at 100 pixels and the next one starts 100 to
        // 120 below the list's top.
        if (count == 2) Assert.InRange(below, presenter.RectOf(buttons[1])!.Value.Max.Y, presenter.RectOf(buttons[1])!.Value.Max.Y + 20f);
        else Assert.InRange(below - top, 100f, 120f);
    }

    [Theory]
    [InlineData('ü')]
    [InlineData('Ω')]
    [InlineData('Ж')]
    [InlineData('ש')]
    [InlineData('ế')]
    public unsafe void TheFontDrawsLettersThatSaveNamesMayHold(char letter)
    {
        window.Frames(1);
        // The lookup without fallback returns null for a missing glyph, where the ordinary one
        // would hand back the replacement character.
        Assert.True(ImGuiNET.ImGui.GetIO().Fonts.Fonts[0].FindGlyphNoFallback(letter).NativePtr != null, $"no glyph for '{letter}'");
    }
}
