using System.Runtime.CompilerServices;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Design;

/// <summary>Reads and sets the colour of each colour target: a doll channel, the sun, ambient light, fog, background, or a channel on every slot.</summary>
public sealed class ColorTargets
{
    readonly DollDesignManager manager;

    // Which channels a mesh paints, as a bit per channel; meshes are shared and never repainted.
    readonly ConditionalWeakTable<Mesh, StrongBox<int>> channelsOfMesh = new();

    internal ColorTargets(DollDesignManager manager) => this.manager = manager;

    /// <summary>
    /// The current colour of a target. For the whole figure it is the channel's colour on the first
    /// slot whose part shows that channel, so the picker starts from a colour that is on screen.
    /// </summary>
    public Color Get(ColorType type, DollPartType dollPart, DollColorType dollColorType) => type switch
    {
        ColorType.SUN_LIGHT => manager.MainLight.Color,
        ColorType.AMBIENT_LIGHT => manager.Engine.Scene.RenderSettings.AmbientLight,
        ColorType.FOG => manager.Engine.Scene.RenderSettings.FogColor,
        ColorType.BACKGROUND => manager.ExportConfigManager.BackgroundColor,
        ColorType.WIZARD => manager.Doll.GetColor(ShownSlot(dollColorType, dollPart), dollColorType),
        _ => manager.Doll.GetColor(dollPart, dollColorType),
    };

    /// <summary>The slots whose part on the figure is painted in places by a channel, in slot order.</summary>
    public IReadOnlyList<DollPartType> SlotsWith(DollColorType channel) =>
        DollPartTypes.Values.Where(slot => Shows(slot, channel)).ToList();

    /// <summary>Whether the part in a slot has any vertex of a channel; an empty slot shows none.</summary>
    public bool Shows(DollPartType slot, DollColorType channel)
    {
        if (manager.Doll.GetActivePartConfig(slot) == null) return false;
        var node = manager.Doll.PartObjectNode[slot];
        var mesh = node.GetComponent<SkinnedMeshRenderer>()?.SharedMesh ?? node.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null) return false;
        var bits = channelsOfMesh.GetValue(mesh, m =>
        {
            int b = 0;
            foreach (var zone in m.ColorZones) b |= 1 << zone;
            return new StrongBox<int>(b);
        }).Value;
        return (bits & (1 << (int)channel)) != 0;
    }

    /// <summary>The slot a whole-figure colour is read from: the first that shows the channel, else the fallback.</summary>
    public DollPartType ShownSlot(DollColorType channel, DollPartType fallback)
    {
        foreach (var slot in DollPartTypes.Values)
            if (Shows(slot, channel)) return slot;
        return fallback;
    }

    /// <summary>Sets a material range on every slot, as whole-figure colours are; a minor edit.</summary>
    public void SetRangeOnFigure(DollRangeType range, float value)
    {
        foreach (var slot in DollPartTypes.Values) manager.Doll.SetRangeFloat(slot, range, value);
        manager.MinorStatePending = true;
    }

    /// <summary>The range's value on the slot that shows the most of the figure: the torso when it has a part, else the selected slot.</summary>
    public float GetRangeOnFigure(DollRangeType range)
    {
        var slot = manager.Doll.GetActivePartConfig(DollPartType.Torso) != null ? DollPartType.Torso : manager.SelectedPartType;
        return manager.Doll.GetRangeFloat(slot, range);
    }

    /// <summary>Sets the colour of a target; the slot and channel matter for the doll's targets only.</summary>
    public void Set(ColorType type, DollPartType dollPart, DollColorType dollColorType, Color color)
    {
        var doll = manager.Doll;
        var settings = manager.Engine.Scene.RenderSettings;
        switch (type)
        {
            case ColorType.DOLL:
                doll.SetColor(dollPart, dollColorType, color);
                break;
            case ColorType.SUN_LIGHT:
                manager.MainLight.Color = color;
                break;
            case ColorType.AMBIENT_LIGHT:
                settings.AmbientLight = color;
                break;
            case ColorType.FOG:
                settings.FogColor = color;
                break;
            case ColorType.BACKGROUND:
                if (manager.UICamera != null) manager.UICamera.BackgroundColor = color;
                manager.ExportConfigManager.SetBackgroundColor(color);
                break;
            case ColorType.WIZARD:
                foreach (var part in DollPartTypes.Values)
                {
                    doll.SetColor(part, dollColorType, color);
                    if (dollColorType == DollColorType.Hair) doll.SetColor(part, DollColorType.Stubble, color);
                }
                break;
        }
    }
}
