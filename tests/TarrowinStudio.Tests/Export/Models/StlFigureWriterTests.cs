using System.Buffers.Binary;
using System.Numerics;
using TarrowinStudio.Export.Models;

namespace TarrowinStudio.Tests.Export.Models;

public sealed class StlFigureWriterTests : IDisposable
{
    readonly FigureRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(32f)]
    [InlineData(75f)]
    public void TheFigurineIsAsTallAsAskedAndStandsOnZero(float height)
    {
        var stl = StlFigureWriter.Write(rig.Capture(), 0f, height);

        int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(stl.AsSpan(80));
        Assert.Equal(84 + 50 * count, stl.Length);
        Assert.StartsWith("Tarrowin Studio figurine: Test Figure", System.Text.Encoding.ASCII.GetString(stl, 0, 80));
        var points = new List<Vector3>();
        for (int t = 0; t < count; t++)
            for (int k = 1; k < 4; k++) points.Add(Read(stl, 84 + t * 50 + k * 12));
        Assert.Equal(0f, points.Min(p => p.Z), 3);
        Assert.Equal(height, points.Max(p => p.Z), 3);
    }

    [Fact]
    public void NormalsAreUnitAndAgreeWithTheWinding()
    {
        var stl = StlFigureWriter.Write(rig.Capture(), 0.2f);
        int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(stl.AsSpan(80));
        for (int t = 0; t < count; t++)
        {
            int at = 84 + t * 50;
            var n = Read(stl, at);
            var (a, b, c) = (Read(stl, at + 12), Read(stl, at + 24), Read(stl, at + 36));
            Assert.Equal(1f, n.Length(), 4);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f);
        }
    }

    [Fact]
    public void AHeightOfNothingIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StlFigureWriter.Write(rig.Capture(), 0f, 0f));

    static Vector3 Read(byte[] b, int at) => new(
        BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at)),
        BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at + 4)),
        BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at + 8)));
}
