using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hushbox.Engine;

/// <summary>
/// Marks a class whose class-level fields live for the whole process. It declares a public static
/// <c>ResetProcessState()</c> that restores the values a fresh process starts with, so tests can start clean.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ProcessWideStateAttribute : Attribute;

public static class ProcessState
{
    /// <summary>Resets every marked class of the given assemblies.</summary>
    [RequiresUnreferencedCode("Finds the marked classes by reflection: for tests, which run the assemblies whole.")]
    public static void ResetAll(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.GetCustomAttribute<ProcessWideStateAttribute>() is null) continue;
                var reset = type.GetMethod("ResetProcessState", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
                    ?? throw new InvalidOperationException($"{type.Name} is marked process-wide but has no ResetProcessState().");
                reset.Invoke(null, null);
            }
    }
}
