using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;

namespace TarrowinStudio.Doll;

public sealed partial class DollPartController
{
    /// <summary>A new, complete description of the live doll; the part identities are shared, everything else is fresh.</summary>
    public DollConfig ToConfig()
    {
        var parts = new Dictionary<DollPartType, PartConfig?>(DollPartTypes.Length);
        foreach (var slot in DollPartTypes.Values) parts[slot] = activeParts[slot];

        var shaders = new Dictionary<DollPartType, DollShaderConfig>(DollPartTypes.Length);
        foreach (var slot in DollPartTypes.Values)
        {
            var colors = new Dictionary<DollColorType, SerializableColor>(DollColorTypes.Length);
            foreach (var channel in DollColorTypes.Values) colors[channel] = SerializableColor.FromColor(GetColor(slot, channel));
            var ranges = new Dictionary<DollRangeType, float>(DollRangeTypes.Length);
            foreach (var range in DollRangeTypes.Values) ranges[range] = GetRangeFloat(slot, range);
            shaders[slot] = new DollShaderConfig { Colors = colors, Ranges = ranges };
        }

        var scales = new Dictionary<DollPartData.DollBone, SerializableVector3>(boneObjectNode.Count);
        foreach (var bone in DollPartData.BoneValues) scales[bone] = new SerializableVector3(boneObjectNode[bone].LocalScale);

        var constraints = new Dictionary<DollPartType, SerializableConstraintSettings>(constraintData.Count);
        // In slot order, not in the order the hands were filled: the same doll is the same bytes, whatever its history.
        foreach (var (slot, settings) in constraintData.OrderBy(p => p.Key)) constraints[slot] = settings.Serialize();

        return new DollConfig
        {
            ActivePartsConfig = parts,
            Shaders = shaders,
            Animation = animation,
            AnimStyle = style,
            BoneScaling = scales,
            ConstraintData = constraints,
        };
    }

    /// <summary>
    /// Applies a stored description: parts, colours and ranges, pose, bone scales, placements.
    /// Whatever the config does not mention keeps its state. A config that names slots,
    /// channels, ranges or bones that do not exist, lacks its shaders, has a shader entry
    /// without colours or ranges, or has bone scales for only some bones is rejected with an
    /// <see cref="ArgumentException"/> before anything changes.
    /// </summary>
    public void SetFromConfig(DollConfig config)
    {
        ValidateConfig(config);

        if (config.ActivePartsConfig != null)
        {
            foreach (var (slot, identity) in config.ActivePartsConfig)
            {
                var entry = identity == null ? null : catalogue.GetPartForConfig(identity);
                if (entry != null) SetPart(entry);
                else ClearPart(slot);
            }
        }
        else if (config.ActiveParts != null)
        {
            foreach (var (slot, id) in config.ActiveParts)
            {
                var entry = id == null ? null : catalogue.GetPartForConfig(LegacyIdentity(slot, id));
                if (entry != null) SetPart(entry);
                else ClearPart(slot);
            }
        }

        foreach (var (slot, shader) in config.Shaders!)
        {
            foreach (var (channel, color) in shader.Colors!) SetColor(slot, channel, color.ToColor());
            foreach (var (range, value) in shader.Ranges!) SetRangeFloat(slot, range, value);
        }

        Animation = config.Animation;
        Style = config.AnimStyle;

        if (config.BoneScaling != null)
        {
            foreach (var bone in DollPartData.BoneValues) SetScaleOnBone(bone, config.BoneScaling[bone].ToVector3());
        }
        else
        {
            foreach (var bone in DollPartData.BoneValues)
                if (bone != DollPartData.DollBone.Root) boneObjectNode[bone].LocalScale = Vector3.One;
            // Without this the doll would keep the lift of its earlier scales and float.
            FixGroundOffsetAndZoom();
        }

        if (config.ConstraintData != null)
        {
            foreach (var (slot, stored) in config.ConstraintData)
            {
                constraintData[slot] = new ConstraintSettings(stored.Translation.ToVector3(), stored.Rotation.ToVector3(), stored.Scale.ToVector3());
                UpdateWeaponConstraints(slot);
            }
        }
    }

