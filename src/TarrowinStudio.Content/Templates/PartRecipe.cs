using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Templates;

/// <summary>One part of the character template: its id (the mesh name), slot, group node and how to model it.</summary>
internal sealed record PartRecipe(string Id, DollPartType Slot, string Group, Func<MeshBuilder> Model);
