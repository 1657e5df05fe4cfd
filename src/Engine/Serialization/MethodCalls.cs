using System.Reflection;
using System.Reflection.Emit;

namespace Lanewright.Engine;

/// <summary>The methods a method's code calls, read from its IL: for compiling ahead what a first call would compile.</summary>
public static class MethodCalls
{
    private static readonly HashSet<short> Calls = [OpCodes.Call.Value, OpCodes.Callvirt.Value, OpCodes.Newobj.Value, OpCodes.Ldftn.Value];

    /// <summary>Every method <paramref name="method"/> calls (or makes a delegate to), a generic one's over its own arguments; none for a method without IL.</summary>
    public static IEnumerable<MethodBase> Of(MethodBase method)
    {
        ArgumentNullException.ThrowIfNull(method);
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or BadImageFormatException) { yield break; }
        if (il == null) yield break;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // Read byte by byte, not decoded: a match inside an operand at worst compiles a method nobody calls.
        for (int i = 0; i + 5 <= il.Length; i++)
        {
            bool twoBytes = il[i] == 0xFE;
            if (twoBytes && i + 6 > il.Length) break;
            if (!Calls.Contains(twoBytes ? unchecked((short)(0xFE00 | il[i + 1])) : il[i])) continue;
            int token = BitConverter.ToInt32(il, twoBytes ? i + 2 : i + 1);
            // Method tokens only (MethodDef, MemberRef, MethodSpec); anything else was not an opcode here.
            int table = token >>> 24;
            if (table is not (0x06 or 0x0A or 0x2B)) continue;
            MethodBase? callee;
            try { callee = method.Module.ResolveMethod(token, typeArgs, methodArgs); }
            catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or MissingMethodException or TypeLoadException or FileNotFoundException) { continue; }
            if (callee != null) yield return callee;
        }
    }
}
