/*
 * Runs the catalogue command in-process over a registry that each test fills itself, then parses
 * its JSON output and checks slots, choices and their fields. One test leaves the registry empty,
 * so the listing can hold only held items and a notice goes to the error stream. The other
 * registers a small hand-built character template through a one-path provider, so the template's
 * part must show up in the first slot and the error stream must stay empty.
 */
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;
using System.Numerics;
using System.Text.Json;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Tests.Commands;

public sealed class CatalogueCommandTests
{
    /// <summary>
    /// Answers one exact path and gives null for any other, so a registry with just this provider
    /// holds nothing but the asset under test.
    /// </summary>
    sealed class OneAsset(string path, object asset) : IResourceProvider
    {
        public object? Load(string p) => p == path ? asset : null;
    }

    [Fact]
    public void WithoutATemplateItListsTheHeldItemsAndSaysSo()
    {
        var (code, output, error) = RunWith(new ResourceRegistry(), "catalogue", "--json");
        Assert.Equal(0, code);
        Assert.Contains("listing held items only", error);
        using var doc = JsonDocument.Parse(output);
        Assert.False(doc.RootElement.GetProperty("templateScanned").GetBoolean());
        var slots = doc.RootElement.GetProperty("slots").EnumerateArray().ToList();
        // Slots are listed even when they have no choices, and the test reads them by position: 0
        // is Face and 25 is WeaponsRight. Adding or reordering slots moves these indices.
        Assert.Equal(28, slots.Count);
        Assert.Equal("Face", slots[0].GetProperty("label").GetString());
        Assert.Equal(0, slots[0].GetProperty("choices").GetArrayLength());

        var right = slots[25];
        Assert.Equal("WeaponsRight", right.GetProperty("slot").GetString());
        var choices = right.GetProperty("choices").EnumerateArray().ToList();
        Assert.Equal(115, choices.Count);
        var first = choices[0];
        Assert.Equal("SM_Wep_Axe_01", first.GetProperty("id").GetString());
        Assert.Equal("R", first.GetProperty("identity").GetProperty("rightLeftIndicator").GetString());
        // A null indicator and an empty one are different values in the output: this item has null
        // here, while Archer-Arrow below has "".
        Assert.Equal(JsonValueKind.Null, first.GetProperty("identity").GetProperty("scaleIndicator").ValueKind);
        Assert.Equal("Models/Weapons/SM_Wep_Axe_01", first.GetProperty("staticMesh").GetString());
        Assert.Equal("Root", first.GetProperty("bone").GetString());
        Assert.Equal(new[] { "WeaponAndShield", "Weapon", "FinesseDualWield", "DualWield" },
            first.GetProperty("compatibleStances").EnumerateArray().Select(s => s.GetString()));
        var arrow = choices.Single(c => c.GetProperty("id").GetString() == "Archer-Arrow");
        Assert.Equal("", arrow.GetProperty("identity").GetProperty("scaleIndicator").GetString());
    }

    [Fact]
    public void WithATemplateItListsItsPartsFirst()
    {
        var template = new Node("ModularCharacters");
        var root = template.CreateChild("Root");
        // The bone sits under Root, while the renderer hangs in a separate branch. The expected
        // bone "Head" therefore has to come from the renderer's own bone references, not from its
        // parent nodes.
        var head = root.CreateChild("Hips").CreateChild("Head");
        template.CreateChild("Modular_Characters").CreateChild("Male_00_Head").CreateChild("Chr_Head_Male_00")
            .AddComponent(new SkinnedMeshRenderer
            {
                SharedMesh = new Mesh("Chr_Head_Male_00"),
                RootBone = head,
                Bones = new[] { head },
                LocalBounds = new Bounds(Vector3.Zero, Vector3.One),
            });
        var content = new ResourceRegistry();
        content.RegisterProvider(new OneAsset("Prefabs/ModularCharacters", template));

        var (code, output, error) = RunWith(content, "catalogue", "--json");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        using var doc = JsonDocument.Parse(output);
        Assert.True(doc.RootElement.GetProperty("templateScanned").GetBoolean());
        // Single also proves that the template's one renderer is listed once and brings no other
        // choices into this slot.
        var part = doc.RootElement.GetProperty("slots")[0].GetProperty("choices").EnumerateArray().Single();
        Assert.Equal("Chr_Head_Male_00", part.GetProperty("id").GetString());
        Assert.Equal("Models/ModularCharacter_StaticParts/Chr_Head_Male_00_Static", part.GetProperty("staticMesh").GetString());
        Assert.Equal("Head", part.GetProperty("bone").GetString());
        Assert.Equal(JsonValueKind.Null, part.GetProperty("compatibleStances").ValueKind);
        Assert.Equal(JsonValueKind.Null, part.GetProperty("identity").GetProperty("rightLeftIndicator").ValueKind);
    }
}
