/*
 * Checks RandomDesign.Create through the bytes that SaveFormat writes for it: one seed gives the
 * same file twice, another seed a different file, and the result reads back with a torso, no
 * environment and a GIF size of 320. The constructor makes a directory and installs the doll
 * fixture before the test, and Dispose deletes the directory after it.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Tests.Design;

public sealed class RandomDesignFlowTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance a directory of its own, so the final count of three files is
    /// not upset by another run.
    /// </summary>
    readonly string directory = Path.Combine(Path.GetTempPath(), "tarrowin-random-" + Guid.NewGuid().ToString("N"));

    readonly DollFixture fixture;

    public RandomDesignFlowTests()
    {
        Directory.CreateDirectory(directory);
        fixture = DollFixture.Install();
    }

    public void Dispose()
    {
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void ANewDesignIsAReadableSaveWithAFullBodyAndTheSameSeedRepeatsIt()
    {
        string a = Path.Combine(directory, "a.cf"), b = Path.Combine(directory, "b.cf"), c = Path.Combine(directory, "c.cf");
        File.WriteAllBytes(a, SaveFormat.Write(RandomDesign.Create(fixture.Resources, 11)));
        File.WriteAllBytes(b, SaveFormat.Write(RandomDesign.Create(fixture.Resources, 11)));
        File.WriteAllBytes(c, SaveFormat.Write(RandomDesign.Create(fixture.Resources, 12)));

        var state = SaveFormat.Read(File.ReadAllBytes(a));
        Assert.NotNull(state.Doll!.ActivePartsConfig![DollPartType.Torso]);
        Assert.Equal(EnvironmentOptions.None, state.Environment!.EnvironmentOption);
        Assert.Equal(320f, state.Export!.GifSize);
        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
        Assert.NotEqual(File.ReadAllBytes(a), File.ReadAllBytes(c));
        Assert.Equal(3, Directory.GetFiles(directory).Length);
    }
}
