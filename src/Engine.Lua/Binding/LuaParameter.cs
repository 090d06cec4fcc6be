/*
 * Describes one script argument of a bound method and decides how well a stack value fits it. The
 * constructor settles the default, nil and converter rules once, and overload scoring then calls
 * Match for each value.
 */
using System.Reflection;

namespace Ostrel.Engine.Lua;

/// <summary>One argument that a script passes to a bound method.</summary>
public sealed class LuaParameter
{
    private readonly bool _hasDefault;
    private readonly bool _refusesNil;

    internal LuaParameter(ParameterInfo info, bool isStrict)
    {
        Info = info;
        _hasDefault = info.HasDefaultValue;
        IsRest = info.IsDefined(typeof(ParamArrayAttribute));
        // For a by-reference or rest parameter the converter handles the element type, so a rest
        // of int[] matches each argument as an int.
        Converter = LuaConverter.For(info.ParameterType.IsByRef || IsRest ? info.ParameterType.GetElementType()! : info.ParameterType);
        _refusesNil = isStrict && new NullabilityInfoContext().Create(info).WriteState == NullabilityState.NotNull;
    }

    public ParameterInfo Info { get; }

    public string TypeName => Converter.TypeName;

    public bool IsOptional => _hasDefault || IsRest;

    /// <summary>True for a last parameter that takes any number of arguments.</summary>
    public bool IsRest { get; }

    internal LuaConverter Converter { get; }

    public override string ToString() => $"{(IsRest ? "..." : Info.Name)}{(_hasDefault ? "?" : "")}: {TypeName}";

    internal Fit Match(LuaStack stack, int index)
    {
        // A default wins over the nil refusal, because nil here stands for an argument left out.
        if (_hasDefault && stack.IsNil(index))
            return Fit.Coerced;
        return _refusesNil && stack.IsNil(index) ? Fit.None : Converter.Match(stack, index);
    }
}
