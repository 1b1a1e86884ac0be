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
            shaders[slot] = new DollShaderConfig { colors = colors, ranges = ranges };
        }

        var scales = new Dictionary<DollPartData.DollBone, SerializableVector3>(boneObjectNode.Count);
        foreach (var bone in DollPartData.BoneValues) scales[bone] = new SerializableVector3(boneObjectNode[bone].LocalScale);

        var constraints = new Dictionary<DollPartType, SerializableConstraintSettings>(constraintData.Count);
        foreach (var (slot, settings) in constraintData) constraints[slot] = settings.Serialize();

        return new DollConfig
        {
            activePartsConfig = parts,
            shaders = shaders,
            Animation = animation,
            AnimStyle = style,
            boneScaling = scales,
            constraintData = constraints,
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

        if (config.activePartsConfig != null)
        {
            foreach (var (slot, identity) in config.activePartsConfig)
            {
                var entry = identity == null ? null : catalogue.GetPartForConfig(identity);
                if (entry != null) SetPart(entry);
                else ClearPart(slot);
            }
        }
        else if (config.activeParts != null)
        {
            foreach (var (slot, id) in config.activeParts)
            {
                var entry = id == null ? null : catalogue.GetPartForConfig(LegacyIdentity(slot, id));
                if (entry != null) SetPart(entry);
                else ClearPart(slot);
            }
        }

        foreach (var (slot, shader) in config.shaders!)
        {
            foreach (var (channel, color) in shader.colors!) SetColor(slot, channel, color.ToColor());
            foreach (var (range, value) in shader.ranges!) SetRangeFloat(slot, range, value);
        }

        Animation = config.Animation;
        Style = config.AnimStyle;

        if (config.boneScaling != null)
        {
            foreach (var bone in DollPartData.BoneValues) SetScaleOnBone(bone, config.boneScaling[bone].ToVector3());
        }
        else
        {
            foreach (var bone in DollPartData.BoneValues)
                if (bone != DollPartData.DollBone.Root) boneObjectNode[bone].LocalScale = Vector3.One;
            // Without this the doll would keep the lift of its earlier scales and float.
            FixGroundOffsetAndZoom();
        }

        if (config.constraintData != null)
        {
            foreach (var (slot, stored) in config.constraintData)
            {
                constraintData[slot] = new ConstraintSettings(stored.translation.ToVector3(), stored.rotation.ToVector3(), stored.scale.ToVector3());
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
        rightLeftIndicator = slot switch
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
        if (config.activePartsConfig != null)
            foreach (var slot in config.activePartsConfig.Keys) RequireSlot(slot, "activePartsConfig");
        if (config.activePartsConfig == null && config.activeParts != null)
            foreach (var slot in config.activeParts.Keys) RequireSlot(slot, "activeParts");

        if (config.shaders == null) throw Invalid("it has no shaders");
        foreach (var (slot, shader) in config.shaders)
        {
            RequireSlot(slot, "shaders");
            if (shader?.colors == null || shader.ranges == null) throw Invalid($"the shader of slot {slot} lacks its colours or ranges");
            foreach (var channel in shader.colors.Keys)
                if (!Enum.IsDefined(channel)) throw Invalid($"the shader of slot {slot} names the colour channel {(int)channel}, which does not exist");
            foreach (var range in shader.ranges.Keys)
                if (!Enum.IsDefined(range)) throw Invalid($"the shader of slot {slot} names the range {(int)range}, which does not exist");
        }

        if (!Enum.IsDefined(config.Animation)) throw Invalid($"its animation {(int)config.Animation} does not exist");
        if (!Enum.IsDefined(config.AnimStyle)) throw Invalid($"its stance {(int)config.AnimStyle} does not exist");

        if (config.boneScaling != null)
        {
            foreach (var bone in config.boneScaling.Keys)
                if (!Enum.IsDefined(bone)) throw Invalid($"its bone scales name the bone {(int)bone}, which does not exist");
            foreach (var bone in DollPartData.BoneValues)
                if (!config.boneScaling.TryGetValue(bone, out var s) || s == null) throw Invalid($"its bone scales lack the bone {bone}");
        }

        if (config.constraintData != null)
        {
            foreach (var (slot, stored) in config.constraintData)
            {
                RequireSlot(slot, "constraintData");
                if (stored.translation == null || stored.rotation == null || stored.scale == null)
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
