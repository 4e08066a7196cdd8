using System.Reflection;
using System.Reflection.Emit;
using Quaxo.Game.Core;

namespace Quaxo.Tests.Architecture;

// The game's folders stand in levels, and code may only refer to its own level or the ones below:
//   0  Core, Profile                          the game's state, settings and the saved profile
//   1  DuckHunt, Shotgun, Aim, Ballistics     the gameplay
//   2  UI, Economy, Missions, Services        screens, shop, missions and the service stand-ins around the play
//   3  Development, Content, Recording        the scene put together, its meshes, sounds and spot data, the
//                                             development switches that drive it, and the recorded games
// Folders of one level may refer to each other: the gameplay folders work as one hunt (the hunt fires the gun,
// the gun asks the aim, the aim reads the ballistics), and the screens open the shop and the service offers.
// A lower level that must reach a higher one raises an event or calls an interface declared at its own level.
// Constants are copied into the code that reads them, so a constant of a higher folder leaves no trace here.
public class FolderOrderTests
{
    private static readonly Dictionary<string, int> Levels = new()
    {
        ["Core"] = 0, ["Profile"] = 0,
        ["DuckHunt"] = 1, ["Shotgun"] = 1, ["Aim"] = 1, ["Ballistics"] = 1,
        ["UI"] = 2, ["Economy"] = 2, ["Missions"] = 2, ["Services"] = 2,
        ["Development"] = 3, ["Content"] = 3, ["Recording"] = 3,
    };

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Fact]
    public void NoFolderRefersToAHigherOne()
    {
        // The scan sees what a method body names: a constructor call, a generic argument, a static read, a type test.
        var body = References(typeof(BodyOnly)).ToHashSet();
        Assert.True(new[] { typeof(Uri), typeof(DateTimeKind), typeof(StringComparer), typeof(Version) }.All(body.Contains));

        var assembly = typeof(GameManager).Assembly;
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        var unplaced = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            var from = Folder(owner);
            if (from is null)
            {
                if (owner.Namespace is not null) unplaced.Add(owner.FullName!);
                continue;
            }
            foreach (var used in References(type))
            {
                var target = Outermost(used);
                if (target.Assembly != assembly) continue;
                var to = Folder(target);
                if (to is not null && Levels[to] > Levels[from])
                    wrong.Add($"{owner.FullName} -> {target.FullName}");
            }
        }
        Assert.True(unplaced.Count == 0, "Types outside the known folders:\n" + string.Join("\n", unplaced));
        Assert.True(wrong.Count == 0, "Lower folders refer to higher ones:\n" + string.Join("\n", wrong));
    }

    private sealed class BodyOnly
    {
        public object Run(object o)
        {
            _ = new Uri("file:///x");
            _ = Array.Empty<DateTimeKind>();
            _ = StringComparer.Ordinal;
            return o is Version;
        }
    }

    private static string? Folder(Type t)
    {
        var ns = t.Namespace;
        const string root = "Quaxo.Game.";
        if (ns is null || !ns.StartsWith(root, StringComparison.Ordinal)) return null;
        var first = ns[root.Length..].Split('.')[0];
        return Levels.ContainsKey(first) ? first : null;
    }

    private static Type Outermost(Type t)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        if (t.IsGenericType && !t.IsGenericTypeDefinition) t = t.GetGenericTypeDefinition();
        while (t.DeclaringType is not null && !t.IsGenericParameter) t = t.DeclaringType;
        return t;
    }

    // Every type named by a type's shape (base, interfaces, attributes, fields, signatures, locals) and by the
    // instructions of its method bodies, with element and generic argument types taken apart.
    private static IEnumerable<Type> References(Type type)
    {
        var found = new List<Type>();
        void Add(Type? t)
        {
            if (t is null) return;
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericParameter) return;
            if (t.IsGenericType)
            {
                foreach (var a in t.GetGenericArguments()) Add(a);
                if (!t.IsGenericTypeDefinition) t = t.GetGenericTypeDefinition();
            }
            found.Add(t);
        }
        void AddMember(MemberInfo? m)
        {
            switch (m)
            {
                case Type t: Add(t); break;
                case MethodBase mb:
                    Add(mb.DeclaringType);
                    if (mb is MethodInfo mi)
                    {
                        Add(mi.ReturnType);
                        if (mi.IsGenericMethod) foreach (var a in mi.GetGenericArguments()) Add(a);
                    }
                    foreach (var p in mb.GetParameters()) Add(p.ParameterType);
                    break;
                case FieldInfo f: Add(f.DeclaringType); Add(f.FieldType); break;
            }
        }
        void AddAttributes(IEnumerable<CustomAttributeData> attrs)
        {
            foreach (var a in attrs) AddMember(a.Constructor);
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        AddAttributes(type.CustomAttributes);
        foreach (var f in type.GetFields(All)) { Add(f.FieldType); AddAttributes(f.CustomAttributes); }
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
        var methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All));
        foreach (var m in methods)
        {
            AddMember(m);
            AddAttributes(m.CustomAttributes);
            var body = m.GetMethodBody();
            if (body is null) continue;
            foreach (var l in body.LocalVariables) Add(l.LocalType);
            foreach (var c in body.ExceptionHandlingClauses)
                if (c.Flags == ExceptionHandlingClauseOptions.Clause) Add(c.CatchType);
            var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
            foreach (var token in Tokens(body.GetILAsByteArray()!))
                AddMember(type.Module.ResolveMember(token, typeArgs, methodArgs));
        }
        return found;
    }

    private static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(c => c.Value);

    // The metadata tokens of the instructions that name a type, method or field.
    private static IEnumerable<int> Tokens(byte[] il)
    {
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var code = Codes[value];
            switch (code.OperandType)
            {
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                default: i += 4; break;
            }
        }
    }
}
