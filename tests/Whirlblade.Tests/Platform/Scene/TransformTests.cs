/*
 * Pins down the axis, order and precision rules of Transform. The rotation tests start from
 * Tilted, whose own, parent and world axes differ, so a turn about the wrong set of axes gives a
 * visibly different result. They compare through Near with a small tolerance, while the matrix
 * test demands exact equality.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Scene;

public sealed class TransformTests : EngineTest
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>A tilted child of a turned parent, so own, parent and world axes all differ.</summary>
    static Transform Tilted()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalRotation = MathUtil.Euler(60f, 0f, 0f);
        return child.Transform;
    }

    [Fact]
    public void Rotate_turns_about_the_objects_own_axes_unless_world_axes_are_asked_for()
    {
        var t = Tilted();
        var forward = t.Forward;
        var right = t.Right;
        t.Rotate(new Vector3(0f, 0f, 90f));
        Near(forward, t.Forward);
        // A quarter roll about the own z axis takes x to y and y to -x, so the old right is now
        // the negated up.
        Near(right, -t.Up);

        forward = t.Forward;
        t.Rotate(new Vector3(0f, 90f, 0f), world: true);
        Near(Vector3.Transform(forward, MathUtil.Euler(0f, 90f, 0f)), t.Forward);
    }

    [Fact]
    public void RotateAround_swings_the_position_and_turns_the_object_about_the_world_axis()
    {
        var t = Tilted();
        t.Position = new Vector3(3f, 1f, 0f);
        var forward = t.Forward;
        t.RotateAround(new Vector3(1f, 0f, 0f), Vector3.UnitY, 90f);
        var q = MathUtil.Euler(0f, 90f, 0f);
        // The offset from the pivot is (2, 1, 0); a quarter turn about y makes it (0, 1, -2), and
        // adding the pivot (1, 0, 0) gives (1, 1, -2).
        Near(new Vector3(1f, 1f, -2f), t.Position);
        Near(Vector3.Transform(forward, q), t.Forward);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    public void The_world_matrix_is_exactly_scale_then_rotation_then_translation_under_the_parent(float sx, float sy, float sz)
    {
        var parent = new SceneObject("parent");
        parent.Transform.SetLocalPositionAndRotation(new Vector3(1.3f, -0.7f, 2.9f), MathUtil.Euler(10f, 35f, -20f));
        var child = new SceneObject("child", parent.Transform).Transform;
        child.LocalScale = new Vector3(sx, sy, sz);
        foreach (var (position, rotation) in new[]
        {
            (new Vector3(0.1f, 0.95f, -0.03f), Quaternion.Normalize(new Quaternion(0.3f, -0.4f, 0.1f, 0.85f))),
            (new Vector3(-0f, 0f, -0f), Quaternion.Identity),
            (new Vector3(-12.5f, 3e-5f, 400f), MathUtil.Euler(-89f, 179f, 45f)),
        })
        {
            child.SetLocalPositionAndRotation(position, rotation);
            var local = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation) * Matrix4x4.CreateTranslation(child.LocalPosition);
            // No tolerance here: a cheaper way of composing the matrix must round exactly as these
            // products do. Vectors are rows, so the local matrix stands left of the parent's.
            Assert.Equal(local * parent.Transform.LocalToWorld, child.LocalToWorld);
        }
    }
}
