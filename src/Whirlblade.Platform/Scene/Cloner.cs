using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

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
        public required FieldPlan[] Fields;
        /// <summary>Clones made with this (reflection) plan; the second one asks for a compiled plan.</summary>
        public int Uses;
        public bool Compiled;
    }

    readonly struct FieldPlan(Func<object, object?> get, Action<object, object?> set, Action<object, object>? copyPlain)
    {
        public readonly Func<object, object?> Get = get;
        public readonly Action<object, object?> Set = set;
        /// <summary>Copies a field that needs no remapping straight across, without boxing; null for the others.</summary>
        public readonly Action<object, object>? CopyPlain = copyPlain;

        public void Copy(object source, object target, CloneMap map)
        {
            if (CopyPlain != null) CopyPlain(source, target);
            else Set(target, MapValue(Get(source), map));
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
            var plan = PlanFor(src.GetType());
            foreach (var f in plan.Fields) f.Copy(src, dst, map);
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
            foreach (var f in plan.Fields) f.Copy(v, copy, map);
            return copy;
        }
        return v;
    }

    /// <summary>
    /// A type's first plan works through reflection: compiling accessors costs about a millisecond
    /// per type, which a start-up that clones most types once would pay on the main thread. A type
    /// cloned again gets compiled accessors, built on a worker thread and swapped in when ready.
    /// </summary>
    static Plan PlanFor(Type t)
    {
        var plan = plans.GetOrAdd(t, BuildReflectionPlan);
        if (!plan.Compiled && ++plan.Uses == 2)
            ThreadPool.UnsafeQueueUserWorkItem(static type => plans[type] = BuildCompiledPlan(type), t, preferLocal: false);
        return plan;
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
        var fields = ClonedFields(t).Select(f => new FieldPlan(f.GetValue, f.SetValue, IsPlain(f.FieldType) ? (src, dst) => f.SetValue(dst, f.GetValue(src)) : null));
        return new Plan { Create = () => ctor.Invoke(null), Fields = fields.ToArray() };
    }

    static Plan BuildCompiledPlan(Type t)
    {
        var ctor = Constructor(t);
        var fields = ClonedFields(t).Select(f => new FieldPlan(Getter(f), Setter(f), IsPlain(f.FieldType) ? PlainCopier(f) : null));
        var create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        return new Plan { Create = create, Fields = fields.ToArray(), Compiled = true };
    }

    static bool IsPlain(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || (t.IsValueType && !ContainsReferences(t));

    static bool ContainsReferences(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != t && ContainsReferences(f.FieldType)));

    static Func<object, object?> Getter(FieldInfo f)
    {
        var obj = Expression.Parameter(typeof(object));
        var body = Expression.Convert(Expression.Field(Expression.Convert(obj, f.DeclaringType!), f), typeof(object));
        return Expression.Lambda<Func<object, object?>>(body, obj).Compile();
    }

    static Action<object, object> PlainCopier(FieldInfo f)
    {
        var src = Expression.Parameter(typeof(object));
        var dst = Expression.Parameter(typeof(object));
        var owner = f.DeclaringType!;
        var body = Expression.Assign(Expression.Field(Expression.Convert(dst, owner), f), Expression.Field(Expression.Convert(src, owner), f));
        return Expression.Lambda<Action<object, object>>(body, src, dst).Compile();
    }

    static Action<object, object?> Setter(FieldInfo f)
    {
        var obj = Expression.Parameter(typeof(object));
        var val = Expression.Parameter(typeof(object));
        var body = Expression.Assign(Expression.Field(Expression.Convert(obj, f.DeclaringType!), f), Expression.Convert(val, f.FieldType));
        return Expression.Lambda<Action<object, object?>>(body, obj, val).Compile();
    }
}
