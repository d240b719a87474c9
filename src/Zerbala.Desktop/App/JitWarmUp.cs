using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zerbala.Desktop.App;

/// <summary>
/// Compiles the code of the frame path (the window, the renderer, the scene model and the text code)
/// on worker threads while the window opens, so the first frame does not wait for the compiler.
/// Only the compiler's work moves; nothing runs.
/// </summary>
public static class JitWarmUp
{
    private static readonly string[] Namespaces =
    [
        "Zerbala.Desktop.App",
        "Zerbala.Desktop.Rendering",
        "Zerbala.Core.Scenes",
        "Zerbala.Core.Text",
        "Zerbala.Core.Shell",
        "Zerbala.Core.App",
        "Zerbala.Core.State",
    ];

    /// <summary>Threads the compiling is shared among: it then ends well before the window is open.</summary>
    public const int Threads = 4;

    private static readonly Lazy<Task> Started = new(() => Task.Run(StartParts));

    /// <summary>Starts the compiling on thread-pool threads, once, and returns at once.</summary>
    public static Task Start() => Started.Value;

    private static Task StartParts()
    {
        // The text catalogue and the stored state are built (not only compiled) ahead: the first screen reads both at once.
        var tables = Task.Run(() =>
        {
            _ = Zerbala.Core.Text.Translate.Keys.Count;
            RuntimeHelpers.RunClassConstructor(typeof(Zerbala.Core.State.GlobalStatic).TypeHandle);
        });
        var methods = FramePath().ToArray();
        var parts = Enumerable.Range(0, Threads)
            .Select(k => Task.Run(() => { for (var i = k; i < methods.Length; i += Threads) Prepare(methods[i]); }));
        return Task.WhenAll(parts.Append(tables));
    }

    /// <summary>The non-generic methods of the frame path's types, with a body to compile.</summary>
    public static IEnumerable<RuntimeMethodHandle> FramePath()
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var assembly in new[] { typeof(JitWarmUp).Assembly, typeof(Zerbala.Core.Scenes.Scene).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters || type.IsInterface || !Namespaces.Contains(type.Namespace)) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    if ((method.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) != 0) continue;
                    if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                    yield return method.MethodHandle;
                }
            }
    }

    private static void Prepare(RuntimeMethodHandle method)
    {
        try { RuntimeHelpers.PrepareMethod(method); }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or InvalidOperationException or NotSupportedException or TypeLoadException)
        {
            // A method the runtime will not compile ahead is compiled when first called, as before.
        }
    }
}
