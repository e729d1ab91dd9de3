using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Skyvault.Platform;

namespace Skyvault;

/// <summary>
/// Grows the runtime's type-check cache to its full size on a worker at start. The runtime keeps
/// the answers of type checks (`is`, casts) in one table that it doubles, up to 98 KB, as new pairs
/// of types turn up, on whichever thread asks: in a long run that was a frame of steady play now
/// and then (12, 25, 49 KB at a time). Asking ahead, off the main thread, for every loaded type
/// fills the table at once; what the game asks later finds room. Races are not touched.
/// </summary>
internal static class RuntimeWarmUp
{
    private static readonly Type[] Targets = [typeof(IDisposable), typeof(IEnumerable), typeof(Component)];

    public static void Start() => ThreadPool.UnsafeQueueUserWorkItem(static _ => FillTypeCheckCache(), null);

    private static void FillTypeCheckCache()
    {
        try
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                foreach (var type in TypesOf(assembly))
                    foreach (var target in Targets)
                        _ = type.IsAssignableTo(target);
            }
        }
        catch (Exception)
        {
            // Only a head start: the runtime grows the table itself when this cannot.
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the types kept are asked about; a trimmed type needs no answer.")]
    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return [.. e.Types.OfType<Type>()]; }
    }
}
