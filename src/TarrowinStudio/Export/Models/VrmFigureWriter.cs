using System.Text.Json.Nodes;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// Writes the skinned figure as a VRM 1.0 avatar: the glTF model with the <c>VRMC_vrm</c> extension
/// (meta from the design and the licence settings, the humanoid bone map, first person, the face's
/// expressions bound to the head's morph targets, and a look-at that turns the eyes by expressions).
/// </summary>
public static class VrmFigureWriter
{
    /// <summary>
    /// Serves both as the key under "extensions" and as the entry in "extensionsUsed"; the two must
    /// agree exactly, case included, for a reader to find the avatar data.
    /// </summary>
    public const string ExtensionName = "VRMC_vrm";

    /// <summary>The humanoid bones of our skeleton. Our one "Eyes" bone serves both eyes, so no eye bones are named.</summary>
    public static readonly IReadOnlyDictionary<DollBone, string> HumanBones = new Dictionary<DollBone, string>
    {
        [DollBone.Hips] = "hips",
        [DollBone.Spine01] = "spine",
        [DollBone.Spine02] = "chest",
        [DollBone.Spine03] = "upperChest",
        [DollBone.Neck] = "neck",
        [DollBone.Head] = "head",
        [DollBone.ClavicleL] = "leftShoulder",
        [DollBone.ShoulderL] = "leftUpperArm",
        [DollBone.ElbowL] = "leftLowerArm",
        [DollBone.HandL] = "leftHand",
        [DollBone.Thumb01L] = "leftThumbMetacarpal",
        [DollBone.Thumb02L] = "leftThumbProximal",
        [DollBone.Thumb03L] = "leftThumbDistal",
        [DollBone.IndexFinger01L] = "leftIndexProximal",
        [DollBone.IndexFinger02L] = "leftIndexIntermediate",
        [DollBone.IndexFinger03L] = "leftIndexDistal",
        // Our other fingers move as one: they stand for the middle finger.
        [DollBone.Finger01L] = "leftMiddleProximal",
        [DollBone.Finger02L] = "leftMiddleIntermediate",
        [DollBone.Finger03L] = "leftMiddleDistal",
        [DollBone.ClavicleR] = "rightShoulder",
        [DollBone.ShoulderR] = "rightUpperArm",
        [DollBone.ElbowR] = "rightLowerArm",
        [DollBone.HandR] = "rightHand",
        [DollBone.Thumb01R] = "rightThumbMetacarpal",
        [DollBone.Thumb02R] = "rightThumbProximal",
        [DollBone.Thumb03R] = "rightThumbDistal",
        [DollBone.IndexFinger01R] = "rightIndexProximal",
        [DollBone.IndexFinger02R] = "rightIndexIntermediate",
        [DollBone.IndexFinger03R] = "rightIndexDistal",
        [DollBone.Finger01R] = "rightMiddleProximal",
        [DollBone.Finger02R] = "rightMiddleIntermediate",
        [DollBone.Finger03R] = "rightMiddleDistal",
        [DollBone.UpperLegL] = "leftUpperLeg",
        [DollBone.LowerLegL] = "leftLowerLeg",
        [DollBone.AnkleL] = "leftFoot",
        [DollBone.BallL] = "leftToes",
        [DollBone.UpperLegR] = "rightUpperLeg",
        [DollBone.LowerLegR] = "rightLowerLeg",
        [DollBone.AnkleR] = "rightFoot",
        [DollBone.BallR] = "rightToes",
    };

    /// <summary>The VRM file of the figure, skinned and animated as the glTF export, bound in the T-pose avatars expect.</summary>
    public static byte[] Write(FigureModel figure, VrmLicence licence, bool allClips = false)
    {
        ArgumentNullException.ThrowIfNull(figure);
        ArgumentNullException.ThrowIfNull(licence);
        var built = GltfFigureWriter.Build(figure, new ModelExportOptions { AllClips = allClips }, tPose: true);
        var extension = Extension(figure, built, licence);
        return GltfFigureWriter.ToGlb(built.Model, json => AddTargetNames(AddExtension(json, extension), built.Morphs));
    }

