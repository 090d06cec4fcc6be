using System.Reflection;

namespace Ostrel.Engine.Lua;

/// <summary>
/// One signature of a bound method. Its results are the return value and then the <c>out</c> and <c>ref</c> parameters;
/// an <c>out</c> parameter takes no argument, and neither does one for the calling <see cref="LuaState"/> or
/// <see cref="LuaCoroutine"/>.
/// </summary>
public sealed class LuaOverload
{
    private LuaParameter[]? _parameters;

    internal LuaOverload(MethodBase method, ScriptedAttribute mark)
    {
        // Scripts name no types, so a generic method is bound for the widest ones that it allows.
        Method = method is MethodInfo { IsGenericMethodDefinition: true } generic
            ? generic.MakeGenericMethod(Array.ConvertAll(generic.GetGenericArguments(), argument => argument.BaseType!))
            : method;
        Mark = mark;
        IsStatic = method.IsStatic || method.IsConstructor;
    }

    public MethodBase Method { get; }

    public IReadOnlyList<LuaParameter> Parameters => Inputs;

    public IEnumerable<string> ResultTypeNames =>
        Method.GetParameters().Where(Thunks.IsResult).Select(parameter => parameter.ParameterType.GetElementType()!)
            .Prepend(Thunks.ReturnTypeOf(Method))
            .Where(type => type != typeof(void))
            .Select(type => LuaConverter.For(type).TypeName);

    internal ScriptedAttribute Mark { get; }

    internal bool IsStatic { get; }

    internal NativeBody Body => field ??= Thunks.ForCall(Method, Inputs, FirstIndex);

    private LuaParameter[] Inputs => _parameters ??= CollectInputs();

    private int FirstIndex => IsStatic ? 1 : 2;

    private bool HasRest => Inputs is [.., { IsRest: true }];

    public override string ToString() => $"({string.Join<LuaParameter>(", ", Inputs)})";

    internal bool Hides(LuaOverload other) =>
        Method.GetParameters().Select(p => p.ParameterType).SequenceEqual(other.Method.GetParameters().Select(p => p.ParameterType));

    /// <summary>Whether a call whose last argument is at this index has a suitable number of them.</summary>
    internal bool Takes(int top)
    {
        int count = top - FirstIndex + 1;
        return count < Inputs.Length ? Inputs[count].IsOptional : count == Inputs.Length || HasRest;
    }

    internal bool TakesExactly(int top) => top - FirstIndex + 1 == Inputs.Length && !HasRest;

    /// <summary>The sum of the given arguments' fits, or -1 and the position of the first that does not fit.</summary>
    internal int Score(LuaStack stack, out int misfit)
    {
        LuaParameter[] inputs = Inputs;
        int given = stack.Top - FirstIndex + 1;
        int count = HasRest ? Math.Max(given, inputs.Length - 1) : inputs.Length;
        int score = 0;
        for (misfit = 0; misfit < count; misfit++)
        {
            Fit fit = inputs[Math.Min(misfit, inputs.Length - 1)].Match(stack, FirstIndex + misfit);
            if (fit == Fit.None)
                return -1;
            score += misfit < given ? (int)fit : 0;
        }
        return score;
    }

    internal LuaArgumentException Refuse(LuaStack stack, int misfit, string name) =>
        new(misfit + 1, name, Inputs[Math.Min(misfit, Inputs.Length - 1)].Converter.DescribeMismatch(stack, FirstIndex + misfit));

    private LuaParameter[] CollectInputs() =>
    [
        .. Method.GetParameters()
            .Where(parameter => !parameter.IsOut && !Thunks.IsSupplied(parameter))
            .Select(parameter => new LuaParameter(parameter, Mark.Strict)),
    ];
}
