using Whirlblade.Platform.Scene;

namespace Whirlblade.Toolkit;

/// <summary>Takes and restores snapshots of objects and their descendants.</summary>
public static class Objects3DInitData
{
    public static Object3DInitData getObjectInitData(SceneObject obj) => new()
    {
        obj = obj,
        pos = obj.Transform.LocalPosition,
        scale = obj.Transform.LocalScale,
        rot = obj.Transform.LocalRotation,
        name = obj.Name,
        active = obj.ActiveInHierarchy,
        parent = obj.Transform.Parent,
    };

    /// <summary>Snapshots of <paramref name="obj"/>, then of its descendants depth first.</summary>
    public static List<Object3DInitData> getObjectInitDataWithChilds(SceneObject obj, List<Object3DInitData>? addToArray = null)
    {
        addToArray ??= new List<Object3DInitData>();
        addToArray.Add(getObjectInitData(obj));
        foreach (var o in getAllObjectsFromCont(obj)) addToArray.Add(getObjectInitData(o));
        return addToArray;
    }

    /// <summary>Appends every descendant of <paramref name="cont"/>: each child, then that child's descendants, in child order.</summary>
    public static List<SceneObject> getAllObjectsFromCont(SceneObject cont, List<SceneObject>? addToArr = null)
    {
        addToArr ??= new List<SceneObject>();
        foreach (var child in cont.Transform.Children)
        {
            addToArr.Add(child.SceneObject);
            getAllObjectsFromCont(child.SceneObject, addToArr);
        }
        return addToArr;
    }

    /// <summary>Active flag, parent, name, then local position, rotation and scale, in that order.</summary>
    public static void restoreObject3DFromData(Object3DInitData data)
    {
        var o = data.obj;
        o.SetActive(data.active);
        o.Transform.SetParent(data.parent, keepWorldPose: false);
        o.Name = data.name;
        o.Transform.LocalPosition = data.pos;
        o.Transform.LocalRotation = data.rot;
        o.Transform.LocalScale = data.scale;
    }
}
