/*
 * Checks how a colour picker parses and prints hex colours and which events it raises for changes
 * and drags. The picker is a component, so each test puts one on a new node, adds listeners and
 * then sets values. Listeners are added after any starting colour, so they record only the change
 * under test.
 */
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Platform;

public sealed class ColorPickerTests
{
    static ColorPicker Picker() => new Node("Picker").AddComponent<ColorPicker>();

    [Theory]
    [InlineData("FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("#ff8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("  00ff00 ", 0f, 1f, 0f, 1f)]
    [InlineData("0000FF80", 0f, 0f, 1f, 128 / 255f)]
    public void AHexColourIsTaken(string text, float r, float g, float b, float a)
    {
        var picker = Picker();
        var reported = new List<Color>();
        picker.ColorChanged.AddListener(reported.Add);

        Assert.True(picker.TrySetHex(text));

        Assert.Equal(new Color(r, g, b, a), picker.Color);
        // One accepted text gives exactly one report, and it carries the new colour.
        Assert.Equal(new[] { picker.Color }, reported);
    }

    /// <summary>
    /// The refused texts have a wrong length, a letter that is no hex digit, or a sign. "-F8000"
    /// has the right six characters, so a length check alone would not stop it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("FF80")]
    [InlineData("GG8000")]
    [InlineData("#FF80001")]
    [InlineData("-F8000")]
    public void TextThatIsNoHexColourChangesNothing(string? text)
    {
        var picker = Picker();
        picker.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var reported = new List<Color>();
        picker.ColorChanged.AddListener(reported.Add);

        Assert.False(picker.TrySetHex(text));

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), picker.Color);
        Assert.Empty(reported);
    }

    [Fact]
    public void HexWithoutAlphaKeepsTheAlphaAndTheHexShowsAlphaOnlyWhenNotOpaque()
    {
        var picker = Picker();
        picker.Color = new Color(1f, 1f, 1f, 0.5f);
        picker.TrySetHex("102030");
        Assert.Equal(0.5f, picker.Color.A);
        // The alpha of 0.5 is kept, and 0.5 × 255 = 127.5 is rounded up to 128, which is 80 in
        // hex.
        Assert.Equal("10203080", picker.Hex);
        picker.Alpha = 1f;
        Assert.Equal("102030", picker.Hex);
    }

    [Fact]
    public void ADragReportsEveryMoveAndItsEndOnce()
    {
        var picker = Picker();
        var moves = 0;
        var ends = 0;
        picker.ColorChanged.AddListener(_ => moves++);
        picker.DragEnded.AddListener(() => ends++);

        // Ending a drag that never began must not raise DragEnded, nor must the second EndDrag
        // below, so the count stays at 1.
        picker.EndDrag();
        picker.BeginDrag();
        Assert.True(picker.IsDragging);
        picker.Hsv = new HsvColor(0.2f, 0.5f, 0.5f);
        picker.Hsv = new HsvColor(0.4f, 0.5f, 0.5f);
        picker.H = 0.6f;
        picker.EndDrag();
        picker.EndDrag();

        // Two changes of Hsv and one of H alone each raise ColorChanged once.
        Assert.Equal(3, moves);
        Assert.Equal(1, ends);
        Assert.False(picker.IsDragging);
    }

    [Fact]
    public void TheExactColourIsReportedAfterItsHsv()
    {
        var picker = Picker();
        var order = new List<string>();
        picker.HsvChanged.AddListener(_ => order.Add("hsv"));
        picker.ColorChanged.AddListener(_ => order.Add("colour"));
        picker.Color = new Color(0.3f, 0.2f, 0.1f, 1f);
        Assert.Equal(new[] { "hsv", "colour" }, order);
    }
}
