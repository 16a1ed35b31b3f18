/*
 * Puts a camera 10 units from a target, places box props on or off the straight line between them
 * and checks what the handler does to their renderers each frame. A covering prop gets the
 * replacement material, or is not drawn if there is none, and gets its own look back on leaving.
 * The handler finds props through their colliders, so a test that moves one calls
 * Physics.SyncTransforms before the next frame.
 */
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Game.Toolkit;

namespace Whirlblade.Tests.Game.Hero;

public sealed class CameraTargetViewOverlapHandlerTests : EngineTest
{
    /// <summary>
    /// The layer a new scene object starts on; Prop sets no layer, so the mask built from this
    /// number covers its boxes.
    /// </summary>
    const int PropLayer = 0;
    static readonly Material SeeThrough = new("Standard", new Color(1f, 1f, 1f, 0.3f)) { Name = "SeeThrough" };

    static CameraTargetViewOverlapHandler Build(Material? replacement, float sphere = 0f)
    {
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(0f, 1f, 0f);
        var cam = new SceneObject("Cam");
        cam.Transform.Position = new Vector3(0f, 1f, -10f);
        // Inactive while the fields are filled in, so the handler wakes with its target, mask and
        // radius set. The trigger sphere is decided at that moment: it is already there when Build
        // returns, with no frame run.
        cam.SetActive(false);
        var handler = cam.AddComponent<CameraTargetViewOverlapHandler>();
        handler.target = target;
        handler.hiddenObjectsMat = replacement;
        handler.hideableObjectsLayersMask = 1 << PropLayer;
        handler.sphereTriggerRad = sphere;
        cam.SetActive(true);
        return handler;
    }

    /// <summary>A box prop at <paramref name="position"/> with a child renderer of <paramref name="materials"/> materials.</summary>
    static (SceneObject prop, BoxRenderer renderer) Prop(Vector3 position, int materials = 1)
    {
        var prop = new SceneObject("Prop");
        prop.Transform.Position = position;
        prop.AddComponent<BoxCollider>();
        var look = new SceneObject("Look", prop.Transform).AddComponent<BoxRenderer>();
        // Each slot gets its own material, so a restore in the wrong order would not go unnoticed.
        look.SharedMaterials = Enumerable.Range(0, materials).Select(i => new Material("Standard", Color.White) { Name = $"Own{i}" }).ToArray();
        return (prop, look);
    }

    [Fact]
    public void A_prop_on_the_line_gets_the_replacement_and_its_own_materials_back_in_order_once_it_leaves()
    {
        Build(SeeThrough);
        var (prop, look) = Prop(new Vector3(0f, 1f, -5f), materials: 3);
        var own = look.SharedMaterials;
        Host.Frame();
        // Each of the three slots is replaced, so no part of the prop keeps its own look.
        Assert.Equal(new[] { SeeThrough, SeeThrough, SeeThrough }, look.SharedMaterials);

        prop.Transform.Position = new Vector3(5f, 1f, -5f);
        // Brings the collider to the new place at once; otherwise the next frame's query could
        // still find the prop on the line.
        Physics.SyncTransforms();
        Host.Frame();
        Assert.Equal(own, look.SharedMaterials);
        Assert.True(look.Enabled);
    }

    [Fact]
    public void A_replacement_given_after_creation_is_what_covering_props_get()
    {
        var handler = Build(null);
        // Set after the handler has woken without a replacement, so whatever it prepared at that
        // time must not decide what props get.
        handler.hiddenObjectsMat = SeeThrough;
        var (_, look) = Prop(new Vector3(0f, 1f, -5f), materials: 2);
        Host.Frame();
        Assert.Equal(new[] { SeeThrough, SeeThrough }, look.SharedMaterials);
    }

    [Fact]
    public void Without_a_replacement_props_on_the_line_are_not_drawn_and_come_back_when_clear()
    {
        Build(null);
        var (prop, look) = Prop(new Vector3(0f, 1f, -3f));
        // The control: as deep as the first prop but 3 units to the side, so hiding everything in
        // the layer would fail the test.
        var (_, offLine) = Prop(new Vector3(3f, 1f, -3f));
        Host.Frame();
        Assert.False(look.Enabled);
        Assert.True(offLine.Enabled);

        prop.Transform.Position = new Vector3(-3f, 1f, -3f);
        Physics.SyncTransforms();
        Host.Frame();
        Assert.True(look.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_renderer_someone_else_disabled_is_never_touched(bool withReplacement)
    {
        Build(withReplacement ? SeeThrough : null);
        var (prop, look) = Prop(new Vector3(0f, 1f, -5f));
        var own = look.SharedMaterials;
        // Disabled before the handler has seen it. The frames on the line and off it then cover
        // both the hiding and the restoring step, either of which could wrongly switch it on.
        look.Enabled = false;
        Host.RunFrames(2);
        prop.Transform.Position = new Vector3(5f, 1f, -5f);
        Physics.SyncTransforms();
        Host.RunFrames(2);
        Assert.False(look.Enabled);
        // Compares the array itself, not its contents, so even swapping the materials and putting
        // equal ones back would fail.
        Assert.Same(own, look.SharedMaterials);
    }

    [Fact]
    public void Props_on_other_layers_stay_as_they_are()
    {
        Build(SeeThrough);
        var (prop, look) = Prop(new Vector3(0f, 1f, -5f));
        // Layer 5 is not in the mask, which holds just bit 0, though the prop stands right on the
        // line.
        prop.Layer = 5;
        var own = look.SharedMaterials;
        Host.Frame();
        Assert.Same(own, look.SharedMaterials);
    }

    [Fact]
    public void The_trigger_sphere_exists_only_with_a_positive_radius()
    {
        var without = Build(SeeThrough, sphere: 0f);
        Assert.Null(without.SceneObject.GetComponent<SphereCollider>());
        var with = Build(SeeThrough, sphere: 0.2f);
        var sphere = with.SceneObject.GetComponent<SphereCollider>()!;
        Assert.True(sphere.IsTrigger);
        Assert.Equal(0.2f, sphere.Radius);
        // One array of replacements for each material count: entry n has n slots, so the 15
        // entries serve renderers with 0 to 14 materials.
        Assert.Equal(15, with.hiddenObjectsMats.Count);
        Assert.Equal(Enumerable.Range(0, 15), with.hiddenObjectsMats.Select(a => a.Length));
    }

    [Fact]
    public void Props_in_the_trigger_sphere_get_the_replacement_too()
    {
        var handler = Build(SeeThrough, sphere: 1f);
        var (prop, look) = Prop(new Vector3(0.4f, 1.4f, -10f)); // touching the camera, off the line to the target
        // Contacts with a trigger are reported by physics steps, so a few frames are run before
        // the list is read.
        Host.RunFrames(3);
        Assert.Contains(prop, handler.hittedHideableObjects);
        Assert.Equal(new[] { SeeThrough }, look.SharedMaterials);
    }
}
