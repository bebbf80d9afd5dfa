using System.Reflection;
using System.Runtime.CompilerServices;

namespace SunnyHotel.Desktop;

/// The game's own code is compiled ahead, once, on a background thread of low priority, from the moment the
/// window opens. Otherwise a scene compiled its code on the frame thread as it first ran: 8–13 ms of the first
/// frame or two of every task on its first visit, four times that on a machine busy with other work. The child
/// spends seconds at the entrance and in the lobby before the first task, and that is plenty for it.
///
/// Only what needs no type filled in is compiled (no open generic methods or types); what a generic type is used
/// with is compiled as before, when first run. A method that cannot be compiled ahead is skipped quietly: it is
/// compiled when first run, as it always was.
internal static class CodeWarmup
{
    private static int _started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var assemblies = new[] { typeof(Engine.Log).Assembly, typeof(Game.GameAssembly).Assembly, typeof(CodeWarmup).Assembly };
        new Thread(() => Run(assemblies)) { IsBackground = true, Name = "code-warmup" }.Start();
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    private static void Run(Assembly[] assemblies)
    {
        FrameThreads.Lower();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int compiled = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var method in type.GetMethods(Declared)) if (Prepare(method)) compiled++;
                foreach (var ctor in type.GetConstructors(Declared)) if (Prepare(ctor)) compiled++;
            }
        }
        Engine.Log.Info($"code compiled ahead: {compiled} methods in {clock.ElapsedMilliseconds} ms");
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        if ((method.MethodImplementationFlags & MethodImplAttributes.CodeTypeMask) != MethodImplAttributes.IL) return false;
        if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception)
        {
            // Compiled when first run instead, as before.
            return false;
        }
    }
}