    static JsonObject Extension(FigureModel figure, GltfFigure built, VrmLicence licence)
    {
        var bones = new JsonObject();
        foreach (var (bone, name) in HumanBones) bones[name] = new JsonObject { ["node"] = built.Joints[(int)bone].LogicalIndex };

        var rest = figure.World(figure.TPose());
        var eyes = GltfSpace.Point(rest[(int)DollBone.Eyes].Translation - rest[(int)DollBone.Head].Translation);
        JsonObject Range() => new() { ["inputMaxValue"] = 90f, ["outputScale"] = 1f };

        return new JsonObject
        {
            ["specVersion"] = "1.0",
            ["meta"] = new JsonObject
            {
                ["name"] = figure.Name,
                ["authors"] = new JsonArray(licence.Authors.Select(a => (JsonNode?)JsonValue.Create(a)).ToArray()),
                ["licenseUrl"] = licence.LicenseUrl,
                ["avatarPermission"] = licence.AvatarPermission,
                ["commercialUsage"] = licence.CommercialUsage,
                ["creditNotation"] = licence.CreditNotation,
                ["modification"] = licence.Modification,
                ["allowRedistribution"] = licence.AllowRedistribution,
                ["allowExcessivelyViolentUsage"] = licence.AllowExcessivelyViolentUsage,
                ["allowExcessivelySexualUsage"] = licence.AllowExcessivelySexualUsage,
                ["allowPoliticalOrReligiousUsage"] = licence.AllowPoliticalOrReligiousUsage,
                ["allowAntisocialOrHateUsage"] = licence.AllowAntisocialOrHateUsage,
            },
            ["humanoid"] = new JsonObject { ["humanBones"] = bones },
            ["firstPerson"] = new JsonObject
            {
                ["meshAnnotations"] = new JsonArray(built.MeshNodes.Select(n => (JsonNode?)new JsonObject { ["node"] = n.LogicalIndex, ["type"] = "auto" }).ToArray()),
            },
            ["expressions"] = new JsonObject { ["preset"] = Presets(built.Morphs) },
            // One "Eyes" bone serves both eyes, so the gaze is shown by the look expressions.
            ["lookAt"] = new JsonObject
            {
                ["type"] = "expression",
                ["offsetFromHeadBone"] = new JsonArray(eyes.X, eyes.Y, eyes.Z),
                ["rangeMapHorizontalInner"] = Range(),
                ["rangeMapHorizontalOuter"] = Range(),
                ["rangeMapVerticalDown"] = Range(),
                ["rangeMapVerticalUp"] = Range(),
            },
        };
    }

    /// <summary>Each preset expression with the morph targets that make it; a face without features gets none.</summary>
    static JsonObject Presets(IReadOnlyList<MorphBinding> morphs)
    {
        var presets = new JsonObject();
        foreach (var name in FaceRig.Expressions)
        {
            var binds = morphs.Where(m => m.Expression == name)
                .Select(m => (JsonNode?)new JsonObject { ["node"] = m.Node.LogicalIndex, ["index"] = m.Index, ["weight"] = 1f })
                .ToArray();
            if (binds.Length == 0) continue;
            presets[name] = new JsonObject
            {
                ["morphTargetBinds"] = new JsonArray(binds),
                ["isBinary"] = false,
            };
        }
        return presets;
    }

    /// <summary>Names the morph targets on their meshes, as importers show them (shape keys in Blender).</summary>
    static string AddTargetNames(string json, IReadOnlyList<MorphBinding> morphs)
    {
        if (morphs.Count == 0) return json;
        var root = JsonNode.Parse(json)!.AsObject();
        var meshes = root["meshes"]!.AsArray();
        foreach (var group in morphs.GroupBy(m => m.Node.Mesh.LogicalIndex))
        {
            var mesh = meshes[group.Key]!.AsObject();
            var extras = mesh["extras"] as JsonObject ?? new JsonObject();
            extras["targetNames"] = new JsonArray(group.OrderBy(m => m.Index).Select(m => (JsonNode?)JsonValue.Create(m.Expression)).ToArray());
            mesh["extras"] = extras;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Keeps the extensions the glTF JSON already declares and adds this one beside them; either
    /// container is created when it is missing.
    /// </summary>
    static string AddExtension(string json, JsonObject extension)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        // glTF requires every extension a file uses to be listed here, so ["KHR_materials_unlit"]
        // becomes ["KHR_materials_unlit", "VRMC_vrm"].
        var used = root["extensionsUsed"] as JsonArray ?? new JsonArray();
        used.Add(ExtensionName);
        // Matters when the array was just created; one that came from root is already in place.
        root["extensionsUsed"] = used;
        var extensions = root["extensions"] as JsonObject ?? new JsonObject();
        // The clone leaves the caller's object without a parent, so the callback can run again
        // with the same extension.
        extensions[ExtensionName] = extension.DeepClone();
        root["extensions"] = extensions;
        return root.ToJsonString();
    }
}
