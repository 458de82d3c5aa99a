using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Pollywick.Game.Tests;

/// <summary>
/// Which of an assembly's own types each of its types names, read from the compiled assembly: base type,
/// interfaces, fields, properties, events, signatures, locals, the operands of the IL and the types given to
/// attributes. Lambdas, iterators and async methods compile to nested types, so everything is reported on the
/// outermost type; the compiler's own top-level helper types are left out. Also the source folder of each type, from
/// the symbols, where a type has code.
/// </summary>
internal sealed class TypeGraph
{
    private readonly Dictionary<string, HashSet<string>> _references = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _namespaces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _baseTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _folders = new(StringComparer.Ordinal);
    private ModuleDefinition _module = null!;

    private TypeGraph()
    {
    }

    /// <summary>Every outermost type by full name, with its namespace.</summary>
    public IReadOnlyDictionary<string, string> Namespaces => _namespaces;

    /// <summary>
    /// The folder below the project of the file that holds each type's first line of code ("" for the project's
    /// root, "core/records" and so on); types without code (enums, interfaces, field-only records) are absent.
    /// </summary>
    public IReadOnlyDictionary<string, string> SourceFolders => _folders;

    /// <summary>Reads <paramref name="path"/> and, with <paramref name="projectFolder"/>, the source folders from its symbols.</summary>
    public static TypeGraph Read(string path, string? projectFolder = null)
    {
        var graph = new TypeGraph();
        using var module = ModuleDefinition.ReadModule(path, new ReaderParameters { ReadSymbols = projectFolder is not null });
        graph._module = module;
        foreach (var type in module.GetTypes())
        {
            var root = Outermost(type);
            if (IsCompilerHelper(root))
            {
                continue;
            }
            var name = root.FullName;
            graph._namespaces[name] = root.Namespace;
            if (type == root)
            {
                graph._baseTypes[name] = type.BaseType?.FullName;
            }
            graph.Walk(name, type);
            if (projectFolder is not null && !graph._folders.ContainsKey(name) && FolderOf(type, projectFolder) is { } folder)
            {
                graph._folders[name] = folder;
            }
        }
        graph._module = null!;
        return graph;
    }

    /// <summary>The assembly's own types that <paramref name="type"/> (an outermost type) names, itself excluded.</summary>
    public IReadOnlySet<string> ReferencesOf(string type) =>
        _references.TryGetValue(type, out var set) ? set : new HashSet<string>();

    /// <summary>Whether <paramref name="type"/> is <paramref name="baseType"/> or derives from it within the assembly.</summary>
    public bool DerivesFrom(string type, string baseType)
    {
        for (var current = type; current is not null; current = _baseTypes.GetValueOrDefault(current))
        {
            if (current == baseType)
            {
                return true;
            }
        }
        return false;
    }

    private void Walk(string from, TypeDefinition type)
    {
        Add(from, type.BaseType);
        foreach (var face in type.Interfaces)
        {
            Add(from, face.InterfaceType);
        }
        AddAttributes(from, type);
        foreach (var parameter in type.GenericParameters)
        {
            AddConstraints(from, parameter);
        }
        foreach (var field in type.Fields)
        {
            Add(from, field.FieldType);
            AddAttributes(from, field);
        }
        foreach (var property in type.Properties)
        {
            Add(from, property.PropertyType);
            AddAttributes(from, property);
        }
        foreach (var evt in type.Events)
        {
            Add(from, evt.EventType);
        }
        foreach (var method in type.Methods)
        {
            WalkMethod(from, method);
        }
    }

    private void WalkMethod(string from, MethodDefinition method)
    {
        Add(from, method.ReturnType);
        AddAttributes(from, method);
        foreach (var parameter in method.Parameters)
        {
            Add(from, parameter.ParameterType);
            AddAttributes(from, parameter);
        }
        foreach (var parameter in method.GenericParameters)
        {
            AddConstraints(from, parameter);
        }
        if (!method.HasBody)
        {
            return;
        }
        foreach (var variable in method.Body.Variables)
        {
            Add(from, variable.VariableType);
        }
        foreach (var handler in method.Body.ExceptionHandlers)
        {
            Add(from, handler.CatchType);
        }
        foreach (var instruction in method.Body.Instructions)
        {
            switch (instruction.Operand)
            {
                case TypeReference typeRef:
                    Add(from, typeRef);
                    break;
                case MethodReference methodRef:
                    AddMember(from, methodRef);
                    break;
                case FieldReference fieldRef:
                    Add(from, fieldRef.DeclaringType);
                    Add(from, fieldRef.FieldType);
                    break;
            }
        }
    }

