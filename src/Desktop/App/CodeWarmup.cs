using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Triform.Desktop;

/// <summary>
/// Compiles the game's own code on a background thread while the first scene opens, and rehearses the physics step
/// and the path search there until the runtime has optimised them. Without it, the first storm on the menu stand or
/// the first robot to fall costs the frame thread 10 to 40 ms of compiling, and the physics step and the first chase
/// 6 to 15 ms more at moments no one chooses, which shows as a hitch.
/// </summary>
public sealed class CodeWarmup
{
    // The game's assemblies and the physics library: the code that runs first in the middle of play.
    private static readonly string[] Prefixes = ["Triform.", "Jitter2"];

    private volatile string? _summary;

    // The physics step and the path search are rehearsed together, in rounds with a short rest between, for at least
    // a few seconds and until a second passes in which this thread compiled nothing: the runtime optimises a busy
    // method only a while after it got busy, later still while a scene loads, and the last swap must happen here.
    private const int RehearsalSteps = 50;
    private const int RehearsalSearches = 20;
    private static readonly TimeSpan RehearsalRest = TimeSpan.FromMilliseconds(2);
    private static readonly TimeSpan RehearsalAtLeast = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan RehearsalQuiet = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan RehearsalAtMost = TimeSpan.FromSeconds(10);

    /// <summary>Rehearses until long enough and quiet; returns the physics steps and path searches made.</summary>
    private static (int Steps, int Searches) Rehearse()
    {
        var watch = Stopwatch.StartNew();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var lastCompile = TimeSpan.Zero;
        using var physics = new Triform.Engine.PhysicsWorld.Rehearsal();
        var paths = new Triform.Engine.NavigationSystem.Rehearsal();
        int steps = 0, searches = 0;
        while (true)
        {
            steps = physics.Round(RehearsalSteps);
            searches = paths.Round(RehearsalSearches);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            if (now != compiled)
            {
                compiled = now;
                lastCompile = watch.Elapsed;
            }
            var elapsed = watch.Elapsed;
            if (elapsed >= RehearsalAtMost || (elapsed >= RehearsalAtLeast && elapsed - lastCompile >= RehearsalQuiet)) return (steps, searches);
            Thread.Sleep(RehearsalRest);
        }
    }

    private CodeWarmup()
    {
    }

    /// <summary>
    /// What the warm-up did, once it is over; null until then. The log is the frame thread's, so the window logs this
    /// line itself rather than the warm-up thread writing it.
    /// </summary>
    public string? Summary => _summary;

    /// <summary>Starts the background compile; returns at once. The thread is low priority and never blocks the exit.</summary>
    public static CodeWarmup Start()
    {
        var warmup = new CodeWarmup();
        var thread = new Thread(warmup.Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
        thread.Start();
        return warmup;
    }

    /// <summary>Compiles every method of <paramref name="assemblies"/> that can be compiled ahead of its first call; returns how many were.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "It compiles what the build kept; a method the trimmer removed is never called.")]
    public static int Prepare(IEnumerable<Assembly> assemblies)
    {
        int prepared = 0;
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                // Open generic code has no one body to compile until it is used with real types.
                if (type.ContainsGenericParameters) continue;
                const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                foreach (var method in type.GetMethods(all)) prepared += Prepare(method);
                foreach (var ctor in type.GetConstructors(all)) prepared += Prepare(ctor);
            }
        return prepared;
    }

    private void Run()
    {
        var watch = Stopwatch.StartNew();
        try
        {
            // The rehearsal on a thread of its own, from the start: the first scene's first physics steps come
            // within a fraction of a second, and the compile below takes about as long.
            (int Steps, int Searches) rehearsed = default;
            Exception? failed = null;
            var rehearsal = new Thread(() =>
            {
                try
                {
                    rehearsed = Rehearse();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    failed = e;
                }
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code rehearsal" };
            rehearsal.Start();
            var assemblies = AppDomain.CurrentDomain.GetAssemblies().Where(Ours).ToList();
            int count = Prepare(assemblies);
            rehearsal.Join();
            if (failed is not null) throw failed;
            _summary = $"Code warm-up: {count} methods of {assemblies.Count} assemblies compiled, {rehearsed.Steps} physics steps and {rehearsed.Searches} path searches rehearsed in {watch.Elapsed.TotalSeconds:0.0} s";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a hitch is at stake: the code still compiles on its first call.
            _summary = $"Code warm-up stopped: {e.GetType().Name}";
        }
    }

    private static bool Ours(Assembly a) =>
        !a.IsDynamic && a.GetName().Name is { } name && (name == "Triform" || Prefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal)));

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "As for Prepare: only kept types need compiling.")]
    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }

    private static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return 0;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return 0;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
        {
            return 0;
        }
    }
}
