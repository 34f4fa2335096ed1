/*
 * Finds methods by name through reflection and calls them on behaviours. The search for a type and
 * name is cached with its result, found or not. TryCall chooses between the parameterless and the
 * one-number form and converts the argument; the parameterless lookups use the same cache but call
 * nothing.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrov.Engine.Core;

/// <summary>Finds and calls operations by name: no argument or one numeric argument.</summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly record struct Key(Type Type, string Name);

    private sealed class Methods
    {
        public MethodInfo? NoArg;
        public MethodInfo? OneArg;
        public Type? ArgType;
    }

    private static readonly ConcurrentDictionary<Key, Methods> Cache = new();

    private static readonly Type[] NumericTypes = [typeof(int), typeof(float), typeof(double), typeof(long), typeof(short), typeof(byte)];

    private static Methods Resolve(Type type, string name) => Cache.GetOrAdd(new Key(type, name), static k =>
    {
        var m = new Methods();
        // Goes from the most derived type to its bases, one level at a time, because private
        // methods of a base are not listed for a derived type. The first match of each form is
        // kept, so a derived method hides a base one of the same name.
        for (var t = k.Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var mi in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (mi.Name != k.Name || mi.IsGenericMethodDefinition) continue;
                var ps = mi.GetParameters();
                if (ps.Length == 0) m.NoArg ??= mi;
                else if (ps.Length == 1 && Array.IndexOf(NumericTypes, ps[0].ParameterType) >= 0 && m.OneArg is null)
                {
                    m.OneArg = mi;
                    m.ArgType = ps[0].ParameterType;
                }
            }
        }
        return m;
    });

    public static bool HasParameterless(Type type, string name) => Resolve(type, name).NoArg is not null;

    public static MethodInfo? FindParameterless(Type type, string name) => Resolve(type, name).NoArg;

    /// <summary>Calls the operation when the behaviour has it; exceptions inside it are logged.</summary>
    public static bool TryCall(Behaviour target, string name, double? argument, EngineLog? log)
    {
        var m = Resolve(target.GetType(), name);
        MethodInfo? method;
        object?[]? args;
        if (argument is double a && m.OneArg is not null)
        {
            method = m.OneArg;
            // The conversion rounds, so 2.6 reaches an int parameter as 3.
            args = [Convert.ChangeType(a, m.ArgType!, System.Globalization.CultureInfo.InvariantCulture)];
        }
        else if (m.NoArg is not null)
        {
            // Also taken when an argument was given but no numeric form exists; the argument is
            // then dropped.
            method = m.NoArg;
            args = null;
        }
        else if (m.OneArg is not null)
        {
            method = m.OneArg;
            args = [Convert.ChangeType(0, m.ArgType!, System.Globalization.CultureInfo.InvariantCulture)];
        }
        else return false;

        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            (log ?? EngineRuntime.FallbackLog).Exception(e.InnerException);
        }
        // True even when the operation threw, since it was found and run.
        return true;
    }
}
