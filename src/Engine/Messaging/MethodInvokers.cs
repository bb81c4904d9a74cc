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

    public static Action? Parameterless(Behaviour target, string name)
    {
        var open = OpenParameterless.GetOrAdd((target.GetType(), name), static key => BuildParameterless(key.Item1, key.Item2));
        return open is null ? null : () => open(target);
    }

    public static MessageReceiver? Receiver(Type type, string name)
        => Receivers.GetOrAdd((type, name), static key => BuildReceiver(key.Item1, key.Item2));

    private static MethodInfo? FindMethod(Type type, string name, int parameterCount)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == parameterCount && !m.IsGenericMethodDefinition) return m;
        }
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
