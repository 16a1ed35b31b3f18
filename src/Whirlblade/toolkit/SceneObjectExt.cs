/*
 * Gives scene objects shorthand for child lookups and for reading or writing their position. Names
 * ending in W work on the world position, the others on the position relative to the parent; for
 * an object without a parent the two agree. Lookups and single-axis writes go through
 * SceneObjectHelper, while reads and whole-vector writes use the transform directly.
 */
using Whirlblade.Platform.Scene;

namespace Whirlblade.Toolkit;

/// <summary>Position components and child lookups as extension methods on scene objects.</summary>
public static class SceneObjectExt
{
    public static SceneObject? findChildByName(this SceneObject self, string name) => SceneObjectHelper.getChildByName(self, name);
    /// <summary>
    /// The match is case-sensitive and covers direct children only; an empty prefix matches the
    /// first child.
    /// </summary>
    public static SceneObject? findChildByNamePrefix(this SceneObject self, string prefix) => SceneObjectHelper.getChildByNamePrefix(self, prefix);

    // Local position.
    public static void setX(this SceneObject self, float value) => SetLocal(self, 0, value);
    public static void setY(this SceneObject self, float value) => SetLocal(self, 1, value);
    public static void setZ(this SceneObject self, float value) => SetLocal(self, 2, value);
    public static void setXYZ(this SceneObject self, float x, float y, float z) => self.Transform.LocalPosition = new Vector3(x, y, z);
    public static float getX(this SceneObject self) => self.Transform.LocalPosition.X;
    public static float getY(this SceneObject self) => self.Transform.LocalPosition.Y;
    public static float getZ(this SceneObject self) => self.Transform.LocalPosition.Z;
    public static Vector3 getXYZ(this SceneObject self) => self.Transform.LocalPosition;

    // World position.
    public static void setXW(this SceneObject self, float value) => SetWorld(self, 0, value);
    public static void setYW(this SceneObject self, float value) => SetWorld(self, 1, value);
    public static void setZW(this SceneObject self, float value) => SetWorld(self, 2, value);
    public static void setXYZW(this SceneObject self, float x, float y, float z) => self.Transform.Position = new Vector3(x, y, z);
    public static float getXW(this SceneObject self) => self.Transform.Position.X;
    public static float getYW(this SceneObject self) => self.Transform.Position.Y;
    public static float getZW(this SceneObject self) => self.Transform.Position.Z;
    public static Vector3 getXYZW(this SceneObject self) => self.Transform.Position;

    /// <summary>
    /// Axis 0 is x, 1 is y and 2 is z. The whole vector is read, changed and written back, so (1,
    /// 2, 3) with axis 1 and value 9 becomes (1, 9, 3).
    /// </summary>
    static void SetLocal(SceneObject self, int axis, float value) =>
        self.Transform.LocalPosition = SceneObjectHelper.With(self.Transform.LocalPosition, axis, value);

    /// <summary>
    /// Under a rotated parent, changing one world axis can change several local components.
    /// </summary>
    static void SetWorld(SceneObject self, int axis, float value) =>
        self.Transform.Position = SceneObjectHelper.With(self.Transform.Position, axis, value);
}
