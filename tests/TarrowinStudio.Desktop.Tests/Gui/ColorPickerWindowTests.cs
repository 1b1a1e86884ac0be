/*
 * Drives the picker for the doll's hair colour with real mouse, wheel, key and text events, then
 * compares four things: the picker's own values, the colour stored on the doll, the number of undo
 * snapshots and the pixels drawn. The constructor makes the selection, builds the view from it and
 * runs frames until the picker has been laid out. Helpers turn fractions of the square, the hue
 * strip or the field rows into window positions. Rectangles hold only for the layout last drawn,
 * so tests read them again after scrolling.
 */
using TarrowinStudio.Platform.Assets;
using System.Numerics;
using SDL;
using TarrowinStudio.Design;
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Views;
using TarrowinStudio.Views.Colors;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>The colour picker view in a real window: dragged with the mouse, and read back from the pixels it draws.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ColorPickerWindowTests : IDisposable
{
    readonly ResourceRegistry content = DollFixture.Install().Resources;
    readonly DesignerWindow window;
    readonly Designer designer;
    readonly ColorPickerView view;

    public ColorPickerWindowTests()
    {
        window = new DesignerWindow(content: content);
        designer = window.App.StartDesigner();
        // The part, colour slot and colour type are chosen before the view is built, so the picker
        // edits the head's hair colour that the tests read back.
        designer.Manager.SelectedPartType = DollPartType.Head;
        designer.Manager.SelectedDollColorType = DollColorType.Hair;
        designer.Manager.ColorType = ColorType.DOLL;
        view = new EditorViewFactory(designer.Manager).BuildColorPickerView();
        designer.Shell.AddView("Picker", view.Node);
        designer.Shell.ShowView("Picker");
        window.Frames(3);
    }

    public void Dispose()
    {
        window.Dispose();
    }

    ColorPicker Picker => view.ColorPicker;

    (Vector2 Min, Vector2 Max) Square => window.App.Presenter!.ColorPickers.SquareOf(Picker) ?? throw new InvalidOperationException("The square was not drawn.");

    (Vector2 Min, Vector2 Max) Strip => window.App.Presenter!.ColorPickers.HueStripOf(Picker) ?? throw new InvalidOperationException("The hue strip was not drawn.");

    /// <summary>
    /// Maps fractions to a window point, with y growing downwards: (0.75, 0.2) is three quarters
    /// across and a fifth of the way down from the top.
    /// </summary>
    static Vector2 At((Vector2 Min, Vector2 Max) rect, float x, float y) => rect.Min + (rect.Max - rect.Min) * new Vector2(x, y);

    static void AssertNear(Color expected, Color actual, float tolerance = 0.04f)
    {
        // Red, green and blue must each be within the tolerance by themselves; alpha is not
        // compared.
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");
    }

    [Fact]
    public void DraggingOnTheSquareAndTheHueStripSetsTheColourTheSquareThenShows()
    {
        int snapshots = designer.Manager.Stores.History.Count;
        var square = Square;
        var strip = Strip;

        window.Drag(At(square, 0.5f, 0.5f), At(square, 0.75f, 0.2f), SDLButton.SDL_BUTTON_LEFT);
        // The strip runs through the hues from top to bottom, so letting go a third of the way
        // down gives hue 1/3, which is green.
        window.Drag(At(strip, 0.5f, 0.1f), At(strip, 0.5f, 1f / 3f), SDLButton.SDL_BUTTON_LEFT);
        window.Frames(1);

        // One and a half pixels as a fraction of the square's width, since the mouse cannot land
        // more finely: on a square 200 pixels wide this is 0.0075.
        float step = 1.5f / (square.Max.X - square.Min.X);
        Assert.Equal(1f / 3f, Picker.H, step);
        Assert.Equal(0.75f, Picker.S, step);
        // Value falls from top to bottom, so the release at 0.2 down the square gives 1 - 0.2 =
        // 0.8.
        Assert.Equal(0.8f, Picker.V, step);
        AssertNear(Color.FromHsv(1f / 3f, 0.75f, 0.8f), Picker.Color, 0.01f);
        Assert.False(Picker.IsDragging);
        // Every move reached the design, and each drag became one snapshot as it ended.
        Assert.Equal(Picker.Color, designer.Manager.Doll.GetColor(DollPartType.Head, DollColorType.Hair));
        // No minor change may be left waiting once the drags are over; otherwise the snapshot
        // count below would miss it.
        Assert.False(designer.Manager.MinorStatePending);
        Assert.Equal(snapshots + 2, designer.Manager.Stores.History.Count);

        var picture = new WindowPicture(window.App);
        square = Square;
        // The corners pin down the axes: full saturation and value at the top right, no saturation
        // at the top left and no value along the bottom.
        AssertNear(new Color(0f, 1f, 0f), picture.At(At(square, 0.99f, 0.01f)));
        AssertNear(new Color(1f, 1f, 1f), picture.At(At(square, 0.01f, 0.01f)));
        AssertNear(new Color(0f, 0f, 0f), picture.At(At(square, 0.5f, 0.99f)));
        // Halfway on both axes at hue 1/3 is about (0.25, 0.5, 0.25).
        AssertNear(Color.FromHsv(1f / 3f, 0.5f, 0.5f), picture.At(At(square, 0.5f, 0.5f)), 0.06f);
        // One hundredth down the strip is hue 0.01, whose green is already 0.01 * 6 = 0.06, so
        // pure red needs the wider tolerance.
        AssertNear(new Color(1f, 0f, 0f), picture.At(At(Strip, 0.5f, 0.01f)), 0.08f);
        AssertNear(new Color(0f, 1f, 1f), picture.At(At(Strip, 0.5f, 0.5f)));
        AssertNear(new Color(0f, 0f, 1f), picture.At(At(Strip, 0.5f, 2f / 3f)));
    }

    /// <summary>The middle of one of the rows under the square: 0 the hex row, 1 red-green-blue, 2 hue-saturation-value; column 0 to 2.</summary>
    Vector2 FieldAt(int row, int column)
    {
        var control = window.App.Presenter!.RectOf(Picker) ?? throw new InvalidOperationException("The picker was not drawn.");
        var square = Square;
        // The space between the bottom of the square and the bottom of the control is shared
        // equally by three rows.
        float height = (control.Max.Y - square.Max.Y) / 3f, width = control.Max.X - control.Min.X;
        // The hex row is aimed at 20 pixels in from the right edge and ignores the column. The
        // other rows are cut in thirds, so column 0 is at one sixth of the width and column 2 at
        // five sixths.
        float x = row == 0 ? control.Max.X - 20f : control.Min.X + width * (column + 0.5f) / 3f;
        return new Vector2(x, square.Max.Y + height * (row + 0.5f) + 3f);
    }

    /// <summary>
    /// Sends the whole string as one SDL text event, as an input method may, and runs a frame to
    /// have it handled.
    /// </summary>
    unsafe void Type(string text)
    {
        // The event carries only a pointer to this unmanaged text, so the memory must live until
        // the frame has read the event; freeing it before Frames would leave the queue with a
        // dangling pointer.
        var data = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            var e = new SDL_Event();
            e.text.type = SDL_EventType.SDL_EVENT_TEXT_INPUT;
            e.text.windowID = window.App.Window.Id;
            e.text.text = (byte*)data;
            SDL3.SDL_PushEvent(&e);
            window.Frames(1);
        }
        finally { System.Runtime.InteropServices.Marshal.FreeCoTaskMem(data); }
    }

    [Fact]
    public void ATypedHexColourAndADraggedNumberFieldSetTheColour()
    {
        string hex = Picker.Hex;
        int snapshots = designer.Manager.Stores.History.Count;
        window.Click(FieldAt(0, 0));
        // Part way through, and with a slip, the text is no colour and changes nothing.
        Type("#33G");
        Assert.Equal(hex, Picker.Hex);
        // Three Backspaces against four typed characters leave at most the "#", so the digits
        // typed next make a complete colour with or without it.
        for (int i = 0; i < 3; i++)
        {
            window.Key(SDL_Keycode.SDLK_BACKSPACE);
            window.Frames(2);
        }
        Type("3366cc");
        window.Key(SDL_Keycode.SDLK_RETURN);
        window.Frames(2);

        Assert.Equal("3366CC", Picker.Hex);
        Assert.Equal(Picker.Color, designer.Manager.Doll.GetColor(DollPartType.Head, DollColorType.Hair));

        var red = FieldAt(1, 0);
        // The drag stays on the row and goes 60 pixels to the right, changing the field by
        // dragging instead of typing.
        window.Drag(red, red + new Vector2(60f, 0f), SDLButton.SDL_BUTTON_LEFT);
        window.Frames(1);

        Assert.True(ColorPicker.ToByte(Picker.Color.R) > 0x33, $"dragging the red field to the right raises red, got {Picker.Hex}");
        // Green and blue must keep their exact bytes from 3366CC, which shows that the red field
        // changed its own channel alone.
        Assert.Equal(0x66, ColorPicker.ToByte(Picker.Color.G));
        Assert.Equal(0xCC, ColorPicker.ToByte(Picker.Color.B));

        // The typed text and the dragged field are one undo step each.
        Assert.Equal(snapshots + 2, designer.Manager.Stores.History.Count);
        // One undo takes back only the drag, so both the doll and the picker return to the typed
        // colour, not to the one before it.
        window.Key(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_CTRL);
        window.Frames(2);
        Assert.Equal("3366CC", ColorPicker.ToHex(designer.Manager.Doll.GetColor(DollPartType.Head, DollColorType.Hair)));
        Assert.Equal("3366CC", Picker.Hex);
    }

    [Fact]
    public void TypingAHexColourThenDraggingTheSquareStraightAwayAreTwoUndoSteps()
    {
        string before = Picker.Hex;
        window.Click(FieldAt(0, 0));
        Type("3366cc");
        // No Enter: the press on the square takes the keyboard from the field.
        var square = Square;
        // The drag begins while the hex field is still being edited, so the typed colour has to
        // become its own snapshot before the square changes the colour again.
        window.Drag(At(square, 0.2f, 0.2f), At(square, 0.9f, 0.3f), SDLButton.SDL_BUTTON_LEFT);
        window.Frames(1);
        Assert.NotEqual("3366CC", Picker.Hex);

        // The first undo must stop at the typed colour and the second at the starting colour. If
        // the two edits had merged, the first would skip 3366CC.
        window.Key(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_CTRL);
        window.Frames(2);
        Assert.Equal("3366CC", Picker.Hex);
        window.Key(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_CTRL);
        window.Frames(2);
        Assert.Equal(before, Picker.Hex);
    }

    [Fact]
    public void AWhitePresetShowsWhiteInsideARim()
    {
        // Sets white through the designer's event handler, since this test is about the swatch and
        // not about typing.
        designer.Handle(new HexChange(Picker, "FFFFFF"));
        var keep = view.Node.Find("PresetTools/CreatePreset")!.GetComponent<Button>()!;
        window.Frames(2);
        // The tools sit at the foot of the panel in this small window: scroll them fully into view first.
        var tools = window.App.Presenter!.RectOf(keep)!.Value;
        // A point 60 pixels above the button, so the wheel turns over the panel and not over the
        // button itself.
        var overPanel = new Vector2(tools.Min.X, tools.Min.Y - 60f);
        window.MoveMouse(overPanel);
        window.Frames(1);
        window.Wheel(-5f, overPanel);
        window.Frames(2);
        // Scrolling moved the button, so its rectangle is read again; the one in tools is out of
        // date.
        var rect = window.App.Presenter!.RectOf(keep)!.Value;
        window.Click((rect.Min + rect.Max) * 0.5f);
        // The swatches sit under the tools, low in this small window: scroll the panel down to them,
        // with the pointer off the button, whose tooltip would cover them.
        window.Wheel(-5f, rect.Max + new Vector2(40f, 0f));
        window.Frames(2);
        window.MoveMouse(new Vector2(4f, 4f));
        window.Frames(2);

        var presets = view.Node.GetComponent<ColorPickerModifiablePresets>()!;
        // Single throws unless exactly one preset exists, so this also checks that the click above
        // created it.
        var swatch = presets.PresetButtons.Values.Single().GetComponent<Button>()!;
        var drawn = window.App.Presenter!.RectOf(swatch)!.Value;
        var picture = new WindowPicture(window.App);

        AssertNear(new Color(1f, 1f, 1f), picture.At((drawn.Min + drawn.Max) * 0.5f));
        // Half a pixel below the top edge, at mid width, falls in the topmost row of the swatch,
        // where the rim is drawn.
        var rim = picture.At(new Vector2((drawn.Min.X + drawn.Max.X) * 0.5f, drawn.Min.Y + 0.5f));
        Assert.True(rim.R < 0.8f, $"the rim stands out from the white, got {rim}");
    }
}
