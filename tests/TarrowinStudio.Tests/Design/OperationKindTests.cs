/*
 * Pins down the side effects of the design manager's operations in two tables that share their
 * names as keys. One maps a name to the call, the other lists the snapshots, the pending mark, the
 * events and the breadcrumbs expected from it. The theory runs each row on a new scene, measures
 * the state before and after the call and compares the difference. A second test keeps the two
 * tables in step, so an operation added to one must be added to the other.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Environments;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.State;

namespace TarrowinStudio.Tests.Design;

/// <summary>
/// Every operation of the design manager against its kind: whether it takes a snapshot, marks a
/// minor change, and which game events and breadcrumbs it adds.
/// </summary>
public sealed class OperationKindTests
{

    /// <summary>
    /// Any colour would do: the checks look at the side effects of setting it, not at the colour
    /// stored.
    /// </summary>
    static readonly Color Red = new(0.9f, 0.1f, 0.1f, 1f);

    /// <summary>
    /// The theory rows carry only the name, and the call is looked up here when the test runs. Each
    /// entry receives a freshly started manager, so an operation that depends on a selection has to
    /// make it itself, as MirrorPart does.
    /// </summary>
    static readonly Dictionary<string, Action<DollDesignManager>> Operations = new()
    {
        ["RandomizeDoll"] = m => m.RandomizeDoll(),
        ["RandomizeDollPart"] = m => m.Randomizer.RandomizeDollPart(DollPartType.Torso),
        ["RandomizeColor"] = m => m.Randomizer.RandomizeColor(),
        ["RandomizeColorType"] = m => m.Randomizer.RandomizeColorType(DollColorType.Skin),
        ["PartSelected"] = m => m.PartSelected(m.Catalogue.GetChoices(DollPartType.Torso)[0]),
        ["PartSelected(none)"] = m => m.PartSelected(null),
        ["ColorTypeSelected"] = m => m.ColorTypeSelected(DollColorType.Eyes),
        ["SetColorType"] = m => m.SetColorType(ColorType.FOG),
        ["GetCurrentColor"] = m => m.GetCurrentColor(),
        ["ColorChanged"] = m => m.ColorChanged(Red),
        ["ApplyColorToAllParts(channel, colour)"] = m => m.ApplyColorToAllParts(DollColorType.Hair, Red),
        ["ApplyColorToAllParts()"] = m => m.ApplyColorToAllParts(),
        ["ShaderRangeChanged"] = m => m.ShaderRangeChanged(DollRangeType.Smoothness, 0.3f),
        ["GetCurrentRangeValue"] = m => m.GetCurrentRangeValue(DollRangeType.Smoothness),
        ["MirrorPart"] = m => { m.SelectedPartType = DollPartType.ArmUpperRight; m.MirrorPart(); },
        ["SetParentContraintsCurrentPart"] = m =>
        {
            // The constraint goes to the selected part, so a weapon slot is selected first. The
            // selection adds nothing to the expected result, which is a pending minor change.
            m.SelectedPartType = DollPartType.WeaponsRight;
            m.SetParentContraintsCurrentPart(new ConstraintSettings());
        },
        ["SetAnimationType"] = m => m.SetAnimationType(AnimationData.Animation.RUN),
        ["SetAnimationStyle"] = m => m.SetAnimationStyle(AnimationData.Style.Unarmed),
        ["SetEnvironment"] = m => m.SetEnvironment(EnvironmentOptions.None),
        ["ApplyExportConfig"] = m => m.ApplyExportConfig(m.ExportConfigManager.ToConfig()),
        ["PushStateIfPending(nothing pending)"] = m => m.PushStateIfPending(),
        ["SetZoomLevel"] = m => m.Stage.SetZoomLevel(ZoomLevels.TORSO),
        ["UpdateZoom"] = m => m.Stage.UpdateZoom(),
        ["DoCameraZoomIn"] = m => m.Stage.DoCameraZoomIn(),
        ["DoCamerZoomOut"] = m => m.Stage.DoCamerZoomOut(),
        ["SetCameraPosition"] = m => m.Stage.SetCameraPosition(new Vector3(0.5f, 1f, 3f)),
        ["MoveCamera"] = m => m.Stage.MoveCamera(new Vector2(0.1f, 0.1f)),
        ["DoCameraUp"] = m => m.Stage.DoCameraUp(),
        ["DoCameraDown"] = m => m.Stage.DoCameraDown(),
        ["DoCameraLeft"] = m => m.Stage.DoCameraLeft(),
        ["DoCameraRight"] = m => m.Stage.DoCameraRight(),
        ["DoRotateLeft"] = m => m.Stage.DoRotateLeft(),
        ["DoRotateRight"] = m => m.Stage.DoRotateRight(),
        ["ShowFrom"] = m => m.Stage.ShowFrom(180f),
        ["ResetView"] = m => m.Stage.ResetView(),
        ["SetDollRotation"] = m => m.Stage.SetDollRotation(30f),
        ["MainLightIntensity"] = m => m.Stage.MainLightIntensity(1.2f),
        ["MainLightXAngle"] = m => m.Stage.MainLightXAngle(30f),
        ["MainLightYAngle"] = m => m.Stage.MainLightYAngle(200f),
        ["FogDensity"] = m => m.Stage.FogDensity(0.05f),
        ["GetEnvironmentValue"] = m => m.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.FOG_DENSITY),
    };

    /// <summary>Operation, snapshots taken, minor change pending afterwards, events posted, breadcrumbs added (in order).</summary>
    public static TheoryData<string, int, bool, string, string> Kinds => new()
    {
        { "RandomizeDoll", 1, false, "PartChanged", "ApplyColorAll" },
        { "RandomizeDollPart", 0, false, "PartChanged", "" },
        { "RandomizeColor", 0, false, "", "ApplyColorAll" },
        { "RandomizeColorType", 0, false, "", "ApplyColorAll" },
        { "PartSelected", 1, false, "PartChanged", "" },
        { "PartSelected(none)", 1, false, "PartChanged", "" },
        { "ColorTypeSelected", 0, false, "", "" },
        { "SetColorType", 0, false, "", "" },
        { "GetCurrentColor", 0, false, "", "" },
        { "ColorChanged", 0, true, "ColorChanged", "" },
        { "ApplyColorToAllParts(channel, colour)", 0, false, "", "ApplyColorAll" },
        { "ApplyColorToAllParts()", 1, false, "ColorChanged", "ApplyColorAll" },
        { "ShaderRangeChanged", 0, true, "", "" },
        { "GetCurrentRangeValue", 0, false, "", "" },
        { "MirrorPart", 1, false, "PartChanged", "MirrorPart" },
        { "SetParentContraintsCurrentPart", 0, true, "", "" },
        { "SetAnimationType", 0, false, "", "" },
        { "SetAnimationStyle", 0, false, "", "" },
        { "SetEnvironment", 1, false, "", "" },
        { "ApplyExportConfig", 0, false, "", "" },
        { "PushStateIfPending(nothing pending)", 0, false, "", "" },
        { "SetZoomLevel", 0, false, "", "" },
        { "UpdateZoom", 0, false, "", "" },
        { "DoCameraZoomIn", 0, false, "", "ZoomIn" },
        { "DoCamerZoomOut", 0, false, "", "ZoomOut" },
        { "SetCameraPosition", 0, false, "", "" },
        { "MoveCamera", 0, false, "", "" },
        { "DoCameraUp", 0, false, "", "" },
        { "DoCameraDown", 0, false, "", "" },
        { "DoCameraLeft", 0, false, "", "" },
        { "DoCameraRight", 0, false, "", "" },
        { "DoRotateLeft", 0, false, "", "" },
        { "DoRotateRight", 0, false, "", "" },
        { "SetDollRotation", 0, false, "", "" },
        { "ShowFrom", 0, false, "", "View 180" },
        { "ResetView", 0, false, "", "View reset" },
        { "MainLightIntensity", 0, true, "", "" },
        { "MainLightXAngle", 0, true, "", "" },
        { "MainLightYAngle", 0, true, "", "" },
        { "FogDensity", 0, true, "", "" },
        { "GetEnvironmentValue", 0, false, "", "" },
    };

    /// <summary>
    /// Reads a row as differences from the state just before the call. For RandomizeDoll the
    /// history must grow by exactly one, nothing may be pending, and the only names seen may be
    /// PartChanged and ApplyColorAll. For ColorChanged the history keeps its length and the change
    /// stays pending instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachOperationSnapshotsMarksAndAnnouncesAsItsKindSays(
        string operation, int snapshots, bool pending, string events, string breadcrumbs)
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        // Leave start-up's pending zoom mark behind: the history holds one snapshot, nothing pending.
        m.PushStateIfPending();
        // Counted after the pending mark has been flushed, so a snapshot taken by the flush is not
        // charged to the operation.
        int before = t.Manager.Stores.History.Count;
        // Start-up leaves breadcrumbs of its own; this count lets the comparison skip them.
        int crumbs = t.Reporter.Breadcrumbs.Count;
        var posted = new List<string>();
        // Subscribed only now, so the changes announced while the scene was starting are not
        // collected.
        t.Manager.Changes.Changed += c =>
        {
            // Translates change kinds into the names used in the table. Other kinds give null and
            // are dropped, so an empty events column means none of these four, not that nothing
            // was announced. No row expects Undo or RefreshView, so an operation that raises
            // either one fails.
            string? name = c.Kind switch
            {
                DesignChangeKind.ColorChanged => "ColorChanged",
                DesignChangeKind.Restored => "Undo",
                DesignChangeKind.PartChanged => "PartChanged",
                DesignChangeKind.Refreshed => "RefreshView",
                _ => null,
            };
            if (name != null) posted.Add(name);
        };

        Operations[operation](m);

        Assert.Equal(before + snapshots, t.Manager.Stores.History.Count);
        // Compared in both directions: an operation that takes a snapshot must leave nothing
        // pending, and one that only marks a change must not have cleared the mark.
        Assert.Equal(pending, m.MinorStatePending);
        // Repeats are folded into one, so an operation that announces PartChanged for several
        // slots still matches a single entry. How often a name occurs is not checked.
        Assert.Equal(Split(events), posted.Distinct().ToArray());
        Assert.Equal(Split(breadcrumbs), t.Reporter.Breadcrumbs.Skip(crumbs).Distinct().ToArray());
    }

    /// <summary>
    /// An operation without a row would silently go untested, and a row without an operation would
    /// fail on the dictionary lookup. This test reports both as a difference between the lists.
    /// </summary>
    [Fact]
    public void EveryListedOperationHasItsKind()
    {
        // The first column holds the name. Being a set, it folds duplicate rows together, so a
        // name listed twice does not show up here.
        var listed = Kinds.Select(row => (string)row[0]).ToHashSet();
        // Both sides are sorted because the tables need not follow the same order: ShowFrom comes
        // before SetDollRotation in one and after it in the other.
        Assert.Equal(Operations.Keys.Order(), listed.Order());
    }

    /// <summary>
    /// The empty case is handled apart because splitting an empty string gives an array with one
    /// empty entry, which would not equal an empty list of names. Only commas separate, so "View
    /// 180" stays one breadcrumb.
    /// </summary>
    static string[] Split(string list) => list.Length == 0 ? [] : list.Split(',');
}