    /// <summary>
    /// Copies the part in a left or right slot, with its colours and ranges, to the partner
    /// slot. Does nothing when the slot cannot be mirrored or the mirrored part does not exist.
    /// </summary>
    public void MirrorPart(DollPartType srcPartType)
    {
        var source = activeParts[srcPartType];
        if (!DollPartTypes.IsMirrorable(srcPartType, source, catalogue)) return;
        var destination = DollPartTypes.Mirror(srcPartType);
        if (source == null)
        {
            ClearPart(destination);
            return;
        }
        var mirrored = DollPartTypes.GenerateMirrorConfig(srcPartType, source);
        var entry = mirrored == null ? null : catalogue.GetPartForConfig(mirrored);
        if (entry == null) return;
        SetPart(entry);
        foreach (var channel in DollColorTypes.Values) SetColor(destination, channel, GetColor(srcPartType, channel));
        foreach (var range in DollRangeTypes.Values) SetRangeFloat(destination, range, GetRangeFloat(srcPartType, range));
    }

    // Older configs kept only part ids; held items get the hand from their slot.
    static PartConfig LegacyIdentity(DollPartType slot, string id) => new(id)
    {
        RightLeftIndicator = slot switch
        {
            DollPartType.WeaponsRight => "R",
            DollPartType.WeaponsLeft => "L",
            _ => null,
        },
    };

    /// <summary>
    /// Fails with an <see cref="ArgumentException"/> when <see cref="SetFromConfig"/> would reject
    /// the config, so a loader can refuse a stored design before it changes anything else.
    /// </summary>
    public void ValidateConfig(DollConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.ActivePartsConfig != null)
            foreach (var slot in config.ActivePartsConfig.Keys) RequireSlot(slot, "activePartsConfig");
        if (config.ActivePartsConfig == null && config.ActiveParts != null)
            foreach (var slot in config.ActiveParts.Keys) RequireSlot(slot, "activeParts");

        if (config.Shaders == null) throw Invalid("it has no shaders");
        foreach (var (slot, shader) in config.Shaders)
        {
            RequireSlot(slot, "shaders");
            if (shader?.Colors == null || shader.Ranges == null) throw Invalid($"the shader of slot {slot} lacks its colours or ranges");
            foreach (var channel in shader.Colors.Keys)
                if (!Enum.IsDefined(channel)) throw Invalid($"the shader of slot {slot} names the colour channel {(int)channel}, which does not exist");
            foreach (var range in shader.Ranges.Keys)
                if (!Enum.IsDefined(range)) throw Invalid($"the shader of slot {slot} names the range {(int)range}, which does not exist");
        }

        if (!Enum.IsDefined(config.Animation)) throw Invalid($"its animation {(int)config.Animation} does not exist");
        if (!Enum.IsDefined(config.AnimStyle)) throw Invalid($"its stance {(int)config.AnimStyle} does not exist");

        if (config.BoneScaling != null)
        {
            foreach (var bone in config.BoneScaling.Keys)
                if (!Enum.IsDefined(bone)) throw Invalid($"its bone scales name the bone {(int)bone}, which does not exist");
            foreach (var bone in DollPartData.BoneValues)
                if (!config.BoneScaling.TryGetValue(bone, out var s) || s == null) throw Invalid($"its bone scales lack the bone {bone}");
        }

        if (config.ConstraintData != null)
        {
            foreach (var (slot, stored) in config.ConstraintData)
            {
                RequireSlot(slot, "constraintData");
                if (stored.Translation == null || stored.Rotation == null || stored.Scale == null)
                    throw Invalid($"the placement of slot {slot} lacks a vector");
                if (partObjectNode[slot].GetComponent<ParentConstraint>() == null)
                    throw Invalid($"it places an item in slot {slot}, which holds no items");
            }
        }
    }

    static void RequireSlot(DollPartType slot, string member)
    {
        if (!Enum.IsDefined(slot)) throw Invalid($"its {member} names the slot {(int)slot}, which does not exist");
    }

    static ArgumentException Invalid(string why) => new($"The doll configuration cannot be applied: {why}.", "config");
}
