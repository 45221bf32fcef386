using System.Reflection;
using System.Reflection.Emit;

namespace Wrindle.Tools;

/// <summary>
/// Which folders of an assembly use which, measured from what the compiled code really refers
/// to: base types, interfaces, fields, properties, events, method signatures, locals and every
/// type, method and field an instruction names. A folder is a namespace below the assembly's
/// root, written as its path ("ui/menu"); nested and compiler-made types (lambdas, iterators)
/// count for the folder of the type that holds them. `using` lines play no part.
/// </summary>
public sealed class FolderDependencies
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly Assembly assembly;
    private readonly string root;
    private readonly IReadOnlyDictionary<string, string> namedFolders;
    private readonly SortedDictionary<string, SortedSet<string>> edges = new(StringComparer.Ordinal);
    private readonly Dictionary<(string From, string To), SortedSet<string>> reasons = [];

    private FolderDependencies(Assembly assembly, string root, IReadOnlyDictionary<string, string> namedFolders)
    {
        this.assembly = assembly;
        this.root = root;
        this.namedFolders = namedFolders;
    }

    /// <summary>Each folder and the folders it uses (itself left out), both in name order.</summary>
    public IReadOnlyDictionary<string, SortedSet<string>> Uses => edges;

    /// <summary>
    /// Measures <paramref name="assembly"/>. Types in <paramref name="root"/>'s namespaces are
    /// foldered by their path below it; <paramref name="namedFolders"/> maps namespaces that
    /// keep a name of their own (not below the root) to their folder.
    /// </summary>
    public static FolderDependencies Measure(Assembly assembly, string root, IReadOnlyDictionary<string, string> namedFolders)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(namedFolders);
        var deps = new FolderDependencies(assembly, root, namedFolders);
        foreach (var type in assembly.GetTypes())
        {
            deps.Add(type);
        }

        return deps;
    }

    /// <summary>
    /// The groups of folders that depend on each other in a loop (strongly connected parts with
    /// more than one folder), each in name order, largest first. With <paramref name="among"/>
    /// only the uses between the folders it accepts count; <paramref name="except"/> names uses
    /// that are left out.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<string>> Cycles(Func<string, bool>? among = null, IReadOnlyCollection<(string From, string To)>? except = null)
    {
        among ??= static _ => true;
        var nodes = edges.Keys.Union(edges.Values.SelectMany(v => v)).Where(among).OrderBy(n => n, StringComparer.Ordinal).ToList();
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<IReadOnlyList<string>>();
        var next = 0;

        void Visit(string node)
        {
            index[node] = low[node] = next++;
            stack.Push(node);
            onStack.Add(node);
            foreach (var used in Used(node).Where(u => among(u) && except?.Contains((node, u)) != true))
            {
                if (!index.ContainsKey(used))
                {
                    Visit(used);
                    low[node] = Math.Min(low[node], low[used]);
                }
                else if (onStack.Contains(used))
                {
                    low[node] = Math.Min(low[node], index[used]);
                }
            }

            if (low[node] != index[node])
            {
                return;
            }

            var part = new List<string>();
            string member;
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                part.Add(member);
            }
            while (member != node);
            if (part.Count > 1)
            {
                part.Sort(StringComparer.Ordinal);
                result.Add(part);
            }
        }

        foreach (var node in nodes.Where(n => !index.ContainsKey(n)))
        {
            Visit(node);
        }

        return [.. result.OrderByDescending(p => p.Count).ThenBy(p => p[0], StringComparer.Ordinal)];
    }

    /// <summary>A path of uses from <paramref name="from"/> to <paramref name="to"/>, both included, or null.</summary>
    public IReadOnlyList<string>? PathBetween(string from, string to)
    {
        var cameFrom = new Dictionary<string, string> { [from] = from };
        var queue = new Queue<string>([from]);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (node == to)
            {
                var path = new List<string> { to };
                while (path[^1] != from)
                {
                    path.Add(cameFrom[path[^1]]);
                }

                path.Reverse();
                return path;
            }

            foreach (var used in Used(node))
            {
                if (cameFrom.TryAdd(used, node))
                {
                    queue.Enqueue(used);
                }
            }
        }

        return null;
    }

    /// <summary>The folders <paramref name="folder"/> uses, in name order.</summary>
    public IReadOnlyCollection<string> Used(string folder) =>
        edges.TryGetValue(folder, out var set) ? set : [];

    /// <summary>Why <paramref name="from"/> uses <paramref name="to"/>: each "using type -> used type" pair, in name order.</summary>
    public IReadOnlyCollection<string> Reasons(string from, string to) =>
        reasons.TryGetValue((from, to), out var set) ? set : [];

    /// <summary>The folder a type of the measured assembly lives in, or null for a type from elsewhere.</summary>
    public string? FolderOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.Assembly != assembly)
        {
            return null;
        }

        var ns = type.Namespace;
        if (string.IsNullOrEmpty(ns))
        {
            // Compiler-made helpers outside any namespace (constant data, the module itself).
            return null;
        }

        if (namedFolders.TryGetValue(ns, out var named))
        {
            return named;
        }

        if (ns == root)
        {
            return ".";
        }

        return ns.StartsWith(root + ".", StringComparison.Ordinal)
            ? ns[(root.Length + 1)..].Replace('.', '/').ToLowerInvariant()
            : ns.ToLowerInvariant();
    }

    private void Add(Type type)
    {
        var folder = FolderOf(type);
        if (folder is null)
        {
            return;
        }

        var from = (Folder: folder, Type: Outermost(type));

        Use(from, type.BaseType);
        foreach (var face in type.GetInterfaces())
        {
            Use(from, face);
        }

        foreach (var attribute in type.CustomAttributes)
        {
            Use(from, attribute.AttributeType);
        }

        foreach (var field in type.GetFields(Declared))
        {
            Use(from, field.FieldType);
        }

        foreach (var property in type.GetProperties(Declared))
        {
            Use(from, property.PropertyType);
        }

        foreach (var ev in type.GetEvents(Declared))
        {
            Use(from, ev.EventHandlerType);
        }

        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
            {
                Use(from, info.ReturnType);
            }

            foreach (var parameter in method.GetParameters())
            {
                Use(from, parameter.ParameterType);
            }

            ReadBody(from, method);
        }
    }

    private void ReadBody((string Folder, Type Type) from, MethodBase method)
    {
        var body = method.GetMethodBody();
        if (body is null)
        {
            return;
        }

        foreach (var local in body.LocalVariables)
        {
            Use(from, local.LocalType);
        }

        var il = body.GetILAsByteArray() ?? [];
        var typeArgs = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[at++]);
            }

            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    UseMember(from, method.Module, BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                default:
                    at += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    private void UseMember((string Folder, Type Type) from, Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        MemberInfo? member;
        try
        {
            member = module.ResolveMember(token, typeArgs, methodArgs);
        }
        catch (ArgumentException)
        {
            // A token whose generic context is the open one of a nested helper; its own
            // signature has been counted where it is declared.
            return;
        }

        switch (member)
        {
            case Type type:
                Use(from, type);
                break;
            case MethodBase called:
                Use(from, called.DeclaringType);
                if (called.IsGenericMethod)
                {
                    foreach (var argument in called.GetGenericArguments())
                    {
                        Use(from, argument);
                    }
                }

                break;
            case FieldInfo field:
                Use(from, field.DeclaringType);
                Use(from, field.FieldType);
                break;
        }
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } owner)
        {
            type = owner;
        }

        return type;
    }

    private void Use((string Folder, Type Type) from, Type? type)
    {
        if (type is null || type.IsGenericParameter)
        {
            return;
        }

        if (type.HasElementType)
        {
            Use(from, type.GetElementType());
            return;
        }

        if (type.IsConstructedGenericType)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                Use(from, argument);
            }

            type = type.GetGenericTypeDefinition();
        }

        var to = FolderOf(type);
        if (to is null || to == from.Folder)
        {
            return;
        }

        if (!edges.TryGetValue(from.Folder, out var set))
        {
            edges[from.Folder] = set = new SortedSet<string>(StringComparer.Ordinal);
        }

        set.Add(to);
        if (!reasons.TryGetValue((from.Folder, to), out var why))
        {
            reasons[(from.Folder, to)] = why = new SortedSet<string>(StringComparer.Ordinal);
        }

        why.Add(from.Type.Name + " -> " + Outermost(type).Name);
    }

    private static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}
