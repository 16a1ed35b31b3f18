/*
 * Checks how BaseGameElement measures a scene object, moves it along z and hands it back to a
 * pool. BoxRenderer supplies exact bounds, so the expected sizes can be worked out by hand. When a
 * physics child exists it alone is measured, otherwise all renderers below the object are
 * combined, and the dz limits are relative to the object's own z.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Tests.Game.Toolkit;

public sealed class BaseGameElementTests : EngineTest
{
    [Fact]
    public void Measures_the_phys_child_and_leaves_active_states_as_the_rules_say()
    {
        var element = new SceneObject("Ramp");
        element.Transform.Position = new Vector3(0, 0, 100);
        var visual = new SceneObject("Visual", element.Transform);
        // Far larger than the physics box, so measuring it by mistake would change every expected
        // number.
        visual.AddComponent<BoxRenderer>().Size = new Vector3(50, 50, 50);
        var phys = new SceneObject("PhysicsBox", element.Transform);
        phys.Transform.LocalPosition = new Vector3(0, 0, 2);
        phys.AddComponent<BoxRenderer>().Size = new Vector3(4, 1, 6);
        // Starts switched off, so the check at the end can tell a restored state from one left on
        // after measuring.
        element.SetActive(false);

        var e = new BaseGameElement(element);

        Assert.Same(phys, e.phys);
        Assert.Equal(new Vector3(4, 1, 6), e.physBounds);
        // The child's centre is at world z 102 and its depth is 6, so it spans 99 to 105, or -1 to
        // 5 from the element at 100.
        Assert.Equal(-1, e.physMinDZ, 4);
        Assert.Equal(5, e.physMaxDZ, 4);
        Assert.False(element.ActiveSelf); // restored
        Assert.False(phys.ActiveSelf);    // measured, then switched off again
    }

    [Fact]
    public void Without_a_phys_child_the_whole_object_is_measured()
    {
        var element = new SceneObject("Block");
        var a = new SceneObject("a", element.Transform);
        a.AddComponent<BoxRenderer>();
        // Only this child gets a MeshRenderer, so the mesh search below must return it and leave
        // out the other one.
        a.AddComponent<MeshRenderer>();
        var b = new SceneObject("b", element.Transform);
        b.Transform.LocalPosition = new Vector3(0, 0, 3);
        b.AddComponent<BoxRenderer>();
        new SceneObject("bare", element.Transform);

        var e = new BaseGameElement(element);
        Assert.Null(e.phys);
        // Unit boxes at z 0 and 3 together span -0.5 to 3.5, a depth of 4.
        Assert.Equal(new Vector3(1, 1, 4), e.physBounds);
        Assert.Equal(-0.5f, e.physMinDZ, 4);
        Assert.Equal(3.5f, e.physMaxDZ, 4);
        Assert.True(element.ActiveSelf);

        e.z = 7;
        Assert.Equal(new Vector3(0, 0, 7), element.Transform.LocalPosition);
        Assert.Equal(new[] { a }, BaseGameElement.getAllMeshesFromObject(element));
        Assert.Equal(default, BaseGameElement.getBounds(new SceneObject("nothing")));
    }

    [Fact]
    public void Sends_its_object_back_to_a_pool()
    {
        // Created before the pool, which is given only the name "Crate" to find its base object.
        new SceneObject("Crate");
        var pool = new ObjectsPool("Crate", withIndexes: false, hideBases: true);
        var e = new BaseGameElement(pool.getFromPool(0));
        e.sendToPool(pool);
        // The returned object must be the sole entry in slot 0, the index it was taken from.
        Assert.Equal(new[] { e.baseEl! }, pool.pool[0]);
        Assert.False(e.baseEl!.ActiveSelf);
    }
}
