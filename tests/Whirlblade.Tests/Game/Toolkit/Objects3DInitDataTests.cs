/*
 * Snapshots a small object tree, changes the parent, name, pose and active flag of its top object,
 * then restores from the first snapshot and compares with the starting state. The descendants'
 * snapshots serve only to check the listing order.
 */
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Tests.Game.Toolkit;

public sealed class Objects3DInitDataTests : EngineTest
{
    [Fact]
    public void Snapshots_list_descendants_depth_first_and_restore_pose_name_parent_and_active_flag()
    {
        var home = new SceneObject("home");
        var obj = new SceneObject("obj", home.Transform);
        var a = new SceneObject("a", obj.Transform);
        var a1 = new SceneObject("a1", a.Transform);
        var b = new SceneObject("b", obj.Transform);
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        obj.Transform.LocalScale = new Vector3(2, 2, 2);

        var snapshots = Objects3DInitData.getObjectInitDataWithChilds(obj);
        // a1 comes before b because the subtree of a is finished before its sibling. The snapshots
        // begin with the starting object itself, whereas getAllObjectsFromCont leaves it out.
        Assert.Equal(new[] { obj, a, a1, b }, snapshots.Select(s => s.obj));
        Assert.Equal(new[] { a, a1, b }, Objects3DInitData.getAllObjectsFromCont(obj));

        var elsewhere = new SceneObject("elsewhere");
        elsewhere.Transform.Position = new Vector3(9, 9, 9);
        obj.Transform.SetParent(elsewhere.Transform);
        obj.Name = "renamed";
        obj.Transform.LocalPosition = new Vector3(-5, 0, 0);
        obj.Transform.LocalScale = Vector3.One;
        obj.SetActive(false);

        Objects3DInitData.restoreObject3DFromData(snapshots[0]);
        Assert.Same(home.Transform, obj.Transform.Parent);
        Assert.Equal("obj", obj.Name);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        Assert.Equal(snapshots[0].rot, obj.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        // Needs obj's own flag set again and an active parent above it.
        Assert.True(obj.ActiveInHierarchy);
    }
}
