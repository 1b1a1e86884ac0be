/*
 * Tests for opening a design file by its path, either through a direct call to LoadDesignFile or
 * as a FileDrop event sent to the headless designer. OtherDesign first writes a good file into a
 * temporary folder and brings the designer back to a different design, so that a later match can
 * come only from opening the file. The good case then checks the doll, the history, the autosave
 * and the notice. The bad cases check that the refusal is worded for the user and that design,
 * history and autosave stay as they were.
 */
using TarrowinStudio.Editor.Input;
using TarrowinStudio.State;

namespace TarrowinStudio.Tests.Editor;

/// <summary>A design file opened from outside the save folder: named on the command line or dropped on the window.</summary>
public sealed class DesignFileTests : IDisposable
{
    readonly HeadlessDesigner d = new();
    /// <summary>
    /// The Guid gives each test instance its own folder, so tests that run side by side cannot meet
    /// in it, and Dispose can delete it whole.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-files-" + Guid.NewGuid().ToString("N"));

    public DesignFileTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        d.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A design file of a fresh random doll; the designer is back on the design it had.</summary>
    (string Path, byte[] Doll) OtherDesign()
    {
        // The design at start becomes a snapshot to go back to.
        d.Manager.PushState();
        d.NewRandom();
        byte[] doll = d.Doll();
        var m = d.Manager;
        string path = Path.Combine(folder, "Other knight.cf");
        ConfigStateManager.Save(path, m.BuildState());
        d.Click("UndoButton");
        // Guards the tests that follow: if the undo had left the same doll on screen, they would
        // pass without opening anything.
        Assert.NotEqual(doll, d.Doll());
        return (path, doll);
    }

    [Theory]
    [InlineData("named")]
    [InlineData("dropped")]
    public void AReadableFileBecomesTheDesignAsALoadDoes(string how)
    {
        var (path, doll) = OtherDesign();
        // Read only after OtherDesign, because its own push, randomising and undo change the
        // history.
        int history = d.Manager.Stores.History.Count;

        if (how == "named") Assert.Null(d.Designer.LoadDesignFile(path));
        else
        {
            d.Send(new FileDrop(path));
            // A drop may raise the question about unsaved changes, while the direct call above
            // answers with its problem, null meaning that the file was opened.
            d.DiscardIfAsked();
        }

        Assert.Equal(doll, d.Doll());
        Assert.Equal(history + 1, d.Manager.Stores.History.Count);
        // The autosave may hold more than the doll, so it is read and written again with the doll
        // alone before its bytes are compared.
        Assert.Equal(doll, SaveFormat.Write(new ConfigStateManager.ConfigState(SaveFormat.Read(d.AutoSave()!).Doll, null, null)));
        Assert.Equal("Opened “Other knight.cf”.", d.Shell.Notice);
        // It is one snapshot: undo goes back to the design before it.
        d.Click("UndoButton");
        Assert.NotEqual(doll, d.Doll());
    }

    /// <summary>
    /// File name, then the part of the refusal that must appear in the message.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "noise.cf", "cannot be opened: it is damaged or not a design file (details are in the log)" },
        { "empty.cf", "is empty, not a design file" },
        { "cut short.cf", "cannot be opened: it is damaged or not a design file (details are in the log)" },
        { "missing.cf", "does not exist" },
        { "folder.cf", "is a folder" },
        { "picture.png", "is not a design file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatCannotBeReadIsRefusedAndTheDesignStays(string name, string reason)
    {
        var (good, _) = OtherDesign();
        string path = Path.Combine(folder, name);
        switch (name)
        {
            // The fixed seed gives the same 4000 bytes of noise in every run, so a failure can be
            // repeated.
            case "noise.cf": File.WriteAllBytes(path, new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 4000)); break;
            case "empty.cf": File.WriteAllBytes(path, []); break;
            case "cut short.cf": File.WriteAllBytes(path, File.ReadAllBytes(good)[..200]); break;
            case "folder.cf": Directory.CreateDirectory(path); break;
            // "missing.cf" matches no case, so nothing is created at its path.
            case "picture.png": File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G']); break;
        }
        byte[] design = d.Design(), autosave = d.AutoSave()!;
        int history = d.Manager.Stores.History.Count;

        // The same path goes in both ways: the call returns the problem, the drop has to show it
        // as a notice.
        string? problem = d.Designer.LoadDesignFile(path);
        d.Send(new FileDrop(path));
        d.Frames(1);

        Assert.Contains(reason, problem);
        Assert.Contains($"\"{name}\"", problem);
        Assert.Contains(problem!, d.Shell.Notice);
        Assert.Equal(design, d.Design());
        Assert.Equal(history, d.Manager.Stores.History.Count);
        Assert.Equal(autosave, d.AutoSave());
        // Bad input is the user's, not a fault of the program.
        Assert.Empty(d.Reporter.Events);
    }
}
