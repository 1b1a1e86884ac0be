/*
 * Builds a directed graph between the namespaces of one assembly with Mono.Cecil and finds the
 * groups that reach each other. Read opens the module and passes its types to AddType, which walks
 * signatures, attributes and method bodies and hands each type reference to Use. Use unwraps the
 * reference and records an edge if it leads to a different namespace with the root prefix. Cycles
 * then works on the finished edges alone. The graph keeps strings, so the module can be closed as
 * soon as Read is done.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace TarrowinStudio.Tests.Architecture;

/// <summary>
/// Which of an assembly's namespaces use which, read from its compiled code: every type named in
/// a signature, a base type, an attribute or an instruction counts, so a reference hidden behind
/// `var` or a fully qualified name counts as much as a `using`.
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>
    /// AddType creates the entry for a source namespace before any call to Use, so a namespace
    /// without references still has an empty set.
    /// </summary>
    readonly Dictionary<string, HashSet<string>> edges = new(StringComparer.Ordinal);
    readonly Dictionary<(string From, string To), string> examples = new();
    /// <summary>
    /// Full name of the type AddType is walking; Use reads it to word the example.
    /// </summary>
    string currentType = "";
    readonly string root;

    NamespaceGraph(string root) => this.root = root;

    public IReadOnlyDictionary<string, HashSet<string>> Edges => edges;

    /// <summary>One use that makes the reference, "Type → Type", for the failure messages.</summary>
    public string Example(string from, string to) => examples.GetValueOrDefault((from, to)) ?? "";

    /// <summary>The graph of the namespaces under <paramref name="root"/> in the assembly at <paramref name="path"/>.</summary>
    public static NamespaceGraph Read(string path, string root)
    {
        var graph = new NamespaceGraph(root);
        using var module = ModuleDefinition.ReadModule(path);
        // GetTypes includes nested types, so lambda and iterator classes are walked too and count
        // for their outer type's namespace.
        foreach (var type in module.GetTypes()) graph.AddType(type);
        return graph;
    }

    /// <summary>The strongly connected sets of namespaces, largest first (Tarjan).</summary>
    public List<List<string>> Cycles()
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<List<string>>();
        int next = 0;

        // low[v] is the smallest visit index known to be reachable from v within the current
        // stack. For A → B → A, A gets 0 and B gets 1; B sees A on the stack and drops to 0, so B
        // stays stacked, and A, whose low equals its index, pops both as one component.
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            // A referenced namespace may have no entry of its own and then counts as having no
            // references.
            foreach (var w in edges.GetValueOrDefault(v) ?? [])
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); component.Add(x); } while (x != v);
            // A single namespace is no cycle, and Use never records a namespace as referring to
            // itself.
            if (component.Count > 1) result.Add(component.Order(StringComparer.Ordinal).ToList());
        }

        foreach (var v in edges.Keys.ToList()) if (!index.ContainsKey(v)) Visit(v);
        return result.OrderByDescending(c => c.Count).ToList();
    }

    void AddType(TypeDefinition type)
    {
        string from = NamespaceOf(type);
        if (!from.StartsWith(root, StringComparison.Ordinal)) return;
        currentType = type.FullName;
        edges.TryAdd(from, new HashSet<string>(StringComparer.Ordinal));
        Use(from, type.BaseType);
        foreach (var i in type.Interfaces) Use(from, i.InterfaceType);
        Attributes(from, type);
        foreach (var field in type.Fields) { Use(from, field.FieldType); Attributes(from, field); }
        foreach (var property in type.Properties) { Use(from, property.PropertyType); Attributes(from, property); }
        foreach (var e in type.Events) Use(from, e.EventType);
        foreach (var method in type.Methods)
        {
            Use(from, method.ReturnType);
            Attributes(from, method);
            foreach (var p in method.Parameters) Use(from, p.ParameterType);
            // Abstract and extern methods have no instructions to read.
            if (!method.HasBody) continue;
            foreach (var v in method.Body.Variables) Use(from, v.VariableType);
            foreach (var instruction in method.Body.Instructions)
            {
                // Operands of other kinds, such as strings, numbers and branch targets, name no
                // type and match no case.
                switch (instruction.Operand)
                {
                    case TypeReference t: Use(from, t); break;
                    case MethodReference m:
                        Use(from, m.DeclaringType);
                        Use(from, m.ReturnType);
                        foreach (var p in m.Parameters) Use(from, p.ParameterType);
                        if (m is GenericInstanceMethod g) foreach (var a in g.GenericArguments) Use(from, a);
                        break;
                    case FieldReference f: Use(from, f.DeclaringType); Use(from, f.FieldType); break;
                }
            }
        }
    }

    void Attributes(string from, ICustomAttributeProvider provider)
    {
        foreach (var a in provider.CustomAttributes) Use(from, a.AttributeType);
    }

    /// <summary>
    /// Unwraps recursively: for List&lt;X[]&gt; it tries List, then the array, then X. The generic
    /// case must precede TypeSpecification, its base class, which would lose the arguments. A
    /// generic parameter belongs to no namespace and is dropped.
    /// </summary>
    void Use(string from, TypeReference? type)
    {
        switch (type)
        {
            case null: return;
            case GenericInstanceType g:
                Use(from, g.ElementType);
                foreach (var a in g.GenericArguments) Use(from, a);
                return;
            case TypeSpecification s: Use(from, s.ElementType); return;
            case GenericParameter: return;
        }
        string to = NamespaceOf(type);
        if (to == from || !to.StartsWith(root, StringComparison.Ordinal)) return;
        // Add is true just the first time, so the example kept is the first use found.
        if (edges[from].Add(to)) examples[(from, to)] = currentType + " → " + type.FullName;
    }

    /// <summary>
    /// Cecil gives a nested type an empty namespace, so the outermost declaring type is asked.
    /// </summary>
    static string NamespaceOf(TypeReference type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type.Namespace;
    }
}
