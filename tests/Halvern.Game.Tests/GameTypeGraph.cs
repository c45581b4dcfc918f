using Mono.Cecil;
using Mono.Cecil.Cil;
using MetadataTokens = System.Reflection.Metadata.Ecma335.MetadataTokens;
using Srm = System.Reflection.Metadata;

namespace Halvern.Game.Tests;

/// <summary>A game type placed in the source folder that declares it: "utils", "framework", "match/board".</summary>
internal readonly record struct PlacedType(string Folder, string Name)
{
    public override string ToString() => $"{Folder}/{Name}";
}

/// <summary>One type of the game referring to another, or to an engine type when <see cref="To"/> names an engine namespace.</summary>
internal readonly record struct TypeEdge(PlacedType From, PlacedType To)
{
    public override string ToString() => $"{From} → {To}";
}

/// <summary>A reference across folders and the source file it is written in.</summary>
internal readonly record struct FileEdge(string File, TypeEdge Edge);

/// <summary>
/// Every reference of the compiled game assembly, read from its IL and its portable PDB. A type's folder
/// is the source folder of the documents that declare it: its methods' sequence points, or, for types
/// without method bodies (interfaces, enums, delegates), the type-definition documents the compiler
/// writes into the PDB. Nested types without documents of their own take their declaring type's folder.
/// References to other libraries than the engine are not recorded.
/// </summary>
internal sealed class GameTypeGraph
{
    /// <summary>Type-definition documents: the PDB's list of source files of a type with no method bodies.</summary>
    private static readonly Guid TypeDefinitionDocumentsKind = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    private const string SourceRoot = "src/Halvern.Game/";
    private const string EngineAssembly = "Halvern.Engine";
    private const string CompilerGenerated = "System.Runtime.CompilerServices.CompilerGeneratedAttribute";

    private readonly Dictionary<TypeDefinition, PlacedType> _placed = new();
    private readonly HashSet<TypeEdge> _edges = new();
    private readonly HashSet<TypeEdge> _engineEdges = new();
    private readonly Dictionary<TypeDefinition, string[]> _files = new();
    private readonly HashSet<FileEdge> _fileEdges = new();

    // The source files the reference being read is written in: a method's own file when it has code, else every file
    // of its type (a field or base type of a partial type may sit in any of them).
    private string[] _current = [];

    /// <summary>Types the graph could not place: no document, documents outside the game folder, or documents in several folders.</summary>
    public List<string> Unplaced { get; } = new();

    /// <summary>Game type to game type, across and within folders.</summary>
    public IReadOnlyCollection<TypeEdge> Edges => _edges;

    /// <summary>Game type to engine type; the target's folder is its engine namespace ("Halvern.Engine.Drawing").</summary>
    public IReadOnlyCollection<TypeEdge> EngineEdges => _engineEdges;

    public IEnumerable<PlacedType> Types => _placed.Values;

    /// <summary>Game type to game type in another folder, with the file (relative to the game folder) the reference is written in.</summary>
    public IReadOnlyCollection<FileEdge> FileEdges => _fileEdges;

    public static GameTypeGraph Read(string assemblyPath)
    {
        var graph = new GameTypeGraph();
        var pdbPath = Path.ChangeExtension(assemblyPath, ".pdb");
        var typeDocuments = ReadTypeDefinitionDocuments(pdbPath);
        var parameters = new ReaderParameters
        {
            ReadSymbols = true,
            SymbolReaderProvider = new PortablePdbReaderProvider(),
        };
        using var module = ModuleDefinition.ReadModule(assemblyPath, parameters);
        var all = module.GetTypes().ToList();
        foreach (var type in all)
        {
            graph.Place(type, typeDocuments);
        }

        foreach (var type in all)
        {
            if (graph._placed.TryGetValue(type, out var from))
            {
                graph.Collect(type, from);
            }
        }

        return graph;
    }

    private static void AddNestedFolders(HashSet<string> folders, TypeDefinition type)
    {
        foreach (var nested in type.NestedTypes)
        {
            foreach (var method in nested.Methods)
            {
                foreach (var point in method.DebugInformation.SequencePoints)
                {
                    AddFolder(folders, point.Document.Url);
                }
            }

            AddNestedFolders(folders, nested);
        }
    }

