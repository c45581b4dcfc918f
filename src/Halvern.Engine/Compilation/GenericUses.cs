using System.Reflection;
using System.Reflection.Emit;

namespace Halvern.Engine.Compilation;

/// <summary>
/// Finds the closed generic instantiations a method body names: the types of its locals, and the methods it calls,
/// makes or takes the address of (call, callvirt, newobj, ldftn, ldvirtftn) where the method or its declaring type has
/// type arguments and no open type parameters. Their code is made for those arguments, so preparing the method alone
/// leaves it to be compiled where it is first called. A body it cannot read (no body, a token that does not resolve) gives
/// what it found so far.
/// </summary>
internal static class GenericUses
{
    private static readonly OpCode[] OneByte = new OpCode[0x100];
    private static readonly OpCode[] TwoByte = new OpCode[0x100];

    static GenericUses()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode code) continue;
            var value = (ushort)code.Value;
            if (value < 0x100) OneByte[value] = code;
            else if ((value & 0xFF00) == 0xFE00) TwoByte[value & 0xFF] = code;
        }
    }

    /// <summary>
    /// Adds the closed generic types and methods <paramref name="method"/>'s body names that are not in
    /// <paramref name="seenTypes"/> and <paramref name="seenMethods"/> to those sets and to the two lists of work.
    /// </summary>
    public static void Collect(MethodBase method, HashSet<Type> seenTypes, HashSet<MethodBase> seenMethods, List<Type> types, List<MethodBase> methods)
    {
        MethodBody? body;
        byte[]? il;
        try
        {
            body = method.GetMethodBody();
            il = body?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return;
        }

        if (body is null || il is null) return;
        foreach (var local in body.LocalVariables) AddType(local.LocalType, seenTypes, types);
        var module = method.Module;
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            OpCode code;
            if (il[at] == 0xFE)
            {
                if (at + 1 >= il.Length) return;
                code = TwoByte[il[at + 1]];
                at += 2;
            }
            else
            {
                code = OneByte[il[at]];
                at++;
            }

            if (code.Size == 0) return;
            var operand = OperandSize(code.OperandType, il, at);
            if (operand < 0 || at + operand > il.Length) return;
            if (code.OperandType == OperandType.InlineMethod && IsCallLike(code))
            {
                var token = BitConverter.ToInt32(il, at);
                if (Resolve(module, token, typeArguments, methodArguments) is { } called)
                {
                    AddMethod(called, seenTypes, seenMethods, types, methods);
                    // A library's method: its precompiled code is bound to it on its first call, so it is prepared too.
                    if (called.Module != module && !called.IsGenericMethod && called.DeclaringType is { IsGenericType: false } && !called.IsAbstract && seenMethods.Add(called))
                        methods.Add(called);
                }
            }

            at += operand;
        }
    }

    private static bool IsCallLike(OpCode code) =>
        code == OpCodes.Call || code == OpCodes.Callvirt || code == OpCodes.Newobj || code == OpCodes.Ldftn || code == OpCodes.Ldvirtftn;

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveMethod(token, typeArguments, methodArguments);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException or FileNotFoundException or FileLoadException)
        {
            return null;
        }
    }

    private static void AddMethod(MethodBase called, HashSet<Type> seenTypes, HashSet<MethodBase> seenMethods, List<Type> types, List<MethodBase> methods)
    {
        if (called.IsGenericMethod && !called.ContainsGenericParameters && seenMethods.Add(called)) methods.Add(called);
        if (called.DeclaringType is { } type) AddType(type, seenTypes, types);
    }

    private static void AddType(Type type, HashSet<Type> seenTypes, List<Type> types)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        if (seenTypes.Add(type)) types.Add(type);
    }

    /// <summary>The operand's size in bytes at <paramref name="at"/>; −1 for an unknown one.</summary>
    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineBrTarget or OperandType.InlineField or OperandType.InlineI or OperandType.InlineMethod or OperandType.InlineSig
            or OperandType.InlineString or OperandType.InlineTok or OperandType.InlineType or OperandType.ShortInlineR => 4,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length && BitConverter.ToInt32(il, at) is >= 0 and var cases && cases < il.Length / 4 ? 4 + 4 * cases : -1,
        _ => -1,
    };
}
