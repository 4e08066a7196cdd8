using System.Reflection;

namespace Quaxo.Game.Core;

/// <summary>
/// Clears the class-wide observer lists of the game: every static delegate field of a game type. Singletons and
/// other static values register their own clean-up with <see cref="GameReset.Register"/>.
/// </summary>
internal static class StaticState
{
    private static FieldInfo[]? eventFields;

    public static void ClearAll()
    {
        eventFields ??= typeof(StaticState).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsInitOnly && !f.IsLiteral
                        && f.GetCustomAttribute<KeepOnResetAttribute>() == null)
            .ToArray();
        foreach (var f in eventFields) f.SetValue(null, null);
    }
}

/// <summary>Marks a static delegate field that holds a cached handler rather than listeners.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeepOnResetAttribute : Attribute { }