    private void Place(TypeDefinition type, Dictionary<int, List<string>> typeDocuments)
    {
        if (IsCompilerSupport(type))
        {
            return;
        }

        // Source-generated parts (regular expressions) live under obj/ and say nothing about the type's layer.
        var folders = new HashSet<string>();
        foreach (var method in type.Methods)
        {
            foreach (var point in method.DebugInformation.SequencePoints)
            {
                AddFolder(folders, point.Document.Url);
            }
        }

        if (typeDocuments.TryGetValue(type.MetadataToken.ToInt32(), out var documents))
        {
            foreach (var document in documents)
            {
                AddFolder(folders, document);
            }
        }

        if (folders.Count == 0 && IsGeneratedOnly(type))
        {
            return;
        }

        // A type whose only code is in its nested types (a popup part holding just its arguments) gets no document
        // of its own in the PDB: the compiler counts the nested types' code as its place.
        if (folders.Count == 0)
        {
            AddNestedFolders(folders, type);
        }

        if (folders.Count == 0)
        {
            var declaring = type.DeclaringType;
            while (declaring is not null && folders.Count == 0)
            {
                if (_placed.TryGetValue(declaring, out var outer))
                {
                    folders.Add(outer.Folder);
                }

                declaring = declaring.DeclaringType;
            }
        }

        if (folders.Count != 1 || folders.Contains(""))
        {
            Unplaced.Add($"{type.FullName}: {(folders.Count == 0 ? "no source document" : string.Join(", ", folders.Select(f => f == "" ? "(outside the game folder)" : f)))}");
            return;
        }

        _placed[type] = new PlacedType(folders.Single(), NameOf(type));
        var files = type.Methods.SelectMany(m => m.DebugInformation.SequencePoints).Select(p => p.Document.Url)
            .Concat(documents ?? []).Select(FileOf).Where(f => f is not null).Cast<string>().Distinct().Order(StringComparer.Ordinal).ToArray();
        _files[type] = files.Length > 0 || type.DeclaringType is null || !_files.TryGetValue(type.DeclaringType, out var outerFiles) ? files : outerFiles;
    }

    /// <summary>"match/board/GridSystem.cs" for a source document of the game; null for generated or outside documents.</summary>
    internal static string? FileOf(string documentPath)
    {
        var path = documentPath.Replace('\\', '/');
        var at = path.LastIndexOf(SourceRoot, StringComparison.Ordinal);
        return at < 0 || IsGenerated(documentPath) ? null : path[(at + SourceRoot.Length)..];
    }

    /// <summary>The module type and the helpers the compiler embeds (attributes, private data, their nested types) belong to no folder.</summary>
    private static bool IsCompilerSupport(TypeDefinition type)
    {
        var outer = type;
        while (outer.DeclaringType is not null)
        {
            outer = outer.DeclaringType;
        }

        return outer.Name == "<Module>" || outer.CustomAttributes.Any(a => a.AttributeType.FullName == CompilerGenerated);
    }

    /// <summary>A type whose every document is generated: a source generator's helper, placed nowhere.</summary>
    private bool IsGeneratedOnly(TypeDefinition type) =>
        type.Methods.SelectMany(m => m.DebugInformation.SequencePoints).Any(p => IsGenerated(p.Document.Url)) ||
        (type.DeclaringType is not null && !_placed.ContainsKey(type.DeclaringType) && IsGeneratedOnly(type.DeclaringType));

    private static bool IsGenerated(string documentPath) => FolderOf(documentPath) == "obj";

    private static void AddFolder(HashSet<string> folders, string documentPath)
    {
        if (!IsGenerated(documentPath))
        {
            folders.Add(FolderOf(documentPath));
        }
    }

