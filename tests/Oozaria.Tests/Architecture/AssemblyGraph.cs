using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Oozaria.Tests.Architecture;

/// <summary>
/// Which types of one compiled assembly name which others of the same assembly, and which source files each type
/// comes from. References are read from the metadata: base types, interfaces, member signatures, attributes,
/// generic constraints, locals and every type, method and field token in the method bodies. Source files come from
/// the portable PDB beside the assembly. Nested and compiler-made types count as their outermost declaring type.
/// </summary>
public sealed class AssemblyGraph
{
    readonly Dictionary<string, TypeNode> byName;

    AssemblyGraph(List<TypeNode> types)
    {
        Types = types;
        byName = types.ToDictionary(t => t.Name);
    }

    /// <summary>The top-level types, each with its source files and the top-level types it names.</summary>
    public IReadOnlyList<TypeNode> Types { get; }

    public TypeNode this[string typeName] => byName[typeName];

    /// <summary>Reads an assembly and the PDB next to it.</summary>
    public static AssemblyGraph Load(Assembly assembly) => Load(assembly.Location);

    public static AssemblyGraph Load(string assemblyPath)
    {
        var pdbPath = Path.ChangeExtension(assemblyPath, ".pdb");
        using var peStream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(peStream);
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
        return new Reader(pe, pe.GetMetadataReader(), pdbProvider.GetMetadataReader()).Read();
    }

    /// <summary>
    /// The folder-to-folder graph: each type sits in the folders <paramref name="folderOf"/> gives for its source
    /// files (null leaves a file out), and a folder depends on every other folder holding a type it names.
    /// </summary>
    public FolderGraph ByFolder(Func<string, string?> folderOf)
    {
        var folders = Types.ToDictionary(t => t.Name, t => t.Documents.Select(folderOf).OfType<string>().Distinct().ToArray());
        var edges = new Dictionary<string, Dictionary<string, string>>();
        foreach (var fs in folders.Values)
            foreach (var f in fs) edges.TryAdd(f, new Dictionary<string, string>());
        foreach (var t in Types)
            foreach (var from in folders[t.Name])
                foreach (var target in t.References)
                    foreach (var to in folders[target])
                        if (to != from) edges[from].TryAdd(to, $"{t.Name} -> {target}");
        return new FolderGraph(edges);
    }

    /// <summary>
    /// A folder mapping for <see cref="ByFolder"/>: the first folder of a source file below the project folder
    /// <paramref name="project"/> ("Core" for src/Oozaria.Engine/Core/World.cs); "." for files at the project's top;
    /// files outside the project or in its bin/ or obj/ are left out.
    /// </summary>
    public static Func<string, string?> FolderUnder(string project) => path =>
    {
        var p = path.Replace('\\', '/');
        var marker = "/" + project + "/";
        int at = p.LastIndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = p[(at + marker.Length)..];
        int slash = rest.IndexOf('/');
        if (slash < 0) return ".";
        var first = rest[..slash];
        return first is "obj" or "bin" ? null : first;
    };

    sealed class Reader
    {
        static readonly Guid TypeDefinitionDocumentsKind = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");
        static readonly Dictionary<short, OperandType> OpCodeOperands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value, o => o.OperandType);

        readonly PEReader pe;
        readonly MetadataReader md;
        readonly MetadataReader pdb;
        readonly TypeCollector collector;

        public Reader(PEReader pe, MetadataReader md, MetadataReader pdb)
        {
            this.pe = pe; this.md = md; this.pdb = pdb;
            collector = new TypeCollector(this);
        }

        public AssemblyGraph Read()
        {
            var docs = new Dictionary<TypeDefinitionHandle, HashSet<string>>();
            var refs = new Dictionary<TypeDefinitionHandle, HashSet<TypeDefinitionHandle>>();
            foreach (var h in md.TypeDefinitions)
            {
                var top = Outermost(h);
                if (!docs.TryGetValue(top, out var d)) { docs[top] = d = new HashSet<string>(); refs[top] = new HashSet<TypeDefinitionHandle>(); }
                CollectDocuments(h, d);
                collector.Found = refs[top];
                CollectReferences(h);
            }
            var nodes = new List<TypeNode>();
            foreach (var (h, d) in docs)
            {
                if (IsModuleType(h)) continue;
                var targets = refs[h].Select(Outermost).Where(t => t != h && !IsModuleType(t)).Distinct().Select(NameOf).ToHashSet();
                nodes.Add(new TypeNode(NameOf(h), d.OrderBy(x => x, StringComparer.Ordinal).ToArray(), targets));
            }
            return new AssemblyGraph(nodes);
        }

