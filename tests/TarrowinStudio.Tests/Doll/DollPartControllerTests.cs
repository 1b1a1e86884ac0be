/*
 * Exercises a live doll through its controller: mesh slots, slot colours and ranges, held-item
 * placement, view targets and animation. xUnit builds a new instance of the class for every test
 * case, so each starts with its own rig, engine and doll, and Dispose removes the rig's data
 * directory. A typical test looks a part up in the fixture catalogue through rig.Part, hands it to
 * the controller, then reads the result back from both the controller and the scene node's
 * components. Tests that count change posts after a setup step reset rig.PartChangedCount first,
 * since the counter only grows.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Tests.Fixtures;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Tests.Doll;

public sealed class DollPartControllerTests : IDisposable
{
    readonly DollRig rig = new();
    DollPartController Doll => rig.Controller;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Compares by distance rather than by component, because offsets made from scale products such
    /// as 100 × 0.01 are not exact in floats. The default tolerance is 0.00001 units.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ANewDollHasEveryNodeAndAnEmptyPrivatelyColouredSlotEach()
    {
        // Building empties every slot before anyone can listen: no change is announced.
        Assert.Equal(0, rig.PartChangedCount);
        Assert.All(DollPartTypes.Values, slot => Assert.Null(Doll.GetActivePartConfig(slot)));
        Assert.Equal(28, Doll.PartObjectNode.Count);
        Assert.Equal(63, Doll.BoneObjectNode.Count);
        Assert.Same(Doll.SkeletonRoot, Doll.BoneObjectNode[DollBone.Root]);
        // The node's name differs from the enum member's, so this pins which node the key leads
        // to. The parent check after it shows that the thumb hangs under the right hand.
        Assert.Equal("Thumb_03 1", Doll.BoneObjectNode[DollBone.Thumb03R].Name);
        Assert.Same(Doll.BoneObjectNode[DollBone.HandR], Doll.BoneObjectNode[DollBone.Thumb01R].Parent);
        Assert.Equal("HelmetAttachment", Doll.PartObjectNode[DollPartType.HeadAttachment].Name);

        // As many distinct materials as slots, and none of them the shared one, means that a
        // colour written for one slot cannot show up on another or on the material passed in.
        Assert.Equal(28, Doll.Materials.Values.Distinct().Count());
        Assert.DoesNotContain(rig.Fixture.GeneralMaterial, Doll.Materials.Values);
        Assert.All(DollPartTypes.Values, slot =>
        {
            Assert.Equal(1f, Doll.GetRangeFloat(slot, DollRangeType.BodyArtAmount));
            Assert.Equal(Color.Grey, Doll.GetColor(slot, DollColorType.Skin));
        });
        // The shared material still reads 0 while the slots read 1, so the starting values were
        // written to the slots' own materials and not to their source.
        Assert.Equal(0f, rig.Fixture.GeneralMaterial.GetFloat(DollRange.BodyArtAmount.Id));
        Assert.Equal(AnimationData.Animation.IDLE, Doll.Animation);
        Assert.Equal(AnimationData.Style.Unarmed, Doll.Style);
        Assert.Equal("Idle", Doll.Animator.CurrentStateName);
    }

    [Fact]
    public void ATemplateWithoutASlotNodeOrAnimatorIsRejectedByName()
    {
        // Works on an instantiated copy, so that removing a node leaves the fixture's template
        // whole for the cases below.
        var broken = Node.Instantiate(rig.Fixture.SkeletonDoll);
        rig.Engine.Scene.Destroy(broken.Find("Modular_Characters/Ear")!);
        // The frame is ended before the constructor runs, so that the destroyed slot node is gone
        // when the controller searches the hierarchy.
        rig.Engine.Scene.EndFrame();
        var e = Assert.Throws<InvalidOperationException>(() => new DollPartController(broken, rig.Fixture.GeneralMaterial, rig.Engine));
        Assert.Contains("'Ear'", e.Message);

        var noAnimator = Node.Instantiate(rig.Fixture.SkeletonDoll);
        noAnimator.RemoveComponent(noAnimator.GetComponent<Animator>()!);
        rig.PartChangedCount = 0;
        Assert.Throws<InvalidOperationException>(() => new DollPartController(noAnimator, rig.Fixture.GeneralMaterial, rig.Engine));
        Assert.Equal(0, rig.PartChangedCount);

        var plainController = Node.Instantiate(rig.Fixture.SkeletonDoll);
        // An Animator is present this time, but with the controller from BuildAnimatorController
        // in place of the template's. The constructor refuses that too, so having the component is
        // not enough.
        plainController.GetComponent<Animator>()!.Controller = DollFixture.BuildAnimatorController();
        Assert.Throws<InvalidOperationException>(() => new DollPartController(plainController, rig.Fixture.GeneralMaterial, rig.Engine));
        Assert.Equal(0, rig.PartChangedCount);
    }

    [Fact]
    public void ASkinnedPartIsBoundToThisDollsOwnBones()
    {
        var part = rig.Part("Chr_LegLeft_Male_01");
        rig.PartChangedCount = 0;
        Doll.SetPart(part);

        var skinned = Doll.PartObjectNode[DollPartType.LegLeft].GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(part.GetMesh, skinned.SharedMesh);
        Assert.Same(Doll.BoneObjectNode[part.GetBone], skinned.RootBone);
        // The order of the bones matters as well as their identity: skin weights refer to bones by
        // index, so the renderer's list must follow the part's own list exactly.
        Assert.Equal(part.GetBones.Select(b => Doll.BoneObjectNode[b]), skinned.Bones);
        // The bounds come from the catalogue entry's centre and extent, not from the mesh.
        Assert.Equal(new Bounds(part.Center, part.Extent), skinned.LocalBounds);
        Assert.Same(Doll.GetMaterial(DollPartType.LegLeft), skinned.Material);
        Assert.Same(part.Config, Doll.GetActivePartConfig(DollPartType.LegLeft));
        Assert.Equal(1, rig.PartChangedCount);
    }

    [Fact]
    public void TheColourBelongsToTheSlotAndSurvivesPartChangesAndClearing()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        Doll.SetPart(rig.Part("Chr_Torso_Male_00"));
        // The colour is set between two parts, so the next SetPart has a value it could lose. It
        // survives because it is kept in the slot's material, which stays while meshes come and
        // go.
        Doll.SetColor(DollPartType.Torso, DollColorType.Primary, red);
        Doll.SetPart(rig.Part("Chr_Torso_Female_00"));
        Assert.Equal(red, Doll.GetColor(DollPartType.Torso, DollColorType.Primary));

        Doll.ClearPart(DollPartType.Torso);
        var skinned = Doll.PartObjectNode[DollPartType.Torso].GetComponent<SkinnedMeshRenderer>()!;
        Assert.Null(skinned.SharedMesh);
        // Clearing takes away the mesh and the config but leaves the slot's material on the
        // renderer, which is why the colour can still be read afterwards.
        Assert.Same(Doll.GetMaterial(DollPartType.Torso), skinned.Material);
        Assert.Null(Doll.GetActivePartConfig(DollPartType.Torso));
        Assert.Equal(red, Doll.GetColor(DollPartType.Torso, DollColorType.Primary));
    }

    [Fact]
    public void SettingNoEntryChangesNothingAndPostsNothing()
    {
        Doll.SetPart(rig.Part("Chr_Hair_01"));
        rig.PartChangedCount = 0;
        // The catalogue is asked directly because rig.Part would throw for an unknown id. The
        // lookup gives null here, and SetPart must treat that as nothing to do rather than as a
        // request to clear the slot.
        Doll.SetPart(DollPartData.Of(rig.Engine).GetPartForConfig(new PartConfig("Chr_Hair_Missing")));
        Assert.Equal("Chr_Hair_01", Doll.GetActivePartConfig(DollPartType.Hair)!.PartId);
        Assert.Equal(0, rig.PartChangedCount);
    }

    /// <summary>
    /// Stubble and Scar are crossed: Stubble writes _Color_Scar and Scar writes _Color_Stubble.
    /// These rows pin that mapping, so pairing the names up straight would fail here and change
    /// which property an already chosen colour goes to.
    /// </summary>
    [Theory]
    [InlineData(DollColorType.Primary, "_Color_Primary")]
    [InlineData(DollColorType.MetalDark, "_Color_Metal_Dark")]
    [InlineData(DollColorType.Stubble, "_Color_Scar")]
    [InlineData(DollColorType.Scar, "_Color_Stubble")]
    [InlineData(DollColorType.Eyes, "_Color_Eyes")]
    public void ColoursAreWrittenToTheChannelsProperty(DollColorType channel, string property)
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Doll.SetColor(DollPartType.Head, channel, c);
        Assert.Equal(c, Doll.GetMaterial(DollPartType.Head).GetColor(MaterialProperties.PropertyToID(property)));
        Assert.Equal(c, Doll.GetColor(DollPartType.Head, channel));
        // Only Head was written, so another slot must still show the starting grey in the same
        // channel.
        Assert.Equal(Color.Grey, Doll.GetColor(DollPartType.Hair, channel));
    }

    /// <summary>
    /// Values outside 0 to 1 are kept as given: Metallic at -5 reads back as -5 and Emission at 7
    /// as 7. The property is spelt _Emmision, and the lookup by name depends on that exact
    /// spelling.
    /// </summary>
    [Theory]
    [InlineData(DollRangeType.Metallic, "_Metallic", -5f)]
    [InlineData(DollRangeType.Smoothness, "_Smoothness", 0.5f)]
    [InlineData(DollRangeType.Emission, "_Emmision", 7f)]
    public void RangesAreWrittenUnclamped(DollRangeType range, string property, float value)
    {
        Doll.SetRangeFloat(DollPartType.Torso, range, value);
        Assert.Equal(value, Doll.GetMaterial(DollPartType.Torso).GetFloat(MaterialProperties.PropertyToID(property)));
        Assert.Equal(value, Doll.GetRangeFloat(DollPartType.Torso, range));
    }

    [Fact]
    public void AHeldItemIsPlacedAtItsHandWithTheCatalogueDefaults()
    {
        // The hand indicator "R" is what sends the item to WeaponsRight; the shield test uses "L"
        // to reach WeaponsLeft.
        var axe = rig.Part("SM_Wep_Axe_01", hand: "R");
        Doll.SetPart(axe);
        var node = Doll.PartObjectNode[DollPartType.WeaponsRight];

        Assert.Equal("SM_Wep_Axe_01", node.GetComponent<MeshFilter>()!.SharedMesh!.Name);
        Assert.Same(Doll.GetMaterial(DollPartType.WeaponsRight), node.GetComponent<MeshRenderer>()!.Material);
        var settings = Doll.GetConstraints(DollPartType.WeaponsRight);
        // GetConstraints returns the catalogue's raw numbers, while the constraint component
        // further down holds the scaled translation. The two must not be mixed up when a placement
        // is read and written back.
        Assert.Equal(axe.ParentSourceContraints, settings.Translation);
        Assert.Equal(axe.ParentRotationContraints, settings.Rotation);
        Assert.Equal(new Vector3(100f), settings.Scale);

        // Item scale 100 × hand world scale 0.01: the table's numbers come out in metres.
        var constraint = node.GetComponent<ParentConstraint>()!;
        AssertClose(new Vector3(0.1f, 0.03f, 0.03f), constraint.TranslationOffset);
        // Rotation is copied over in degrees without any scaling; only the translation depends on
        // the scales.
        Assert.Equal(new Vector3(270f, 0f, 0f), constraint.RotationOffset);
        Assert.Equal(new Vector3(100f), node.LocalScale);

        // The constraint moves its node during a frame, so one must pass before the node's
        // position means anything.
        rig.Engine.StepFrame();
        var hand = Doll.BoneObjectNode[DollBone.HandR];
        // The offset already includes the scales, so it is only turned by the hand's rotation and
        // added to the hand's position. Applying the hand's scale here again would shrink it a
        // hundredfold.
        AssertClose(hand.Position + Vector3.Transform(constraint.TranslationOffset, hand.Rotation), node.Position);
    }

    [Fact]
    public void AdjustingAPlacementScalesItsTranslationByItemAndHand()
    {
        Doll.SetPart(rig.Part("SM_Wep_Axe_01", hand: "R"));
        // States the hand scale that the next expectation rests on: a translation of 1 × item
        // scale 100 × hand scale 0.01 gives an offset of 1.
        Assert.Equal(new Vector3(0.01f), Doll.BoneObjectNode[DollBone.HandR].LossyScale);
        Doll.SetConstraints(DollPartType.WeaponsRight, new ConstraintSettings(new Vector3(1, 0, 0), new Vector3(0, 90, 0), new Vector3(100)));
        var node = Doll.PartObjectNode[DollPartType.WeaponsRight];
        AssertClose(new Vector3(1, 0, 0), node.GetComponent<ParentConstraint>()!.TranslationOffset);
        Assert.Equal(new Vector3(0, 90, 0), node.GetComponent<ParentConstraint>()!.RotationOffset);
        Assert.Equal(new Vector3(100), node.LocalScale);

        // A new item brings its own defaults back.
        var sword = rig.Part("Vikings/SM_Wep_Sword_01", hand: "R");
        Doll.SetPart(sword);
        Assert.Equal(sword.ParentSourceContraints, Doll.GetConstraints(DollPartType.WeaponsRight).Translation);
        Assert.Equal(sword.ParentRotationContraints, Doll.GetConstraints(DollPartType.WeaponsRight).Rotation);
    }

    [Fact]
    public void ClearingAHeldItemForgetsItsPlacement()
    {
        Doll.SetPart(rig.Part("SM_Wep_Axe_01", hand: "R"));
        Doll.ClearPart(DollPartType.WeaponsRight);
        // A slot with no stored placement also reads as the default value, so the ContainsKey
        // check is needed to tell a removed entry from one that holds zeros.
        Assert.Equal(default, Doll.GetConstraints(DollPartType.WeaponsRight));
        Assert.False(Doll.ConstraintData.ContainsKey(DollPartType.WeaponsRight));
        Assert.Null(Doll.PartObjectNode[DollPartType.WeaponsRight].GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Null(Doll.GetActivePartConfig(DollPartType.WeaponsRight));
    }

    [Fact]
    public void AHeldItemWithoutAMeshKeepsItsIdentityAndPlacement()
    {
        // Turned off before the part is looked up and set, so no static mesh can be served for it.
        // The slot must still remember what it holds and where, or a missing asset would drop the
        // item from the design.
        rig.Fixture.Provider.ServeStaticMeshes = false;
        var shield = rig.Part("SM_Wep_Shield_01", hand: "L");
        Doll.SetPart(shield);
        Assert.Null(Doll.PartObjectNode[DollPartType.WeaponsLeft].GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Same(shield.Config, Doll.GetActivePartConfig(DollPartType.WeaponsLeft));
        Assert.True(Doll.ConstraintData.ContainsKey(DollPartType.WeaponsLeft));
    }

    [Fact]
    public void PlacingAnItemInASlotWithoutAConstraintFailsClearlyAndChangesNothing()
    {
        // The exception must name the slot, and it must come before anything is stored, as the two
        // checks on Torso show.
        var e = Assert.Throws<ArgumentException>(() =>
            Doll.SetConstraints(DollPartType.Torso, new ConstraintSettings(Vector3.One, Vector3.Zero, Vector3.One)));
        Assert.Contains("Torso", e.Message);
        Assert.Equal(default, Doll.GetConstraints(DollPartType.Torso));
        Assert.False(Doll.HasPlacement(DollPartType.Torso));
        // True although no weapon is held: HasPlacement tells whether the slot can be placed at
        // all, not whether it has an item now.
        Assert.True(Doll.HasPlacement(DollPartType.WeaponsRight));
    }

    /// <summary>
    /// Zooming in moves the target up the body: -3 looks at the head, -2 at the upper spine, and
    /// -1, 0 and 1 all stay on the hips.
    /// </summary>
    [Theory]
    [InlineData(-3, DollBone.Head)]
    [InlineData(-2, DollBone.Spine03)]
    [InlineData(-1, DollBone.Hips)]
    [InlineData(0, DollBone.Hips)]
    [InlineData(1, DollBone.Hips)]
    public void TheViewTargetFollowsTheZoomLevel(int zoomLevel, DollBone bone) =>
        Assert.Same(Doll.BoneObjectNode[bone], Doll.GetViewTarget(zoomLevel));

    [Fact]
    public void TheAnimationPlaysItsStateAtOnceWithoutLoading()
    {
        // The count of pending requests is taken before the change, so that any load queued by
        // switching the animation would show up as a difference.
        int pending = rig.Engine.Resources.PendingRequestCount;
        Doll.Animation = AnimationData.Animation.RUN;
        Assert.Equal("Run", Doll.Animator.CurrentStateName);
        Assert.Equal(AnimationData.Animation.RUN, Doll.Animation);
        Assert.Equal(pending, rig.Engine.Resources.PendingRequestCount);
        // 9 is not an accepted animation. The setter has to reject it before storing it, so the
        // doll keeps RUN.
        Assert.Throws<ArgumentOutOfRangeException>(() => Doll.Animation = (AnimationData.Animation)9);
        Assert.Equal(AnimationData.Animation.RUN, Doll.Animation);
    }

    [Fact]
    public void TheDollAnimatesInTheEnginesFrames()
    {
        var clip = new AnimationClip("Bend", 1f, loop: true);
        var bend = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        // A single key at time 0 holds the same pose for the whole clip, so the result does not
        // depend on how far playback has got.
        clip.SetRotationKeys(BoneNodeNames[DollBone.Hips], [new RotationKey(0f, bend)]);
        // The clip must be in the provider before the style changes, because the style decides
        // which animation path is used.
        rig.Fixture.Provider.Add("Animations/Monk/Idle", clip);
        Doll.Style = AnimationData.Style.Monk;
        rig.Engine.StepFrames(3);

        // A quaternion and its negation describe the same rotation, so the sign of the dot product
        // is dropped; a value near 1 means the bone has reached the bend.
        Assert.True(MathF.Abs(Quaternion.Dot(bend, Doll.BoneObjectNode[DollBone.Hips].LocalRotation)) > 0.9999f);
        // The slot node named like the bone is left alone.
        Assert.Equal(Quaternion.Identity, Doll.PartObjectNode[DollPartType.Hips].LocalRotation);
    }
}
