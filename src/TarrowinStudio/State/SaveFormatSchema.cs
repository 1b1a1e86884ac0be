/*
 * Describes the classes of a save stream as static layouts, which SaveFormatWriter names when it
 * begins a record and follows when it writes the values. Keys feed maps, maps feed the layouts
 * that hold them, and SlotCount comes last because it collects the finished layouts and numbers
 * them. The writer sizes its per-class arrays by that count and indexes them by a layout's Slot.
 * The member lists here and the value writes in the writer are separate code, so they must agree
 * in order and type.
 */
using TarrowinStudio.State.Nrbf;
using N = TarrowinStudio.State.SaveFormatNames;

namespace TarrowinStudio.State;

/// <summary>Every class a save stream holds, with its members in stream order, built once.</summary>
public static class SaveFormatSchema
{
    /// <summary>The writer numbers the root 1 and the application library right after it.</summary>
    public const int ApplicationLibraryId = 2;

    /// <summary>
    /// All three members are declared alike, yet the writer stores Doll and Environment as
    /// references and Export as an inline record.
    /// </summary>
    public static readonly NrbfClassLayout ConfigState = App(N.ConfigState,
        ("Doll", Class(N.DollConfig)),
        ("Environment", Class(N.EnvironmentConfig)),
        ("Export", Class(N.ExportConfig)));

    /// <summary>
    /// These nine members match the writes in SaveFormatWriter.WriteExport one for one. Swapping
    /// GifSize and GifQuality on one side only would make a reader take the bits of an Int32 as a
    /// float.
    /// </summary>
    public static readonly NrbfClassLayout ExportConfig = App(N.ExportConfig,
        ("TopText", NrbfMemberType.String),
        ("BottomText", NrbfMemberType.String),
        ("TopTextEnabled", NrbfMemberType.Boolean),
        ("BottomTextEnabled", NrbfMemberType.Boolean),
        ("ExportMode", Class(N.ShareExportMode)),
        ("GifFPS", NrbfMemberType.Single),
        ("GifLength", NrbfMemberType.Single),
        ("GifSize", NrbfMemberType.Single),
        ("GifQuality", NrbfMemberType.Int32));

    /// <summary>
    /// One instance serves four maps: ActiveParts, ActivePartsConfig, Shaders and ConstraintData.
    /// The writer numbers a comparer by the identity of its key object, so these maps share one
    /// comparer record within a stream.
    /// </summary>
    public static readonly SaveFormatKey PartTypeKey = new(N.DollPartType);
    public static readonly SaveFormatKey ColorTypeKey = new(N.DollColorType);
    public static readonly SaveFormatKey RangeTypeKey = new(N.DollRangeType);
    public static readonly SaveFormatKey BoneKey = new(N.DollBone);
    public static readonly SaveFormatKey EnvironmentColorKey = new(N.ColorType);
    public static readonly SaveFormatKey EnvironmentFloatKey = new(N.EnvironmentFloats);

    /// <summary>
    /// Static fields are initialised in textual order, so the maps must stay below the keys; above
    /// them, PartTypeKey would still be null here.
    /// </summary>
    public static readonly SaveFormatMap ActiveParts = new(PartTypeKey, N.String, SaveFormatValueKind.String, createdForCount: false);
    public static readonly SaveFormatMap ActivePartsConfig = new(PartTypeKey, N.PartConfig, SaveFormatValueKind.Reference, createdForCount: true);
    public static readonly SaveFormatMap Shaders = new(PartTypeKey, N.DollShaderConfig, SaveFormatValueKind.Reference, createdForCount: true);
    /// <summary>
    /// An entry holds just the vector's id; the vector's own record follows later at the top level.
    /// </summary>
    public static readonly SaveFormatMap BoneScaling = new(BoneKey, N.SerializableVector3, SaveFormatValueKind.Reference, createdForCount: true);
    /// <summary>
    /// The settings sit inline in the entry, but the three vectors inside them are references, so
    /// one entry can lead to three later records.
    /// </summary>
    public static readonly SaveFormatMap ConstraintData = new(PartTypeKey, N.SerializableConstraintSettings, SaveFormatValueKind.ValueRecord, createdForCount: false);
    public static readonly SaveFormatMap ShaderColors = new(ColorTypeKey, N.SerializableColor, SaveFormatValueKind.ValueRecord, createdForCount: true);
    public static readonly SaveFormatMap ShaderRanges = new(RangeTypeKey, N.Single, SaveFormatValueKind.Single, createdForCount: true);
    public static readonly SaveFormatMap EnvironmentColors = new(EnvironmentColorKey, N.SerializableColor, SaveFormatValueKind.ValueRecord, createdForCount: false);
    public static readonly SaveFormatMap EnvironmentFloatValues = new(EnvironmentFloatKey, N.Single, SaveFormatValueKind.Single, createdForCount: false);

    /// <summary>
    /// Must follow the maps, because it reads their ClassName while being built. The order is the
    /// one WriteDollConfig writes.
    /// </summary>
    public static readonly NrbfClassLayout DollConfig = App(N.DollConfig,
        ("activeParts", NrbfMemberType.SystemClass(ActiveParts.ClassName)),
        ("activePartsConfig", NrbfMemberType.SystemClass(ActivePartsConfig.ClassName)),
        ("shaders", NrbfMemberType.SystemClass(Shaders.ClassName)),
        ("Animation", Class(N.Animation)),
        ("AnimStyle", Class(N.AnimationStyle)),
        ("boneScaling", NrbfMemberType.SystemClass(BoneScaling.ClassName)),
        ("constraintData", NrbfMemberType.SystemClass(ConstraintData.ClassName)));

