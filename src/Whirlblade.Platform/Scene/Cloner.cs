using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Whirlblade.Platform.Scene;

/// <summary>
/// Copies hierarchies. Public and [Authored] fields are copied with their current values;
/// references into the copied hierarchy are remapped, lists and arrays are new, plain
/// [Serializable] records are copied by value; anything else (meshes, materials) is shared.
/// </summary>
internal static class Cloner
{
    sealed class Plan
    {
        public required Func<object> Create;
        /// <summary>Copies every cloned field from the first object to the second, remapping through the map.</summary>
        public required Action<object, object, CloneMap> CopyFields;
        /// <summary>Clones made with this (reflection) plan; the second one asks for a compiled plan.</summary>
        public int Uses;
        public bool Compiled;
    }

    readonly struct FieldPlan(FieldInfo field, bool plain)
    {
        public void Copy(object source, object target, CloneMap map)
        {
            var v = field.GetValue(source);
            field.SetValue(target, plain ? v : MapValue(v, map));
        }
    }

    static readonly ConcurrentDictionary<Type, Plan> plans = new();

    public static SceneObject Instantiate(SceneObject source, Transform? parent, RootContainer target)
    {
        var map = new CloneMap();
        var clone = CopyTree(source, map);

        // Copy component fields once every clone exists, so cross references can be remapped.
        foreach (var (src, dst) in map.components)
        {
            PlanFor(src.GetType()).CopyFields(src, dst, map);
        }
        foreach (var (src, dst) in map.components) dst.OnCloned(src, map);

        // Attach last: the clone's components get their creation hooks only now, depth first.
        if (parent != null) clone.Transform.SetParent(parent, false);
        else
        {
            target.AddRoot(clone);
            Lifecycle.RefreshActive(clone);
        }
        return clone;
    }

    static SceneObject CopyTree(SceneObject src, CloneMap map)
    {
        var dst = new SceneObject(src.Name, null, Detached)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        Detached.RemoveRoot(dst);
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map.objects[src] = dst;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = (Component)PlanFor(c.GetType()).Create();
            copy.Enabled = c.Enabled;
            copy.SceneObject = dst;
            dst.components.Add(copy);
            map.components[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CopyTree(child.SceneObject, map);
            cc.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    /// <summary>A container that is never live, for building clones before they are attached.</summary>
    static readonly RootContainer Detached = new("detached", false);

    public static object? MapValue(object? v, CloneMap map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject o: return map.Map(o);
            case Transform t: return map.Map(t);
            case Component c: return map.Map(c);
            case Delegate: return v;
            case Array a:
            {
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(MapValue(a.GetValue(i), map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(MapValue(item, map));
                return copy;
            }
        }
        var type = v.GetType();
        if (type.IsValueType) return v;
#pragma warning disable SYSLIB0050 // only the [Serializable] marker is read, nothing is serialized
        bool record = (type.Attributes & TypeAttributes.Serializable) != 0;
#pragma warning restore SYSLIB0050
        if (record && !typeof(Component).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var plan = PlanFor(type);
            var copy = plan.Create();
            plan.CopyFields(v, copy, map);
            return copy;
        }
        return v;
    }

    /// <summary>
    /// A type's first plan works through reflection: compiling and JIT-compiling a copier costs
    /// the better part of a millisecond per type, which a start-up that clones most types once
    /// would pay on the main thread. A type cloned again gets a compiled plan, built on a worker
    /// thread and swapped in when ready.
    /// </summary>
    static Plan PlanFor(Type t)
    {
        var plan = plans.GetOrAdd(t, BuildReflectionPlan);
        if (!plan.Compiled && ++plan.Uses == 2)
            ThreadPool.UnsafeQueueUserWorkItem(static type => CompilePlan(type), t, preferLocal: false);
        return plan;
    }

    /// <summary>True once clones of <paramref name="t"/> copy through a compiled plan.</summary>
    internal static bool HasCompiledPlan(Type t) => plans.TryGetValue(t, out var plan) && plan.Compiled;

    /// <summary>Swaps in the compiled plan (on a worker, or at once for tests); a type that cannot have one keeps copying through reflection.</summary>
    internal static void CompilePlan(Type t)
    {
        try { plans[t] = BuildCompiledPlan(t); }
        catch (Exception e) when (e is InvalidProgramException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.Info($"Cloner: {t.Name} keeps its reflection plan ({e.Message})");
        }
    }

    static List<FieldInfo> ClonedFields(Type t)
    {
        var fields = new List<FieldInfo>();
        for (var type = t; type != null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NotClonedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(AuthoredAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsDefined(typeof(AuthoredAttribute))) continue;
                fields.Add(f);
            }
        }
        return fields;
    }

    static ConstructorInfo Constructor(Type t) =>
        t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
        ?? throw new InvalidOperationException($"{t.Name} needs a parameterless constructor to be cloned");

    static Plan BuildReflectionPlan(Type t)
    {
        var ctor = Constructor(t);
        var fields = ClonedFields(t).Select(f => new FieldPlan(f, IsPlain(f.FieldType))).ToArray();
        return new Plan
        {
            Create = () => ctor.Invoke(null),
            CopyFields = (source, target, map) =>
            {
                foreach (var f in fields) f.Copy(source, target, map);
            },
        };
    }

    /// <summary>
    /// A type's constructor and one copier for all its fields (plain ones straight across, the
    /// others through <see cref="MapValue"/>), emitted as IL: two small methods, no expression trees.
    /// </summary>
    static Plan BuildCompiledPlan(Type t)
    {
        var create = new DynamicMethod("Create" + t.Name, typeof(object), Type.EmptyTypes, typeof(Cloner).Module, skipVisibility: true);
        var il = create.GetILGenerator();
        il.Emit(OpCodes.Newobj, Constructor(t));
        il.Emit(OpCodes.Ret);

        var copy = new DynamicMethod("Copy" + t.Name, null, [typeof(object), typeof(object), typeof(CloneMap)], typeof(Cloner).Module, skipVisibility: true);
        il = copy.GetILGenerator();
        var src = il.DeclareLocal(t);
        var dst = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, dst);
        foreach (var f in ClonedFields(t))
        {
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, src);
            il.Emit(OpCodes.Ldfld, f);
            if (!IsPlain(f.FieldType))
            {
                if (f.FieldType.IsValueType) il.Emit(OpCodes.Box, f.FieldType);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, MapValueMethod);
                il.Emit(f.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);

        var copier = copy.CreateDelegate<Action<object, object, CloneMap>>();
        // Compiled here rather than on the main thread at the next clone: a run over two blank
        // objects copies only defaults (nothing is constructed, nothing maps).
        copier(RuntimeHelpers.GetUninitializedObject(t), RuntimeHelpers.GetUninitializedObject(t), new CloneMap());
        return new Plan { Create = create.CreateDelegate<Func<object>>(), CopyFields = copier, Compiled = true };
    }

    static readonly MethodInfo MapValueMethod = typeof(Cloner).GetMethod(nameof(MapValue), BindingFlags.Public | BindingFlags.Static)!;

    static bool IsPlain(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || (t.IsValueType && !ContainsReferences(t));

    static bool ContainsReferences(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != t && ContainsReferences(f.FieldType)));
}
