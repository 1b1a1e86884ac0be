using System.Numerics;
using TarrowinStudio.Editor;

namespace TarrowinStudio.Tests.Editor;

public sealed class ExportFrameTests
{
    [Theory]
    // A wide viewport: the frame is as high as the viewport allows; a narrow one: as wide.
    [InlineData(170f, 72f, 897f, 752f, 800f)]
    [InlineData(0f, 100f, 300f, 900f, 1000f)]
    public void TheFrameIsTheExportsShapeInsideTheViewportAndHoldsTheCamerasWholeField(float x0, float y0, float x1, float y1, float windowHeight)
    {
        var frame = ExportFrame.Within(new Vector2(x0, y0), new Vector2(x1, y1), windowHeight, 0.75f);

        Assert.Equal(0.75f, frame.Size.X / frame.Size.Y, 4);
        Assert.True(frame.Min.X >= x0 && frame.Min.Y >= y0 && frame.Max.X <= x1 && frame.Max.Y <= y1);
        Assert.Equal(new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f), (frame.Min + frame.Max) / 2f);
        // The camera's vertical field spans the window's height; magnified, it spans the frame's.
        Assert.Equal(frame.Size.Y, windowHeight * frame.Magnification, 3);
    }
}
