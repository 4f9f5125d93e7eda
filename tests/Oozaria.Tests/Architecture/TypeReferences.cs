/*
 * Builds, once in the constructor, two tables keyed by top-level type: the types of the same
 * assembly it names and the source files it comes from. ReadDocuments fills the files from the
 * PDB; Collect then walks the signatures of every type through reflection and hands each method
 * body to ScanIl, which decodes the instructions and resolves their tokens. Whatever is found ends
 * in Note, which reduces a type to its top-level types and drops those of other assemblies. After
 * construction the tables are only read.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Oozaria.Tests.Architecture;

/// <summary>
/// The types of one compiled assembly that each of its top-level types names, and the source files each comes from.
/// A type names another through its base type, interfaces, attributes, field, property, event and method signatures,
/// generic arguments and constraints, locals, and every type, field and method its method bodies use. Nested and
/// compiler-made types count as the top-level type that declares them. Source files are read from the portable PDB.
/// </summary>
public sealed class TypeReferences
{
    /// <summary>
    /// Marks the PDB records that list the documents of a type definition; ReadDocuments skips
    /// records of other kinds.
    /// </summary>
    static readonly Guid TypeDefinitionDocumentsKind = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a reference is charged to the type that
    /// declares the member and not to its subclasses.
    /// </summary>
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    readonly Assembly assembly;
    readonly Dictionary<Type, HashSet<Type>> references = new();
    readonly Dictionary<Type, HashSet<string>> documents = new();

    public TypeReferences(Assembly assembly)
    {
        this.assembly = assembly;
        ReadDocuments();
        // Nested types share the set of their top-level type, so the set is created for whichever
        // of them comes first and reused for the rest.
        foreach (var t in assembly.GetTypes()) Collect(t, references.TryGetValue(Top(t), out var set) ? set : references[Top(t)] = new HashSet<Type>());
        // A type's own members and nested types nearly always name it, so the self-reference is
        // removed once all sets are complete.
        foreach (var (t, set) in references) set.Remove(t);
    }

    /// <summary>The top-level types of the assembly.</summary>
    public IEnumerable<Type> Types => references.Keys;

    /// <summary>The top-level types of the same assembly that <paramref name="type"/> names.</summary>
    public IReadOnlySet<Type> Of(Type type) => references[Top(type)];

    /// <summary>The source files of the type and its nested types, as written into the PDB.</summary>
    public IReadOnlySet<string> DocumentsOf(Type type) =>
        documents.TryGetValue(Top(type), out var d) ? d : new HashSet<string>();

    static Type Top(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>
    /// Takes a type apart until plain types remain. For Dictionary&lt;string, Foo[]&gt; it visits
    /// string, then Foo[] and through it Foo, then the open Dictionary&lt;,&gt;; only Foo is added
    /// if the others belong to another assembly.
    /// </summary>
    void Note(HashSet<Type> set, Type? t)
    {
        if (t == null) return;
        // Covers arrays, by-ref types and pointers.
        if (t.HasElementType) { Note(set, t.GetElementType()); return; }
        // An open definition must fall through to the assembly check: its generic definition is
        // itself, so recursing on it would never end.
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            foreach (var a in t.GetGenericArguments()) Note(set, a);
            Note(set, t.GetGenericTypeDefinition());
            return;
        }
        // A type parameter reports the assembly and type that declare it, so without this check a
        // mere T would count as naming that type.
        if (t.IsGenericParameter) return;
        if (t.Assembly == assembly) set.Add(Top(t));
    }

    /// <summary>
    /// Serves both the methods a type declares and the members its code uses. Using a member
    /// therefore also counts as naming the types in its signature, even where the source does not
    /// spell them out.
    /// </summary>
    void NoteMember(HashSet<Type> set, MemberInfo? m)
    {
        switch (m)
        {
            case Type t: Note(set, t); break;
            case FieldInfo f: Note(set, f.DeclaringType); Note(set, f.FieldType); break;
            case MethodBase mb:
                Note(set, mb.DeclaringType);
                if (mb is MethodInfo mi)
                {
                    Note(set, mi.ReturnType);
                    if (mi.IsGenericMethod) foreach (var a in mi.GetGenericArguments()) Note(set, a);
                }
                foreach (var p in mb.GetParameters()) Note(set, p.ParameterType);
                break;
        }
    }

    void Collect(Type t, HashSet<Type> set)
    {
        Note(set, t.BaseType);
        foreach (var i in t.GetInterfaces()) Note(set, i);
        foreach (var a in t.GetCustomAttributesData()) NoteAttribute(set, a);
        if (t.IsGenericTypeDefinition)
            foreach (var g in t.GetGenericArguments())
                foreach (var c in g.GetGenericParameterConstraints()) Note(set, c);
        foreach (var f in t.GetFields(Declared))
        {
            Note(set, f.FieldType);
            foreach (var a in f.GetCustomAttributesData()) NoteAttribute(set, a);
        }
        foreach (var p in t.GetProperties(Declared)) Note(set, p.PropertyType);
        foreach (var e in t.GetEvents(Declared)) Note(set, e.EventHandlerType);
        // Declared includes static members, so the type initializer is among the constructors and
        // static field initializers are scanned too.
        foreach (var m in t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared)))
        {
            NoteMember(set, m);
            foreach (var a in m.GetCustomAttributesData()) NoteAttribute(set, a);
            if (m.IsGenericMethodDefinition)
                foreach (var g in m.GetGenericArguments())
                    foreach (var c in g.GetGenericParameterConstraints()) Note(set, c);
            // Null for methods without IL, such as abstract and interface methods.
            var body = m.GetMethodBody();
            if (body == null) continue;
            foreach (var l in body.LocalVariables) Note(set, l.LocalType);
            // Only a typed catch has a catch type; finally, fault and filter clauses do not.
            foreach (var c in body.ExceptionHandlingClauses)
                if (c.Flags == ExceptionHandlingClauseOptions.Clause) Note(set, c.CatchType);
            var il = body.GetILAsByteArray();
            if (il != null) ScanIl(set, m, il);
        }
    }

    void NoteAttribute(HashSet<Type> set, CustomAttributeData a)
    {
        Note(set, a.AttributeType);
        // A typeof(...) argument arrives as a Type value and counts as a reference.
        foreach (var arg in a.ConstructorArguments.Concat(a.NamedArguments.Select(n => n.TypedValue)))
            if (arg.Value is Type typeArg) Note(set, typeArg);
    }

    /// <summary>
    /// Steps through the instructions one by one. Each operand must be skipped by its exact length,
    /// or the following bytes would be read as the wrong opcodes.
    /// </summary>
    void ScanIl(HashSet<Type> set, MethodBase method, byte[] il)
    {
        // Tokens inside generic code may refer to type parameters, which can be resolved only with
        // the arguments of the enclosing type and method. Constructors are never generic methods,
        // so they pass null.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            var op = ReadOpCode(il, ref i);
            switch (op.OperandType)
            {
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                    int token = BitConverter.ToInt32(il, i);
                    try { NoteMember(set, method.Module.ResolveMember(token, typeArgs, methodArgs)); }
                    catch (ArgumentException) { }
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // The operand is a count followed by that many four-byte jump targets: 3
                    // targets take 4 + 12 = 16 bytes.
                    int n = BitConverter.ToInt32(il, i);
                    i += 4 + 4 * n;
                    break;
                default:
                    i += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    static readonly OpCode[] OneByte = new OpCode[256];
    static readonly OpCode[] TwoByte = new OpCode[256];

    static TypeReferences()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // Value is a signed short, and two-byte opcodes come out negative. As a ushort, ceq is
            // 0xFE01, so its low byte puts it at index 1 of TwoByte.
            ushort v = unchecked((ushort)op.Value);
            if (op.Size == 1) OneByte[v] = op;
            else TwoByte[v & 0xFF] = op;
        }
    }

    /// <summary>
    /// Leaves i on the first operand byte. 0xFE announces a two-byte opcode, whose second byte is
    /// the index.
    /// </summary>
    static OpCode ReadOpCode(byte[] il, ref int i)
    {
        byte b = il[i++];
        return b == 0xFE ? TwoByte[il[i++]] : OneByte[b];
    }

    /// <summary>
    /// The default of 4 covers tokens, strings, signatures, long branches and 32-bit integers, and
    /// also ShortInlineR, which is a four-byte float despite its name. InlineSwitch has no fixed
    /// size and is handled in ScanIl.
    /// </summary>
    static int OperandSize(OperandType t) => t switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    /// <summary>
    /// Expects the portable PDB beside the assembly under the same base name; if it is missing,
    /// opening it throws and the constructor fails. The assembly file is read as well, because the
    /// PDB does not say which type declares a method.
    /// </summary>
    void ReadDocuments()
    {
        var pdbPath = Path.ChangeExtension(assembly.Location, ".pdb");
        using var pdbStream = File.OpenRead(pdbPath);
        using var provider = MetadataReaderProvider.FromPortablePdbStream(pdbStream);
        var pdb = provider.GetMetadataReader();
        using var peStream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(peStream);
        var md = pe.GetMetadataReader();
        var module = assembly.ManifestModule;

        void Add(int typeToken, string document)
        {
            Type top;
            try { top = Top(module.ResolveType(typeToken)); }
            catch (ArgumentException) { return; }
            if (!documents.TryGetValue(top, out var set)) documents[top] = set = new HashSet<string>();
            set.Add(document);
        }

        foreach (var h in pdb.MethodDebugInformation)
        {
            var info = pdb.GetMethodDebugInformation(h);
            // Debug rows and method definitions share their row numbers, so the handle converts
            // directly.
            var method = h.ToDefinitionHandle();
            var declaring = md.GetMethodDefinition(method).GetDeclaringType();
            // Every point is visited, not just the first, because one method can span files: a
            // constructor holds the field initializers of all parts of a partial class.
            foreach (var sp in info.GetSequencePoints())
            {
                if (sp.IsHidden || sp.Document.IsNil) continue;
                Add(MetadataTokens.GetToken(declaring), pdb.GetString(pdb.GetDocument(sp.Document).Name));
            }
        }
        // Types without code (enumerations, interfaces, plain records of fields) are listed with their files apart.
        foreach (var h in pdb.CustomDebugInformation)
        {
            var cdi = pdb.GetCustomDebugInformation(h);
            if (cdi.Parent.Kind != HandleKind.TypeDefinition || pdb.GetGuid(cdi.Kind) != TypeDefinitionDocumentsKind) continue;
            var blob = pdb.GetBlobReader(cdi.Value);
            // The blob is a run of compressed document row numbers without a count, so it is read
            // until no bytes remain.
            while (blob.RemainingBytes > 0)
            {
                var doc = MetadataTokens.DocumentHandle(blob.ReadCompressedInteger());
                Add(MetadataTokens.GetToken(cdi.Parent), pdb.GetString(pdb.GetDocument(doc).Name));
            }
        }
    }
}
