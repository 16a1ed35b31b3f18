using System.Reflection;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Animation;

/// <summary>
/// Delivers a clip event to the enabled components of an animator's object that have a method
/// of the event's name taking nothing or one <see cref="AnimationEvent"/>. Methods are looked up
/// once per type and name and called through compiled delegates.
/// </summary>
internal static class AnimationEventReceivers
{
    static readonly Dictionary<(Type, string), Action<Component, AnimationEvent>?> handlers = new();

    public static void Send(SceneObject target, AnimationEvent ev)
    {
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            var handler = HandlerFor(c.GetType(), ev.FunctionName);
            if (handler == null) continue;
            try { handler(c, ev); }
            catch (Exception e) { Engine.ReportHookException(c, e); }
        }
    }

    static Action<Component, AnimationEvent>? HandlerFor(Type type, string name)
    {
        if (handlers.TryGetValue((type, name), out var h)) return h;
        h = Build(type, name);
        handlers[(type, name)] = h;
        return h;
    }

    static Action<Component, AnimationEvent>? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? withEvent = null, bare = null;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType == typeof(AnimationEvent)) withEvent ??= m;
                else if (ps.Length == 0) bare ??= m;
            }
        }
        var method = withEvent ?? bare;
        if (method == null) return null;
        var bind = (method == withEvent ? WithEventMethod : BareMethod).MakeGenericMethod(method.DeclaringType!);
        return (Action<Component, AnimationEvent>)bind.Invoke(null, new object[] { method })!;
    }

    // Open delegates over the declaring type: as fast as a direct call, and nothing to compile.
    static readonly MethodInfo WithEventMethod = typeof(AnimationEventReceivers).GetMethod(nameof(WithEvent), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo BareMethod = typeof(AnimationEventReceivers).GetMethod(nameof(Bare), BindingFlags.NonPublic | BindingFlags.Static)!;

    static Action<Component, AnimationEvent> WithEvent<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, AnimationEvent>>();
        return (c, e) => call((T)c, e);
    }

    static Action<Component, AnimationEvent> Bare<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return (c, _) => call((T)c);
    }
}
