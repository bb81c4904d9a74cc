using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Skyforge.Engine.Messaging;

/// <summary>Resolves operations by name once per type and caches an open delegate, so calls by name stay cheap.</summary>
internal static class MethodInvokers
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> OpenParameterless = new();
    private static readonly ConcurrentDictionary<(Type, string), MessageReceiver?> Receivers = new();

    // Each type's methods by name, most derived first, read once: asking the runtime for a type's methods makes (and on
    // the first ask, fills in) arrays of all of them, a hundred kilobytes and some milliseconds for a large behaviour.
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo[]>> ByName = new();

    /// <summary>
    /// Reads a type's methods now (a scene's build does it for its behaviours), and makes the call of each of the
    /// game's own operations and the receiver of each message it can take: the first call or message by name in play
    /// (a countdown scheduled mid-level, a respawn sent to a pooled enemy) then makes no delegate and compiles nothing.
    /// </summary>
    public static void Prepare(Type type)
    {
        foreach (var (name, candidates) in MethodsOf(type))
        {
            if (!IsGameMethod(candidates[0])) continue;
            var parameterless = false;
            var receives = false;
            foreach (var m in candidates)
            {
                if (m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                parameterless |= ps.Length == 0;
                // A message carries a plain value: a method taking a reference or a pointer is no receiver.
                receives |= ps.Length == 0 || (ps.Length == 1 && CanCarry(ps[0].ParameterType));
            }
            try
            {
                if (parameterless && candidates[0].ReturnType == typeof(void)) _ = OpenParameterlessOf(type, name);
                if (receives) _ = Receiver(type, name);
            }
            // A shape the calls cannot take is left to be found (and reported) by a call in play, as before.
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TargetInvocationException) { }
        }
    }

    /// <summary>Whether the call of <paramref name="name"/> on <paramref name="type"/> has been made.</summary>
    public static bool HasCall(Type type, string name) => OpenParameterless.ContainsKey((type, name));

    /// <summary>Whether the receiver of messages named <paramref name="name"/> on <paramref name="type"/> has been made.</summary>
    public static bool HasReceiver(Type type, string name) => Receivers.ContainsKey((type, name));

    private static bool CanCarry(Type t) => !t.IsByRef && !t.IsPointer && !t.IsByRefLike && !t.ContainsGenericParameters;

    // Declared by the game or a package (not the engine's own classes), no property accessor; the most derived one of
    // the name decides, as for a call.
    private static bool IsGameMethod(MethodInfo m)
        => !m.IsSpecialName && m.DeclaringType?.Assembly != typeof(MethodInvokers).Assembly;

    public static bool IsPrepared(Type type) => ByName.ContainsKey(type);

    private static Dictionary<string, MethodInfo[]> MethodsOf(Type type) => ByName.GetOrAdd(type, static t =>
    {
        var lists = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        for (var level = t; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (var m in level.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (!lists.TryGetValue(m.Name, out var list)) lists[m.Name] = list = new List<MethodInfo>(1);
                list.Add(m);
            }
        }
        var table = new Dictionary<string, MethodInfo[]>(lists.Count, StringComparer.Ordinal);
        foreach (var (name, list) in lists) table[name] = list.ToArray();
        return table;
    });

    /// <summary>The operation as a call taking its target, made once per type and name: calling it makes nothing new.</summary>
    public static Action<object>? OpenParameterlessOf(Type type, string name)
        => OpenParameterless.GetOrAdd((type, name), static key => BuildParameterless(key.Item1, key.Item2));

    public static MessageReceiver? Receiver(Type type, string name)
        => Receivers.GetOrAdd((type, name), static key => BuildReceiver(key.Item1, key.Item2));

    private static MethodInfo? FindMethod(Type type, string name, int parameterCount)
    {
        if (!MethodsOf(type).TryGetValue(name, out var candidates)) return null;
        foreach (var m in candidates)
            if (m.GetParameters().Length == parameterCount && !m.IsGenericMethodDefinition) return m;
        return null;
    }

    private static Action<object>? BuildParameterless(Type type, string name)
    {
        var m = FindMethod(type, name, 0);
        if (m is null) return null;
        var helper = typeof(MethodInvokers).GetMethod(nameof(OpenAction), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!);
        return (Action<object>)helper.Invoke(null, [m])!;
    }

    private static Action<object> OpenAction<T>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T>>();
            return o => d((T)o);
        }
        return o => m.Invoke(o, null);
    }

    private static MessageReceiver? BuildReceiver(Type type, string name)
    {
        var one = FindMethod(type, name, 1);
        var none = FindMethod(type, name, 0);
        if (one is null && none is null) return null;
        Action<object>? zero = none is null ? null : BuildParameterless(type, name);
        Action<object, object?>? withArg = null;
        Type? argType = null;
        if (one is not null)
        {
            argType = one.GetParameters()[0].ParameterType;
            var helper = typeof(MethodInvokers).GetMethod(nameof(OpenActionWithArg), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(one.DeclaringType!, argType);
            withArg = (Action<object, object?>)helper.Invoke(null, [one])!;
        }
        return new MessageReceiver(zero, withArg, argType);
    }

    private static Action<object, object?> OpenActionWithArg<T, TArg>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T, TArg>>();
            return (o, a) => d((T)o, Convert<TArg>(a));
        }
        return (o, a) => m.Invoke(o, [Convert<TArg>(a)]);
    }

    private static TArg Convert<TArg>(object? a)
    {
        if (a is TArg t) return t;
        if (a is null) return default!;
        if (a is IConvertible && typeof(IConvertible).IsAssignableFrom(typeof(TArg)))
            return (TArg)System.Convert.ChangeType(a, typeof(TArg), CultureInfo.InvariantCulture);
        throw new InvalidCastException($"a {a.GetType().Name} argument does not fit a {typeof(TArg).Name} parameter");
    }
}

internal sealed class MessageReceiver(Action<object>? withoutArgument, Action<object, object?>? withArgument, Type? argumentType)
{
    public void Invoke(object target, object? argument, bool hasArgument)
    {
        // An operation declared without parameters also receives a message that carries an argument.
        if (hasArgument && withArgument is not null) { withArgument(target, argument); return; }
        if (withoutArgument is not null) { withoutArgument(target); return; }
        withArgument!(target, argument ?? (argumentType!.IsValueType ? Activator.CreateInstance(argumentType) : null));
    }
}