    public static readonly NrbfClassLayout PartConfig = App(N.PartConfig,
        ("partId", NrbfMemberType.String),
        ("scaleIndicator", NrbfMemberType.String),
        ("rightLeftIndicator", NrbfMemberType.String));

    public static readonly NrbfClassLayout DollShaderConfig = App(N.DollShaderConfig,
        ("colors", NrbfMemberType.SystemClass(ShaderColors.ClassName)),
        ("ranges", NrbfMemberType.SystemClass(ShaderRanges.ClassName)));

    /// <summary>
    /// SaveFormatWriter.WriteVector3 reserves 12 bytes for these three singles, so a new member
    /// needs a change there too.
    /// </summary>
    public static readonly NrbfClassLayout SerializableVector3 = App(N.SerializableVector3,
        ("x", NrbfMemberType.Single), ("y", NrbfMemberType.Single), ("z", NrbfMemberType.Single));

    public static readonly NrbfClassLayout SerializableConstraintSettings = App(N.SerializableConstraintSettings,
        ("translation", Class(N.SerializableVector3)),
        ("rotation", Class(N.SerializableVector3)),
        ("scale", Class(N.SerializableVector3)));

    /// <summary>
    /// WriteColorEntries reserves 16 bytes for these four singles and PutColor fills them in this
    /// order; change all of them together.
    /// </summary>
    public static readonly NrbfClassLayout SerializableColor = App(N.SerializableColor,
        ("r", NrbfMemberType.Single), ("g", NrbfMemberType.Single), ("b", NrbfMemberType.Single), ("a", NrbfMemberType.Single));

    public static readonly NrbfClassLayout EnvironmentConfig = App(N.EnvironmentConfig,
        ("environmentOption", Class(N.EnvironmentOptions)),
        ("zoomLevel", Class(N.ZoomLevels)),
        ("colors", NrbfMemberType.SystemClass(EnvironmentColors.ClassName)),
        ("floatValues", NrbfMemberType.SystemClass(EnvironmentFloatValues.ClassName)));

    /// <summary>
    /// An enumeration value is stored as a record of its own, a header followed by an Int32, and
    /// not as a bare number.
    /// </summary>
    public static readonly NrbfClassLayout Animation = Enum(N.Animation);
    public static readonly NrbfClassLayout AnimationStyle = Enum(N.AnimationStyle);
    public static readonly NrbfClassLayout EnvironmentOptions = Enum(N.EnvironmentOptions);
    public static readonly NrbfClassLayout ZoomLevels = Enum(N.ZoomLevels);
    public static readonly NrbfClassLayout ShareExportMode = Enum(N.ShareExportMode);

    /// <summary>How many class names the schema writes: every layout above carries its slot among them.</summary>
    public static readonly int SlotCount = NrbfClassLayout.NumberSlots(
    [
        ConfigState, ExportConfig, DollConfig, PartConfig, DollShaderConfig, SerializableVector3, SerializableConstraintSettings,
        SerializableColor, EnvironmentConfig, Animation, AnimationStyle, EnvironmentOptions, ZoomLevels, ShareExportMode,
        .. KeyLayouts(PartTypeKey), .. KeyLayouts(ColorTypeKey), .. KeyLayouts(RangeTypeKey), .. KeyLayouts(BoneKey),
        .. KeyLayouts(EnvironmentColorKey), .. KeyLayouts(EnvironmentFloatKey),
        .. MapLayouts(ActiveParts), .. MapLayouts(ActivePartsConfig), .. MapLayouts(Shaders), .. MapLayouts(BoneScaling),
        .. MapLayouts(ConstraintData), .. MapLayouts(ShaderColors), .. MapLayouts(ShaderRanges), .. MapLayouts(EnvironmentColors),
        .. MapLayouts(EnvironmentFloatValues),
    ]);

    /// <summary>
    /// A key brings two classes into the stream: the enumeration record in each entry and the
    /// comparer record the map refers to. Both need a slot before the writer can use them.
    /// </summary>
    static NrbfClassLayout[] KeyLayouts(SaveFormatKey key) => [key.EnumLayout, key.ComparerLayout];

    /// <summary>
    /// Layout and EmptyLayout are alternatives for the map's own record, picked by WriteMap from
    /// the hash size, while EntryLayout heads each element of its entry array.
    /// </summary>
    static NrbfClassLayout[] MapLayouts(SaveFormatMap map) => [map.Layout, map.EmptyLayout, map.EntryLayout];

    /// <summary>The record of an enumeration class: one Int32 member, "value__".</summary>
    public static NrbfClassLayout Enum(string enumClass) => App(enumClass, (N.EnumValue, NrbfMemberType.Int32));

    /// <summary>
    /// Ties the class to library id 2, the BinaryLibrary record the writer puts straight after the
    /// header.
    /// </summary>
    static NrbfClassLayout App(string name, params ReadOnlySpan<(string, NrbfMemberType)> members) =>
        new(name, isSystemClass: false, ApplicationLibraryId, members);

    static NrbfMemberType Class(string name) => NrbfMemberType.Class(name, ApplicationLibraryId);
}