        bool IsModuleType(TypeDefinitionHandle h) => MetadataTokens.GetRowNumber(h) == 1;

        TypeDefinitionHandle Outermost(TypeDefinitionHandle h)
        {
            while (true)
            {
                var outer = md.GetTypeDefinition(h).GetDeclaringType();
                if (outer.IsNil) return h;
                h = outer;
            }
        }

        string NameOf(TypeDefinitionHandle h)
        {
            var t = md.GetTypeDefinition(h);
            var ns = md.GetString(t.Namespace);
            var name = md.GetString(t.Name);
            return ns.Length > 0 ? ns + "." + name : name;
        }

        void CollectDocuments(TypeDefinitionHandle h, HashSet<string> into)
        {
            foreach (var m in md.GetTypeDefinition(h).GetMethods())
            {
                var info = pdb.GetMethodDebugInformation(m.ToDebugInformationHandle());
                if (!info.Document.IsNil) into.Add(DocumentName(info.Document));
                else if (!info.SequencePointsBlob.IsNil)
                    foreach (var sp in info.GetSequencePoints()) into.Add(DocumentName(sp.Document));
            }
            foreach (var c in pdb.GetCustomDebugInformation(h))
            {
                var cdi = pdb.GetCustomDebugInformation(c);
                if (pdb.GetGuid(cdi.Kind) != TypeDefinitionDocumentsKind) continue;
                var blob = pdb.GetBlobReader(cdi.Value);
                while (blob.RemainingBytes > 0)
                    into.Add(DocumentName(MetadataTokens.DocumentHandle(blob.ReadCompressedInteger())));
            }
        }

        string DocumentName(DocumentHandle d) => pdb.GetString(pdb.GetDocument(d).Name);

        void CollectReferences(TypeDefinitionHandle h)
        {
            var t = md.GetTypeDefinition(h);
            Entity(t.BaseType);
            foreach (var i in t.GetInterfaceImplementations()) Entity(md.GetInterfaceImplementation(i).Interface);
            Attributes(t.GetCustomAttributes());
            GenericParameters(t.GetGenericParameters());
            foreach (var f in t.GetFields())
            {
                var fd = md.GetFieldDefinition(f);
                fd.DecodeSignature(collector, null);
                Attributes(fd.GetCustomAttributes());
            }
            foreach (var p in t.GetProperties())
            {
                var pd = md.GetPropertyDefinition(p);
                pd.DecodeSignature(collector, null);
                Attributes(pd.GetCustomAttributes());
            }
            foreach (var e in t.GetEvents()) Entity(md.GetEventDefinition(e).Type);
            foreach (var m in t.GetMethods())
            {
                var mdef = md.GetMethodDefinition(m);
                mdef.DecodeSignature(collector, null);
                Attributes(mdef.GetCustomAttributes());
                GenericParameters(mdef.GetGenericParameters());
                foreach (var p in mdef.GetParameters()) Attributes(md.GetParameter(p).GetCustomAttributes());
                if (mdef.RelativeVirtualAddress != 0) Body(pe.GetMethodBody(mdef.RelativeVirtualAddress));
            }
        }

        void Attributes(CustomAttributeHandleCollection attrs)
        {
            foreach (var a in attrs) Entity(md.GetCustomAttribute(a).Constructor);
        }

        void GenericParameters(GenericParameterHandleCollection ps)
        {
            foreach (var g in ps)
                foreach (var c in md.GetGenericParameter(g).GetConstraints())
                    Entity(md.GetGenericParameterConstraint(c).Type);
        }