    private void AddMember(string from, MethodReference method)
    {
        Add(from, method.DeclaringType);
        Add(from, method.ReturnType);
        foreach (var parameter in method.Parameters)
        {
            Add(from, parameter.ParameterType);
        }
        if (method is GenericInstanceMethod generic)
        {
            foreach (var argument in generic.GenericArguments)
            {
                Add(from, argument);
            }
        }
    }

    private void AddConstraints(string from, GenericParameter parameter)
    {
        foreach (var constraint in parameter.Constraints)
        {
            Add(from, constraint.ConstraintType);
        }
    }

    private void AddAttributes(string from, ICustomAttributeProvider owner)
    {
        if (!owner.HasCustomAttributes)
        {
            return;
        }
        foreach (var attribute in owner.CustomAttributes)
        {
            Add(from, attribute.AttributeType);
            var arguments = attribute.ConstructorArguments
                .Concat(attribute.Fields.Select(f => f.Argument))
                .Concat(attribute.Properties.Select(p => p.Argument));
            foreach (var argument in arguments)
            {
                if (argument.Value is TypeReference given)
                {
                    Add(from, given);
                }
            }
        }
    }

    /// <summary>What an array, pointer, by-reference or modified type is made of; null for any other type.</summary>
    private static TypeReference? MadeOf(TypeReference reference) => reference switch
    {
        ArrayType array => array.ElementType,
        PointerType pointer => pointer.ElementType,
        ByReferenceType byReference => byReference.ElementType,
        RequiredModifierType required => required.ElementType,
        OptionalModifierType optional => optional.ElementType,
        PinnedType pinned => pinned.ElementType,
        SentinelType sentinel => sentinel.ElementType,
        FunctionPointerType function => function.ElementType,
        _ => null,
    };

    private void Add(string from, TypeReference? reference)
    {
        switch (reference)
        {
            case null:
            case GenericParameter:
                return;
            case GenericInstanceType generic:
                foreach (var argument in generic.GenericArguments)
                {
                    Add(from, argument);
                }
                Add(from, generic.ElementType);
                return;
        }
        if (MadeOf(reference) is { } element)
        {
            Add(from, element);
            return;
        }
        if (reference.Scope is not ModuleDefinition scope || scope != _module)
        {
            return;
        }
        var definition = reference.Resolve();
        if (definition is null || definition.Module != _module)
        {
            return;
        }
        var to = Outermost(definition);
        if (IsCompilerHelper(to) || to.FullName == from)
        {
            return;
        }
        if (!_references.TryGetValue(from, out var set))
        {
            _references[from] = set = new HashSet<string>(StringComparer.Ordinal);
        }
        set.Add(to.FullName);
    }

    private static TypeDefinition Outermost(TypeDefinition type)
    {
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }
        return type;
    }

    // "<Module>", "<PrivateImplementationDetails>" and the collection-literal helpers belong to no folder.
    private static bool IsCompilerHelper(TypeDefinition type) => type.Name.StartsWith('<');

    private static string? FolderOf(TypeDefinition type, string projectFolder)
    {
        foreach (var method in type.Methods)
        {
            if (!method.HasBody || !method.DebugInformation.HasSequencePoints)
            {
                continue;
            }
            var document = method.DebugInformation.SequencePoints.FirstOrDefault(p => !p.IsHidden)?.Document.Url;
            if (document is null || document.EndsWith(".g.cs", StringComparison.Ordinal))
            {
                continue;
            }
            var parts = document.Replace('\\', '/').Split('/');
            var project = Array.LastIndexOf(parts, projectFolder);
            if (project >= 0)
            {
                return string.Join('/', parts[(project + 1)..^1]);
            }
        }
        return null;
    }
}
