using System.Reflection;

namespace Quaxo.Engine;

/// <summary>
/// On an assembly: <see cref="Runtime.Reset"/> clears its class-wide state. On a static method of a type in it: the
/// reset calls the method, which puts the class's own static values (a singleton, a flag, a shared list) back as a
/// fresh process has them. A generic class's method is called for each of its types that a class derives from.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Method)]
public sealed class ResetWithRuntimeAttribute : Attribute { }

/// <summary>A static field that holds a cache (a built mesh, a handler made once) rather than state: the reset leaves it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepOnResetAttribute : Attribute { }

/// <summary>
/// The class-wide state of the assemblies marked <see cref="ResetWithRuntimeAttribute"/>: every marked reset method
/// is called, then every static delegate field (the class-wide events and listener slots) is emptied, so a new event
/// needs nothing to be cleared. What to clear is found once per assembly, when it is first seen loaded.
/// </summary>
internal static class ClassState
{
    private const BindingFlags StaticMembers = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private sealed record Plan(string Name, MethodInfo[] Resets, FieldInfo[] Listeners);

    private static readonly HashSet<Assembly> seen = new();
    private static readonly List<Plan> plans = new();

    public static void ResetAll()
    {
        FindNewAssemblies();
        foreach (var plan in plans)
        {
            foreach (var reset in plan.Resets) reset.Invoke(null, null);
            foreach (var field in plan.Listeners) field.SetValue(null, null);
        }
    }

    private static void FindNewAssemblies()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (seen.Count == loaded.Length) return;
        foreach (var assembly in loaded)
        {
            if (!seen.Add(assembly) || !assembly.IsDefined(typeof(ResetWithRuntimeAttribute))) continue;
            plans.Add(PlanFor(assembly));
        }
        plans.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
    }

    private static Plan PlanFor(Assembly assembly)
    {
        var types = ResetTypes(assembly);
        var resets = types
            .SelectMany(t => t.GetMethods(StaticMembers))
            .Where(m => m.IsDefined(typeof(ResetWithRuntimeAttribute)))
            .ToArray();
        var listeners = types
            .SelectMany(t => t.GetFields(StaticMembers))
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsInitOnly && !f.IsLiteral
                        && !f.IsDefined(typeof(KeepOnResetAttribute)))
            .ToArray();
        return new Plan(assembly.FullName ?? "", resets, listeners);
    }

    /// <summary>The assembly's closed types, each once, in declaration order: its own, then the generic bases they name.</summary>
    private static List<Type> ResetTypes(Assembly assembly)
    {
        var own = assembly.GetTypes().Where(t => !t.ContainsGenericParameters).ToList();
        var closed = new List<Type>();
        foreach (var type in own)
            for (var b = type.BaseType; b != null; b = b.BaseType)
                if (b.IsConstructedGenericType && b.Assembly == assembly && !b.ContainsGenericParameters && !closed.Contains(b))
                    closed.Add(b);
        own.AddRange(closed);
        return own;
    }
}
