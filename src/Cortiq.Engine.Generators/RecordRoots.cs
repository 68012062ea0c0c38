/*
 * Finds the root record types by walking backwards from JsonRecords calls. Find binds each
 * collected call, and FromJsonRecordsCall picks the argument or type argument that tells the
 * record. FromValue and FromType either add a concrete type or, at a parameter, lead to
 * FollowArgument or FollowTypeArgument, which look up the calls of that method and feed them back
 * into the same two methods. FromReferences starts the same walk from attributes on referenced
 * assemblies. The walk shares _followed, which ends recursion, and _passed, which collects the
 * methods met on the way.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Operations;

namespace Cortiq.Engine.Generators;

/// <summary>
/// The record types a compilation hands to JsonRecords: the static type of the record at each call,
/// and where that is a parameter of the calling method (an object or a type parameter), the types
/// the callers of that method pass, followed back as far as the compilation goes.
/// </summary>
internal sealed class RecordRoots
{
    private readonly Compilation _compilation;
    private readonly INamedTypeSymbol _jsonRecords;
    private readonly CancellationToken _token;
    private readonly List<ITypeSymbol> _roots = [];
    private readonly HashSet<ITypeSymbol> _seen = new(SymbolEqualityComparer.Default);
    /// <summary>
    /// One entry per method and position, such as "a0Demo.Store.Save(object)" for a first argument;
    /// the prefix a or t keeps arguments and type arguments apart.
    /// </summary>
    private readonly HashSet<string> _followed = [];
    private readonly List<PassedArgument> _passed = [];
    private readonly Dictionary<SyntaxTree, SemanticModel> _models = [];
    private Dictionary<string, List<InvocationExpressionSyntax>>? _invocationsByName;

    private RecordRoots(Compilation compilation, INamedTypeSymbol jsonRecords, CancellationToken token)
    {
        _compilation = compilation;
        _jsonRecords = jsonRecords;
        _token = token;
    }

    /// <summary>The record types found, in the order found.</summary>
    public IReadOnlyList<ITypeSymbol> Types => _roots;

    /// <summary>Methods of this compilation, callable from others, that hand an argument on to JsonRecords.</summary>
    public IEnumerable<PassedArgument> Passed => _passed.Where(p => p.Method.DeclaredAccessibility != Accessibility.Private
        && SymbolEqualityComparer.Default.Equals(p.Method.ContainingAssembly, _compilation.Assembly));

    public static RecordRoots Find(
        Compilation compilation, INamedTypeSymbol jsonRecords, ImmutableArray<InvocationExpressionSyntax> calls, CancellationToken token)
    {
        var roots = new RecordRoots(compilation, jsonRecords, token);
        foreach (InvocationExpressionSyntax call in calls)
        {
            if (roots.Operation(call) is { } operation)
            {
                roots.FromJsonRecordsCall(operation);
            }
        }

        roots.FromReferences();
        return roots;
    }

    /// <summary>Calls to methods of referenced assemblies that hand their arguments on to JsonRecords, as those assemblies' generated code says.</summary>
    private void FromReferences()
    {
        foreach (IAssemblySymbol assembly in _compilation.SourceModule.ReferencedAssemblySymbols)
        {
            foreach (AttributeData attribute in assembly.GetAttributes())
            {
                ImmutableArray<TypedConstant> arguments = attribute.ConstructorArguments;
                // The three constructor arguments are read as the method's id, the position, and
                // whether that position counts type arguments; an attribute of another class or
                // shape is passed over.
                if (attribute.AttributeClass?.ToDisplayString() != PassedArgument.AttributeName || arguments.Length != 3
                    || arguments[0].Value is not string id || arguments[1].Value is not int position || arguments[2].Value is not bool typeArgument)
                {
                    continue;
                }

                foreach (ISymbol symbol in DocumentationCommentId.GetSymbolsForDeclarationId(id, _compilation))
                {
                    // The id can match symbols in several assemblies; an assembly's attribute
                    // speaks only for its own methods.
                    if (symbol is IMethodSymbol method && SymbolEqualityComparer.Default.Equals(method.ContainingAssembly, assembly))
                    {
                        if (typeArgument)
                        {
                            FollowTypeArgument(method, position);
                        }
                        else
                        {
                            FollowArgument(method, position);
                        }
                    }
                }
            }
        }
    }

    public static bool IsJsonRecordsName(string? name) => name is "ToJson" or "FromJson" or "FromJsonOverwrite";

    /// <summary>
    /// Covers x.ToJson(...), x?.ToJson(...) and a bare ToJson(...); a generic name such as
    /// FromJson&lt;T&gt; counts as FromJson. Other callees, such as the result of another call,
    /// give null.
    /// </summary>
    public static string? InvokedName(InvocationExpressionSyntax invocation) => invocation.Expression switch
    {
        MemberAccessExpressionSyntax access => access.Name.Identifier.ValueText,
        MemberBindingExpressionSyntax binding => binding.Name.Identifier.ValueText,
        SimpleNameSyntax name => name.Identifier.ValueText,
        _ => null,
    };

    private void FromJsonRecordsCall(IInvocationOperation call)
    {
        IMethodSymbol method = call.TargetMethod;
        if (!SymbolEqualityComparer.Default.Equals(method.ContainingType, _jsonRecords))
        {
            return;
        }

        // The record is argument 0 of ToJson, argument 1 of FromJsonOverwrite and the sole type
        // argument of FromJson; a FromJson without one adds no root.
        switch (method.Name)
        {
            case "ToJson":
                FromValue(ArgumentOf(call, 0));
                break;
            case "FromJsonOverwrite":
                FromValue(ArgumentOf(call, 1));
                break;
            case "FromJson" when method.TypeArguments.Length == 1:
                FromType(method.TypeArguments[0]);
                break;
        }
    }

    /// <summary>
    /// Take void Save(object o) that calls ToJson(o): o is no record candidate but a parameter, so
    /// the calls of Save are followed. Save(new Player()) then comes back here, and unwrapping its
    /// conversion to object gives Player as a root.
    /// </summary>
    private void FromValue(IOperation? value)
    {
        while (value is IConversionOperation conversion)
        {
            value = conversion.Operand;
        }

        // A missing argument or a bare null literal has no type and gives no root.
        if (value?.Type is not { } type)
        {
            return;
        }

        if (type is ITypeParameterSymbol parameter)
        {
            FromTypeParameter(parameter);
        }
        else if (RecordShapes.IsRecordCandidate(type))
        {
            Add(type);
        }
        else if (value is IParameterReferenceOperation reference && reference.Parameter.ContainingSymbol is IMethodSymbol method)
        {
            // An object (or an interface) handed down: the callers say what it is.
            FollowArgument(method.OriginalDefinition, reference.Parameter.Ordinal);
        }
    }

    private void FromType(ITypeSymbol type)
    {
        if (type is ITypeParameterSymbol parameter)
        {
            FromTypeParameter(parameter);
        }
        else if (RecordShapes.IsRecordCandidate(type))
        {
            Add(type);
        }
    }

    private void FromTypeParameter(ITypeParameterSymbol parameter)
    {
        // A type parameter of a generic class is left to the callers' own JsonRecords calls.
        if (parameter.DeclaringMethod is { } method)
        {
            FollowTypeArgument(method.OriginalDefinition, parameter.Ordinal);
        }
    }

    /// <summary>
    /// Expects an original definition, since CallsOf compares with one. The method is marked before
    /// its calls are walked; otherwise one that passes the parameter on to itself would recurse
    /// without end.
    /// </summary>
    private void FollowArgument(IMethodSymbol method, int ordinal)
    {
        if (!_followed.Add("a" + ordinal + method.ToDisplayString()))
        {
            return;
        }

        _passed.Add(new PassedArgument(method, ordinal, typeArgument: false));
        foreach (IInvocationOperation call in CallsOf(method))
        {
            FromValue(ArgumentOf(call, ordinal));
        }
    }

    private void FollowTypeArgument(IMethodSymbol method, int ordinal)
    {
        if (!_followed.Add("t" + ordinal + method.ToDisplayString()))
        {
            return;
        }

        _passed.Add(new PassedArgument(method, ordinal, typeArgument: true));
        foreach (IInvocationOperation call in CallsOf(method))
        {
            // Taken from the bound method, so an inferred type counts too: Save(player) on
            // Save<T>(T item) gives Player.
            FromType(call.TargetMethod.TypeArguments[ordinal]);
        }
    }

    /// <summary>
    /// Narrows by name first and binds only those candidates. Comparing original definitions then
    /// drops other overloads but keeps constructed calls such as Save&lt;Player&gt;.
    /// </summary>
    private IEnumerable<IInvocationOperation> CallsOf(IMethodSymbol method)
    {
        if (!InvocationsByName().TryGetValue(method.Name, out List<InvocationExpressionSyntax>? candidates))
        {
            yield break;
        }

        foreach (InvocationExpressionSyntax candidate in candidates)
        {
            if (Operation(candidate) is { } call
                && SymbolEqualityComparer.Default.Equals(call.TargetMethod.OriginalDefinition, method))
            {
                yield return call;
            }
        }
    }

    /// <summary>
    /// Built on first need in one pass over the trees and unchanged after that, so nested walks can
    /// enumerate its lists while an outer walk is still in them.
    /// </summary>
    private Dictionary<string, List<InvocationExpressionSyntax>> InvocationsByName()
    {
        if (_invocationsByName is null)
        {
            _invocationsByName = [];
            foreach (SyntaxTree tree in _compilation.SyntaxTrees)
            {
                _token.ThrowIfCancellationRequested();
                foreach (InvocationExpressionSyntax invocation in tree.GetRoot(_token).DescendantNodes().OfType<InvocationExpressionSyntax>())
                {
                    if (InvokedName(invocation) is { } name)
                    {
                        if (!_invocationsByName.TryGetValue(name, out List<InvocationExpressionSyntax>? list))
                        {
                            _invocationsByName[name] = list = [];
                        }

                        list.Add(invocation);
                    }
                }
            }
        }

        return _invocationsByName;
    }

    private IInvocationOperation? Operation(InvocationExpressionSyntax syntax)
    {
        _token.ThrowIfCancellationRequested();
        if (!_models.TryGetValue(syntax.SyntaxTree, out SemanticModel? model))
        {
            _models[syntax.SyntaxTree] = model = _compilation.GetSemanticModel(syntax.SyntaxTree);
        }

        // Null for syntax that binds to something other than a method call, such as nameof;
        // callers skip it.
        return model.GetOperation(syntax, _token) as IInvocationOperation;
    }

    /// <summary>
    /// Matches by parameter rather than by place in the call, since named arguments may come in
    /// another order: in Save(path: p, item: x) the item can still be parameter 0.
    /// </summary>
    private static IOperation? ArgumentOf(IInvocationOperation call, int ordinal)
    {
        foreach (IArgumentOperation argument in call.Arguments)
        {
            if (argument.Parameter?.Ordinal == ordinal)
            {
                return argument.Value;
            }
        }

        return null;
    }

    /// <summary>
    /// Keeps the order of first finding, while a type reached by several calls is listed once.
    /// </summary>
    private void Add(ITypeSymbol type)
    {
        if (_seen.Add(type))
        {
            _roots.Add(type);
        }
    }
}
