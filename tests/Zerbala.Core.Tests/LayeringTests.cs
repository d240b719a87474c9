/*
 * Finds which Core namespaces use which others by reflection and by reading method bodies, then
 * fails on a cycle or on rules that use a screen. DependencyEdges asks UsedTypes for the types in
 * each type's signatures, and UsedTypes asks BodyTypes for those named in the IL. The resulting
 * edges become a graph that PathBack searches from each namespace. Each edge keeps one example, so
 * a failure can say which type causes it.
 */
using System.Reflection;
using System.Reflection.Emit;
using Zerbala.Core.Rules;

namespace Zerbala.Core.Tests;

/// <summary>The namespaces of Core depend on one another one way only, as docs/architecture.md draws them.</summary>
public sealed class LayeringTests
{
    /// <summary>
    /// Operand kind by opcode value, needed to step over operands. Two-byte opcodes have negative
    /// keys: 0xFE01 is stored as the short -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    [Fact]
    public void Core_has_no_namespace_cycle_and_the_rules_see_no_screen()
    {
        var edges = DependencyEdges(typeof(Carte).Assembly);
        var graph = edges.Keys.GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).ToHashSet());

        // Only namespaces that use another one are keys; one without outgoing edges cannot be on a
        // cycle.
        foreach (var start in graph.Keys)
        {
            var path = PathBack(graph, start, start);
            Assert.True(path is null, path is null ? "" :
                "namespace cycle: " + string.Join(" -> ", path) + " (" +
                string.Join("; ", path.Zip(path.Skip(1)).Select(p => p.First + " -> " + p.Second + " via " + edges[(p.First, p.Second)])) + ")");
        }

        // Namespaces the rules must not use. They are compared by whole name with the direct
        // dependencies of Zerbala.Core.Rules.
        string[] belowRules = ["Zerbala.Core.Scenes", "Zerbala.Core.Screens", "Zerbala.Core.GameTable", "Zerbala.Core.State", "Zerbala.Core.Shell", "Zerbala.Core.Online"];
        Assert.DoesNotContain(graph.GetValueOrDefault("Zerbala.Core.Rules", []), belowRules.Contains);
    }

    /// <summary>A path from <paramref name="from"/> back to <paramref name="target"/>, or null when there is none.</summary>
    private static List<string>? PathBack(Dictionary<string, HashSet<string>> graph, string from, string target)
    {
        // Each namespace is pushed at most once, so the search ends even when it meets a cycle
        // that misses the target. The target is tested before this set, so the way back is still
        // found: A to B to A gives A, B, A.
        var seen = new HashSet<string>();
        var stack = new Stack<List<string>>();
        stack.Push([from]);
        while (stack.Count > 0)
        {
            var path = stack.Pop();
            foreach (var next in graph.GetValueOrDefault(path[^1], []))
            {
                if (next == target) return [.. path, next];
                if (seen.Add(next)) stack.Push([.. path, next]);
            }
        }
        return null;
    }

    /// <summary>Namespace to namespace, with one member that makes each dependency, from signatures and method bodies.</summary>
    private static Dictionary<(string From, string To), string> DependencyEdges(Assembly core)
    {
        var edges = new Dictionary<(string, string), string>();
        // GetTypes returns nested types too, and they report the namespace of the type around
        // them.
        foreach (var type in core.GetTypes())
        {
            var from = type.Namespace;
            if (from is null || !from.StartsWith("Zerbala.Core", StringComparison.Ordinal)) continue;
            foreach (var used in UsedTypes(type))
            {
                var to = used.Namespace;
                // Uses within one namespace are dropped here, so the graph has no self-loops that
                // would pass for cycles.
                if (to is null || to == from || used.Assembly != core) continue;
                // TryAdd keeps the first example found for a pair and ignores later ones.
                edges.TryAdd((from, to), type.Name + " uses " + used.Name);
            }
        }
        return edges;
    }

    private static IEnumerable<Type> UsedTypes(Type type)
    {
        // DeclaredOnly leaves inherited members to the type that declares them.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType is { } b) yield return b;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(all)) yield return f.FieldType;
        foreach (var p in type.GetProperties(all)) yield return p.PropertyType;
        var methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
        foreach (var m in methods)
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            foreach (var t in BodyTypes(m)) yield return t;
        }
    }

    /// <summary>The types a method body names: through the members it calls or reads, and the types it makes or tests.</summary>
    private static IEnumerable<Type> BodyTypes(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        // Abstract methods have no body to read.
        if (il is null) yield break;
        var module = method.Module;
        // Tokens in generic code can refer to type parameters, which resolve only with the
        // arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            // 0xFE announces a two-byte opcode. The cast to short wraps to the same negative value
            // the table uses as its key.
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var operand = Operands.TryGetValue(code, out var o) ? o : OperandType.InlineNone;
            if (operand is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                var member = Resolve(module, BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                if (member is Type t) yield return t;
                else if (member?.DeclaringType is { } d) yield return d;
            }
            // The index stands at the operand and must move past exactly its length, or operand
            // bytes would be read as opcodes. A switch holds a count and that many four-byte
            // targets: three targets take 16 bytes.
            i += operand switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }

    /// <summary>
    /// Gives null for a token that cannot be resolved with these arguments, and BodyTypes then
    /// yields nothing for it and reads on.
    /// </summary>
    private static MemberInfo? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            return module.ResolveMember(token, typeArgs, methodArgs);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
