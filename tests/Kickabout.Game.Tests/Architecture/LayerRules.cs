/*
 * Reads the game's two compiled assemblies with Mono.Cecil and fails when one module uses another
 * that the Allowed table does not grant it. Arrows walks the types of both assemblies, Uses lists
 * what a type refers to, Expand takes a compound type apart, and ModuleOf turns a namespace into a
 * module name; the first test holds the resulting pairs against the table. The other two tests
 * look for pairs in the table that point both ways, and at the match assembly's own reference
 * list. Assemblies are read once and kept in Loaded, which the tests share.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Kickabout.Game.Tests.Architecture;

/// <summary>
/// The game's modules depend downwards only. The kernel and the match are an assembly of their own, so the compiler
/// already refuses an arrow from them back up; for the rest, every reference between the game's namespaces (in
/// signatures, attributes and method bodies alike) must be one of the arrows named here.
/// </summary>
public sealed class LayerRules
{
    // Each module and the modules it may use, top to bottom.
    public static readonly IReadOnlyDictionary<string, string[]> Allowed = new Dictionary<string, string[]>
    {
        ["Simulation"] = ["Scenes", "Audio", "Presentation", "Menus", "Publisher", "Settings", "Look", "Economy", "Art", "Match", "Kernel"],
        ["Scenes"] = ["Audio", "Presentation", "Menus", "Publisher", "Settings", "Look", "Economy", "Art", "Match", "Kernel"],
        ["Audio"] = ["Presentation", "Menus", "Settings", "Economy", "Match", "Kernel"],
        ["Presentation"] = ["Menus", "Settings", "Look", "Economy", "Art", "Match", "Kernel"],
        ["Menus"] = ["Publisher", "Settings", "Look", "Economy", "Art", "Match", "Kernel"],
        ["Publisher"] = ["Settings", "Look", "Economy", "Kernel"],
        ["Settings"] = ["Look", "Art", "Kernel"],
        ["Look"] = ["Art", "Kernel"],
        ["Economy"] = ["Art", "Match", "Kernel"],
        ["Art"] = ["Match", "Kernel"],
        ["Match"] = ["Kernel"],
        ["Kernel"] = [],
    };

    [Fact]
    public void EveryArrowBetweenTheGamesModulesIsAnAllowedOne()
    {
        // Violations are gathered and shown together, so one run lists them all; the ordinal order
        // keeps the message the same whatever order the types are met in.
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (from, to, where) in Arrows())
        {
            // The table is not transitive: a module may use only what its own row names. A type in
            // the bare root namespace comes out as "Game", which has no row, so any arrow from or
            // to it is reported as well.
            if (!Allowed.TryGetValue(from, out var may))
                wrong.Add($"{from} is not a module of the layer rules ({where})");
            else if (!Allowed.ContainsKey(to))
                wrong.Add($"{to} is not a module of the layer rules ({where})");
            else if (!may.Contains(to))
                wrong.Add($"{from} -> {to} ({where})");
        }
        Assert.True(wrong.Count == 0, "arrows the layers do not allow:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void TheRulesThemselvesRunOneWay()
    {
        // Each name used in a row must also be a key, or the indexer throws before the assertion
        // is reached.
        foreach (var (module, uses) in Allowed)
            foreach (var other in uses)
                Assert.False(Allowed[other].Contains(module), $"{module} and {other} are allowed to use each other");
    }

    [Fact]
    public void TheMatchAssemblyKnowsOnlyTheEngine()
    {
        // The list must hold exactly one Kickabout assembly, so a second one fails the test, and
        // so does the loss of the engine; system libraries are filtered out by the prefix.
        var refs = Load(typeof(Kickabout.Game.Match.Sphere)).MainModule.AssemblyReferences.Select(r => r.Name)
            .Where(n => n.StartsWith("Kickabout", StringComparison.Ordinal));
        Assert.Equal(["Kickabout.Engine"], refs);
    }

    /// <summary>Every reference from a type of one module to a type of another, with the first place it was seen.</summary>
    internal static IEnumerable<(string From, string To, string Where)> Arrows()
    {
        // Keyed on the pair of modules alone, so a forbidden arrow is reported with one place
        // only; once that place is gone, the next run names another if there is one.
        var seen = new HashSet<(string, string)>();
        foreach (var anchor in new[] { typeof(Kickabout.Game.Match.Sphere), typeof(Kickabout.Game.Scenes.GameScenes) })
        {
            // GetTypes also returns nested types, among them the closures and iterators the
            // compiler makes, so code inside lambdas is checked too.
            foreach (var type in Load(anchor).MainModule.GetTypes())
            {
                string? from = ModuleOf(OuterNamespace(type));
                // Types outside the game's root have no module and are passed over, such as the
                // compiler's own <Module> type, whose namespace is empty.
                if (from == null) continue;
                foreach (var (used, where) in Uses(type))
                {
                    string? to = ModuleOf(OuterNamespace(used));
                    // The pair is added last, after the two cheaper checks, so that only arrows
                    // between two different modules enter the set.
                    if (to == null || to == from || !seen.Add((from, to))) continue;
                    yield return (from, to, $"{type.FullName} uses {used.FullName} in {where}");
                }
            }
        }
    }

    /// <summary>
    /// Keyed by file path. Cecil reads method bodies on demand, so a definition kept here has to
    /// stay open for as long as its types are walked.
    /// </summary>
    private static readonly Dictionary<string, AssemblyDefinition> Loaded = new();

    private static AssemblyDefinition Load(Type anchor)
    {
        lock (Loaded)
        {
            string path = anchor.Assembly.Location;
            if (!Loaded.TryGetValue(path, out var a))
            {
                // References are looked for beside the assembly itself, where the build puts the
                // game's other assemblies.
                var resolver = new DefaultAssemblyResolver();
                resolver.AddSearchDirectory(Path.GetDirectoryName(path)!);
                Loaded[path] = a = AssemblyDefinition.ReadAssembly(path, new ReaderParameters { AssemblyResolver = resolver });
            }
            return a;
        }
    }

    /// <summary>"Kickabout.Game.Menus.X" is Menus, "Kickabout.Game.Match.Bot" is Match, the bare root is "Game"; others are not the game's.</summary>
    internal static string? ModuleOf(string ns)
    {
        const string root = "Kickabout.Game";
        if (ns == root) return "Game";
        // The dot is part of the prefix so that a namespace such as "Kickabout.GameTools" is not
        // taken for the game's.
        if (!ns.StartsWith(root + ".", StringComparison.Ordinal)) return null;
        string rest = ns[(root.Length + 1)..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>
    /// A nested type carries an empty namespace in metadata, so the climb to the outermost
    /// declaring type is what gives it a module; without it closures and nested classes would be
    /// skipped.
    /// </summary>
    private static string OuterNamespace(TypeReference t)
    {
        // The innermost element of an array, pointer, reference or generic instance.
        t = t.GetElementType();
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t.Namespace;
    }

    /// <summary>
    /// Lazily lists the types that one type's declaration, members and method bodies refer to, each
    /// with a label for the failure message. The same type may come many times; Arrows drops the
    /// repeats.
    /// </summary>
    private static IEnumerable<(TypeReference Type, string Where)> Uses(TypeDefinition type)
    {
        if (type.BaseType != null) foreach (var t in Expand(type.BaseType)) yield return (t, "its base type");
        foreach (var i in type.Interfaces) foreach (var t in Expand(i.InterfaceType)) yield return (t, "its interfaces");
        foreach (var a in type.CustomAttributes) foreach (var t in Attribute(a)) yield return (t, "an attribute");
        foreach (var f in type.Fields)
        {
            foreach (var t in Expand(f.FieldType)) yield return (t, "field " + f.Name);
            foreach (var a in f.CustomAttributes) foreach (var t in Attribute(a)) yield return (t, "field " + f.Name);
        }
        foreach (var p in type.Properties) foreach (var t in Expand(p.PropertyType)) yield return (t, "property " + p.Name);
        foreach (var e in type.Events) foreach (var t in Expand(e.EventType)) yield return (t, "event " + e.Name);
        foreach (var m in type.Methods)
        {
            string where = "method " + m.Name;
            foreach (var t in Expand(m.ReturnType)) yield return (t, where);
            foreach (var p in m.Parameters) foreach (var t in Expand(p.ParameterType)) yield return (t, where);
            foreach (var a in m.CustomAttributes) foreach (var t in Attribute(a)) yield return (t, where);
            // Abstract, interface and extern methods have a signature but no instructions to walk.
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) foreach (var t in Expand(v.VariableType)) yield return (t, where);
            foreach (var ins in m.Body.Instructions)
            {
                // Operands that are strings, numbers, branch targets or absent match no case and
                // name no type.
                switch (ins.Operand)
                {
                    case TypeReference t:
                        foreach (var u in Expand(t)) yield return (u, where);
                        break;
                    case MethodReference mr:
                        foreach (var u in Expand(mr.DeclaringType)) yield return (u, where);
                        foreach (var u in Expand(mr.ReturnType)) yield return (u, where);
                        // A generic call hides its type from the signature: GetComponent<Sphere>()
                        // is declared to return T, which Expand drops, so Sphere is found only
                        // among the generic arguments.
                        if (mr is GenericInstanceMethod g)
                            foreach (var arg in g.GenericArguments) foreach (var u in Expand(arg)) yield return (u, where);
                        break;
                    case FieldReference fr:
                        foreach (var u in Expand(fr.DeclaringType)) yield return (u, where);
                        foreach (var u in Expand(fr.FieldType)) yield return (u, where);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Besides the attribute's own type, a typeof(...) passed to its constructor counts as a use;
    /// Cecil gives such an argument as a TypeReference, while strings and numbers fall through.
    /// </summary>
    private static IEnumerable<TypeReference> Attribute(CustomAttribute a)
    {
        foreach (var t in Expand(a.AttributeType)) yield return t;
        foreach (var arg in a.ConstructorArguments)
            if (arg.Value is TypeReference t)
                foreach (var u in Expand(t)) yield return u;
    }

    /// <summary>The type and, for arrays, pointers and generic instances, the types inside it.</summary>
    private static IEnumerable<TypeReference> Expand(TypeReference t)
    {
        // A type parameter such as T belongs to no module, so it ends the walk.
        if (t is GenericParameter) yield break;
        // For List<Sphere[]> this yields the list itself, then Sphere[] and Sphere from the
        // argument, and last the open List type from Inner. The recursion ends because each step
        // is one level smaller.
        yield return t;
        if (t is GenericInstanceType g)
            foreach (var arg in g.GenericArguments)
                foreach (var u in Expand(arg)) yield return u;
        if (Inner(t) is { } inner)
            foreach (var u in Expand(inner)) yield return u;
    }

    /// <summary>One level in: the element of an array, pointer, reference, pinned, modified or generic type; none for a plain one.</summary>
    private static TypeReference? Inner(TypeReference t) => t switch
    {
        ArrayType a => a.ElementType,
        ByReferenceType r => r.ElementType,
        PointerType p => p.ElementType,
        PinnedType p => p.ElementType,
        SentinelType s => s.ElementType,
        RequiredModifierType m => m.ElementType,
        OptionalModifierType m => m.ElementType,
        GenericInstanceType g => g.ElementType,
        _ => null,
    };
}