        void Body(MethodBodyBlock body)
        {
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(collector, null);
            foreach (var region in body.ExceptionRegions) Entity(region.CatchType);
            var il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
                switch (OpCodeOperands[code])
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget:
                    case OperandType.ShortInlineI:
                    case OperandType.ShortInlineVar: il.Offset += 1; break;
                    case OperandType.InlineVar: il.Offset += 2; break;
                    case OperandType.InlineI8:
                    case OperandType.InlineR: il.Offset += 8; break;
                    case OperandType.InlineSwitch: int targets = il.ReadInt32(); il.Offset += 4 * targets; break;
                    case OperandType.InlineField:
                    case OperandType.InlineMethod:
                    case OperandType.InlineTok:
                    case OperandType.InlineType: Entity(MetadataTokens.EntityHandle(il.ReadInt32())); break;
                    default: il.Offset += 4; break;
                }
            }
        }

        public void Entity(EntityHandle h)
        {
            if (h.IsNil) return;
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: collector.Found!.Add((TypeDefinitionHandle)h); break;
                case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(collector, null); break;
                case HandleKind.FieldDefinition: collector.Found!.Add(md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.MethodDefinition: collector.Found!.Add(md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.MemberReference:
                    var mr = md.GetMemberReference((MemberReferenceHandle)h);
                    Entity(mr.Parent);
                    if (mr.GetKind() == MemberReferenceKind.Method) mr.DecodeMethodSignature(collector, null);
                    else mr.DecodeFieldSignature(collector, null);
                    break;
                case HandleKind.MethodSpecification:
                    var ms = md.GetMethodSpecification((MethodSpecificationHandle)h);
                    Entity(ms.Method);
                    ms.DecodeSignature(collector, null);
                    break;
            }
        }
    }

    /// <summary>Records every type definition met while decoding signatures.</summary>
    sealed class TypeCollector : ISignatureTypeProvider<int, object?>
    {
        readonly Reader reader;
        public TypeCollector(Reader reader) => this.reader = reader;
        public HashSet<TypeDefinitionHandle>? Found;

        public int GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle handle, byte rawTypeKind) { Found!.Add(handle); return 0; }
        public int GetTypeFromSpecification(MetadataReader r, object? ctx, TypeSpecificationHandle handle, byte rawTypeKind) { reader.Entity(handle); return 0; }
        public int GetTypeFromReference(MetadataReader r, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? ctx, int index) => 0;
        public int GetGenericTypeParameter(object? ctx, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
    }
}

/// <summary>A top-level type: its full name, its source files and the full names of the types it names.</summary>
public sealed record TypeNode(string Name, IReadOnlyList<string> Documents, IReadOnlySet<string> References);

/// <summary>Folders and which other folders each names, with one example reference for every edge.</summary>
public sealed class FolderGraph
{
    readonly Dictionary<string, Dictionary<string, string>> edges;

    internal FolderGraph(Dictionary<string, Dictionary<string, string>> edges) => this.edges = edges;

    public IReadOnlyCollection<string> Folders => edges.Keys;

    /// <summary>The folders <paramref name="folder"/> names directly (none for an unknown folder).</summary>
    public IReadOnlyCollection<string> DependenciesOf(string folder) =>
        edges.TryGetValue(folder, out var e) ? e.Keys : Array.Empty<string>();

    /// <summary>One reference that makes <paramref name="from"/> depend on <paramref name="to"/> ("A -> B"), or null.</summary>
    public string? Example(string from, string to) =>
        edges.TryGetValue(from, out var e) && e.TryGetValue(to, out var why) ? why : null;

    /// <summary>True when <paramref name="to"/> is reached from <paramref name="from"/> through one or more edges.</summary>
    public bool Reaches(string from, string to) => PathBetween(from, to) != null;

    /// <summary>The shortest chain of folders from one to the other (both included), or null.</summary>
    public IReadOnlyList<string>? PathBetween(string from, string to)
    {
        var previous = new Dictionary<string, string> { [from] = from };
        var queue = new Queue<string>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var f = queue.Dequeue();
            foreach (var next in DependenciesOf(f))
            {
                if (next == to)
                {
                    var path = new List<string> { to, f };
                    while (path[^1] != from) path.Add(previous[path[^1]]);
                    path.Reverse();
                    return path;
                }
                if (previous.TryAdd(next, f)) queue.Enqueue(next);
            }
        }
        return null;
    }

    /// <summary>A cycle of folders (first folder repeated at the end), or null when the graph has none.</summary>
    public IReadOnlyList<string>? FindCycle()
    {
        foreach (var f in edges.Keys.OrderBy(x => x, StringComparer.Ordinal))
            foreach (var next in DependenciesOf(f))
                if (PathBetween(next, f) is { } back) return new[] { f }.Concat(back).ToArray();
        return null;
    }

    /// <summary>Each edge of a chain of folders with its example reference, one per line.</summary>
    public string Explain(IReadOnlyList<string> chain) =>
        string.Join("\n", chain.Zip(chain.Skip(1), (a, b) => $"{a} -> {b}: {Example(a, b)}"));
}