    /// <summary>
    /// "utils" for a file in src/Halvern.Game/utils/..., "match/board" inside match, "competitions/ui" for the
    /// competitions' screens, "framework/di/installers" for the installers; "" outside the game folder or at its root.
    /// </summary>
    internal static string FolderOf(string documentPath)
    {
        var path = documentPath.Replace('\\', '/');
        var at = path.LastIndexOf(SourceRoot, StringComparison.Ordinal);
        if (at < 0)
        {
            return "";
        }

        var parts = path[(at + SourceRoot.Length)..].Split('/');
        if (parts.Length < 2)
        {
            return "";
        }

        // Match and the time-limited events are ranked per subfolder, as their subsystems are; so are the
        // competitions, whose screens (ui/) sit above the competition model in the folder's root.
        if (parts[0] is "match" or "timed_events" or "competitions" && parts.Length >= 3)
        {
            return $"{parts[0]}/{parts[1]}";
        }

        // The installers are the composition root inside the framework's folder: they bind every subsystem's services.
        return parts.Length >= 4 && parts[0] == "framework" && parts[1] == "di" && parts[2] == "installers" ? "framework/di/installers" : parts[0];
    }

    /// <summary>The written name, nested types after a dot; a closure or state machine is named as the type whose code made it.</summary>
    private static string NameOf(TypeReference type)
    {
        if (type.DeclaringType is null)
        {
            return type.Name;
        }

        var outer = NameOf(type.DeclaringType);
        return type.Name.StartsWith('<') ? outer : $"{outer}.{type.Name}";
    }

    /// <summary>Reads the type-definition documents table of the PDB: metadata token of the type to its source files.</summary>
    private static Dictionary<int, List<string>> ReadTypeDefinitionDocuments(string pdbPath)
    {
        var result = new Dictionary<int, List<string>>();
        using var stream = File.OpenRead(pdbPath);
        using var provider = Srm.MetadataReaderProvider.FromPortablePdbStream(stream);
        var reader = provider.GetMetadataReader();
        foreach (var handle in reader.CustomDebugInformation)
        {
            var info = reader.GetCustomDebugInformation(handle);
            if (info.Parent.Kind != Srm.HandleKind.TypeDefinition || reader.GetGuid(info.Kind) != TypeDefinitionDocumentsKind)
            {
                continue;
            }

            var documents = new List<string>();
            var blob = reader.GetBlobReader(info.Value);
            while (blob.RemainingBytes > 0)
            {
                var document = MetadataTokens.DocumentHandle(blob.ReadCompressedInteger());
                documents.Add(reader.GetString(reader.GetDocument(document).Name));
            }

            result[MetadataTokens.GetToken(info.Parent)] = documents;
        }

        return result;
    }

    private void Collect(TypeDefinition type, PlacedType from)
    {
        _current = _files.GetValueOrDefault(type, []);
        Refer(from, type.BaseType);
        foreach (var implemented in type.Interfaces)
        {
            Refer(from, implemented.InterfaceType);
            Attributes(from, implemented);
        }

        Attributes(from, type);
        GenericParameters(from, type);
        foreach (var field in type.Fields)
        {
            Refer(from, field.FieldType);
            Attributes(from, field);
        }

        foreach (var property in type.Properties)
        {
            Refer(from, property.PropertyType);
            Attributes(from, property);
        }

        foreach (var @event in type.Events)
        {
            Refer(from, @event.EventType);
            Attributes(from, @event);
        }

        var typeFiles = _current;
        foreach (var method in type.Methods)
        {
            var own = method.DebugInformation.SequencePoints.Select(p => FileOf(p.Document.Url)).FirstOrDefault(f => f is not null);
            _current = own is null ? typeFiles : [own];
            Method(from, method);
        }
    }

