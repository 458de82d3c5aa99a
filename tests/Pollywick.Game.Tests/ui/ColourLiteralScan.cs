using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Tests.UI;

/// <summary>
/// Finds colours written as literals in compiled code: a constructed <see cref="Color"/>, the named colours
/// (<see cref="Color.White"/>, <see cref="Color.Black"/>, <see cref="Color.Clear"/>), <see cref="Color.FromHex"/>
/// of a literal string, and any string literal that holds a "#RRGGBB" or "#RRGGBBAA" code. Reading the IL sees
/// through target-typed <c>new(...)</c>, aliases and string constants inlined from another class, which a text
/// search of the sources would miss.
/// </summary>
internal static partial class ColourLiteralScan
{
    /// <summary>A literal in <paramref name="Member"/> (a method of <paramref name="Owner"/>, or of a type nested in it).</summary>
    public readonly record struct Finding(Type Owner, string Member, string What)
    {
        public override string ToString() => Owner.FullName + "." + Member + ": " + What;
    }

    private const BindingFlags EVERY_MEMBER =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly Dictionary<ushort, OpCode> OPCODES = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (ushort)o.Value);

    private static readonly HashSet<string> NAMED_COLOURS = ["get_White", "get_Black", "get_Clear"];

    // A colour code on its own or inside a longer text (a rich-text tag), not part of a longer word.
    [GeneratedRegex("(?<![0-9A-Za-z&])#(?:[0-9A-Fa-f]{8}|[0-9A-Fa-f]{6})(?![0-9A-Za-z])")]
    private static partial Regex HexCode();

    /// <summary>Every literal in <paramref name="assembly"/>, each reported on the outermost type that holds it.</summary>
    public static IEnumerable<Finding> In(Assembly assembly) => assembly.GetTypes().SelectMany(InType);

    /// <summary>The literals in the methods, constructors and type initialiser declared by <paramref name="type"/> itself, not its nested types.</summary>
    public static IEnumerable<Finding> InType(Type type)
    {
        var owner = Outermost(type);
        var prefix = type == owner ? string.Empty : type.Name + ".";
        IEnumerable<MethodBase> methods = type.GetMethods(EVERY_MEMBER);
        methods = methods.Concat(type.GetConstructors(EVERY_MEMBER));
        foreach (var method in methods)
        {
            foreach (var what in InMethod(method))
            {
                yield return new Finding(owner, prefix + method.Name, what);
            }
        }
    }

    /// <summary>The type that is not nested in another: lambdas, iterators and async methods compile to nested types.</summary>
    public static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }
        return type;
    }

    /// <summary>Descriptions of the literals in one method's body, in IL order.</summary>
    public static IEnumerable<string> InMethod(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            yield break;
        }
        var module = method.Module;
        var typeArguments = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        string? lastString = null;
        var lastStringReported = false;
        var constantsInARow = 0;
        var at = 0;
        while (at < il.Length)
        {
            var code = il[at] == 0xFE ? (ushort)(0xFE00 | il[at + 1]) : il[at];
            var op = OPCODES[code];
            at += op.Size;
            var operand = at;
            at += OperandSize(op.OperandType, il, operand);
            string? loaded = null;
            if (op.OperandType == OperandType.InlineString)
            {
                loaded = module.ResolveString(BitConverter.ToInt32(il, operand));
                lastStringReported = HexCode().IsMatch(loaded);
                if (lastStringReported)
                {
                    yield return "string \"" + loaded + "\"";
                }
            }
            else if (op.OperandType == OperandType.InlineMethod)
            {
                var called = module.ResolveMethod(BitConverter.ToInt32(il, operand), typeArguments, methodArguments);
                if (called?.DeclaringType == typeof(Color))
                {
                    // A colour made of constant channels is a literal; one computed from others (a blend) is not.
                    if (called is ConstructorInfo constructor && constantsInARow >= constructor.GetParameters().Length)
                    {
                        yield return "new Color(...)";
                    }
                    else if (NAMED_COLOURS.Contains(called.Name))
                    {
                        yield return "Color." + called.Name["get_".Length..];
                    }
                    else if (called.Name is nameof(Color.FromHex) or nameof(Color.TryFromHex) && lastString is not null && !lastStringReported)
                    {
                        yield return "Color." + called.Name + "(\"" + lastString + "\")";
                    }
                }
            }
            constantsInARow = IsConstantLoad(op) ? constantsInARow + 1 : 0;
            // Only a string loaded by the instruction just before a call is that call's literal argument.
            lastString = loaded;
            if (loaded is null)
            {
                lastStringReported = false;
            }
        }
    }

    private static bool IsConstantLoad(OpCode op) => op.Name is { } name && name.StartsWith("ldc.", StringComparison.Ordinal);

    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
