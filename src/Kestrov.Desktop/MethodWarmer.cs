using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kestrov.Desktop;

/// <summary>
/// Compiles the game's own methods on a background thread while the menus show, so that code a
/// run meets for the first time (the first enemy wave, the first crash, the first power-up) does
/// not stop the frame that first calls it. Without it the frame in which the waves arrive spent
/// some 20 ms compiling about a hundred methods. Generic methods and methods of generic types are
/// left to the runtime: which instances a run needs cannot be told from here.
/// </summary>
internal sealed class MethodWarmer
{
    private readonly Assembly[] _assemblies;
    private Thread? _thread;
    private volatile string? _summary;

    public MethodWarmer(IEnumerable<Assembly> assemblies) => _assemblies = [.. assemblies];

    /// <summary>Once the work is done, a line for the log (the thread leaves logging to its owner); null before.</summary>
    public string? Summary => _summary;

    /// <summary>Methods compiled, and methods the runtime would not compile ahead (logged once, with the first reason).</summary>
    public int Compiled { get; private set; }

    public int Refused { get; private set; }

    /// <summary>Starts the work on a thread of its own, below normal priority; returns at once.</summary>
    public void Start()
    {
        if (_thread is not null) throw new InvalidOperationException("The warmer has already been started.");
        _thread = new Thread(Run) { IsBackground = true, Name = "Kestrov warm-up", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>Whether the work stopped on an unexpected error (then <see cref="Summary"/> says which).</summary>
    public bool Failed { get; private set; }

    /// <summary>Compiles every method it can, on the calling thread. Never throws: a failure ends the work and is told in <see cref="Summary"/>.</summary>
    public void Run()
    {
        var watch = Stopwatch.StartNew();
        string? firstRefusal = null;
        try
        {
            foreach (var assembly in _assemblies)
            {
                foreach (var type in TypesOf(assembly))
                {
                    if (type.ContainsGenericParameters) continue;
                    const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
                    foreach (var method in type.GetMethods(all))
                        Prepare(method, ref firstRefusal);
                    foreach (var constructor in type.GetConstructors(all))
                        Prepare(constructor, ref firstRefusal);
                }
            }
        }
        catch (Exception e)
        {
            // Nothing the game needs waits for this: the runtime compiles the rest as it goes.
            Failed = true;
            _summary = $"warm-up stopped after {Compiled} methods: {e}";
            return;
        }
        _summary = $"warm-up: {Compiled} methods compiled in {watch.Elapsed.TotalSeconds:0.00} s" +
            (Refused > 0 ? $", {Refused} left to the runtime (first: {firstRefusal})" : "");
    }

    private void Prepare(MethodBase method, ref string? firstRefusal)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Compiled++;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
        {
            Refused++;
            firstRefusal ??= $"{method.DeclaringType?.Name}.{method.Name}: {e.GetType().Name}";
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