    private void Method(PlacedType from, MethodDefinition method)
    {
        Signature(from, method);
        Attributes(from, method);
        Attributes(from, method.MethodReturnType);
        GenericParameters(from, method);
        foreach (var parameter in method.Parameters)
        {
            Attributes(from, parameter);
        }

        foreach (var overridden in method.Overrides)
        {
            Signature(from, overridden);
        }

        if (!method.HasBody)
        {
            return;
        }

        foreach (var variable in method.Body.Variables)
        {
            Refer(from, variable.VariableType);
        }

        foreach (var handler in method.Body.ExceptionHandlers)
        {
            Refer(from, handler.CatchType);
        }

        foreach (var instruction in method.Body.Instructions)
        {
            switch (instruction.Operand)
            {
                case TypeReference operand:
                    Refer(from, operand);
                    break;
                case MethodReference operand:
                    Signature(from, operand);
                    break;
                case FieldReference operand:
                    Refer(from, operand.DeclaringType);
                    Refer(from, operand.FieldType);
                    break;
                case CallSite operand:
                    Refer(from, operand.ReturnType);
                    foreach (var parameter in operand.Parameters)
                    {
                        Refer(from, parameter.ParameterType);
                    }

                    break;
            }
        }
    }

    private void Signature(PlacedType from, MethodReference method)
    {
        Refer(from, method.DeclaringType);
        Refer(from, method.ReturnType);
        foreach (var parameter in method.Parameters)
        {
            Refer(from, parameter.ParameterType);
        }

        if (method is GenericInstanceMethod generic)
        {
            foreach (var argument in generic.GenericArguments)
            {
                Refer(from, argument);
            }
        }
    }

    private void GenericParameters(PlacedType from, IGenericParameterProvider owner)
    {
        foreach (var parameter in owner.GenericParameters)
        {
            Attributes(from, parameter);
            foreach (var constraint in parameter.Constraints)
            {
                Refer(from, constraint.ConstraintType);
            }
        }
    }

    private void Attributes(PlacedType from, ICustomAttributeProvider owner)
    {
        foreach (var attribute in owner.CustomAttributes)
        {
            Refer(from, attribute.AttributeType);
            foreach (var argument in attribute.ConstructorArguments.Concat(attribute.Fields.Select(f => f.Argument)).Concat(attribute.Properties.Select(p => p.Argument)))
            {
                Argument(from, argument);
            }
        }
    }

    private void Argument(PlacedType from, CustomAttributeArgument argument)
    {
        Refer(from, argument.Type);
        switch (argument.Value)
        {
            case TypeReference type:
                Refer(from, type);
                break;
            case CustomAttributeArgument boxed:
                Argument(from, boxed);
                break;
            case CustomAttributeArgument[] elements:
                foreach (var element in elements)
                {
                    Argument(from, element);
                }

                break;
        }
    }

    private void Refer(PlacedType from, TypeReference? type)
    {
        switch (type)
        {
            case null:
            case GenericParameter:
                return;
            case GenericInstanceType generic:
                Refer(from, generic.ElementType);
                foreach (var argument in generic.GenericArguments)
                {
                    Refer(from, argument);
                }

                return;
            case IModifierType modified:
                Refer(from, modified.ModifierType);
                Refer(from, modified.ElementType);
                return;
            case FunctionPointerType pointer:
                Refer(from, pointer.ReturnType);
                foreach (var parameter in pointer.Parameters)
                {
                    Refer(from, parameter.ParameterType);
                }

                return;
            case ArrayType or ByReferenceType or PointerType or PinnedType or SentinelType:
                // A wrapper of one element type (arrays, references, pointers): the element is what is referred to.
                Refer(from, type.GetElementType());
                return;
        }

        var definition = type as TypeDefinition ?? (type.Scope is ModuleDefinition ? type.Resolve() : null);
        if (definition is not null)
        {
            if (_placed.TryGetValue(definition, out var to) && to != from)
            {
                _edges.Add(new TypeEdge(from, to));
                if (to.Folder != from.Folder)
                {
                    foreach (var file in _current)
                    {
                        _fileEdges.Add(new FileEdge(file, new TypeEdge(from, to)));
                    }
                }
            }

            return;
        }

        if (type.Scope is AssemblyNameReference { Name: EngineAssembly })
        {
            var outer = type;
            while (outer.DeclaringType is not null)
            {
                outer = outer.DeclaringType;
            }

            _engineEdges.Add(new TypeEdge(from, new PlacedType(outer.Namespace, NameOf(type))));
        }
    }
}
