/*
 * Lets native code call a script function through an ordinary delegate. MethodFor picks the Tell
 * or Ask overload that fits the delegate's Invoke method and closes it over the delegate's types.
 * Tell serves delegates without a result and Ask those with one; both pass the arguments on to the
 * one function held here.
 */
using System.Reflection;

namespace Ostrel.Engine.Lua;

/// <summary>The target of a delegate that was made from a script function: one method for each shape of delegate.</summary>
internal sealed class ScriptDelegate(LuaFunctionRef function)
{
    public LuaFunctionRef Function { get; } = function;

    /// <summary>The method of this class that has the signature of a delegate type's <c>Invoke</c>.</summary>
    public static MethodInfo MethodFor(MethodInfo invoke)
    {
        bool hasResult = invoke.ReturnType != typeof(void);
        Type[] parameters = Array.ConvertAll(invoke.GetParameters(), parameter => parameter.ParameterType);
        string name = hasResult ? nameof(Ask) : nameof(Tell);
        // GetMethods returns public methods only, so the overloads must stay public. The parameter
        // count alone tells those of one name apart: Tell takes up to four, Ask up to three.
        MethodInfo method = typeof(ScriptDelegate).GetMethods()
            .FirstOrDefault(candidate => candidate.Name == name && candidate.GetParameters().Length == parameters.Length)
            ?? throw new NotSupportedException($"{invoke.DeclaringType} has too many parameters for a script function.");
        // The result type goes last, as Ask declares it: an Invoke that takes an int and returns a
        // string becomes Ask<int, string>. Only Tell without parameters isn't generic.
        return method.IsGenericMethod ? method.MakeGenericMethod(hasResult ? [.. parameters, invoke.ReturnType] : parameters) : method;
    }

    public void Tell() => Function.Call();

    public void Tell<T1>(T1 a) => Function.Call(a);

    public void Tell<T1, T2>(T1 a, T2 b) => Function.Call(a, b);

    public void Tell<T1, T2, T3>(T1 a, T2 b, T3 c) => Function.Call(a, b, c);

    public void Tell<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d) => Function.Call(a, b, c, d);

    /// <summary>
    /// The call is disposed after the result has been read from it.
    /// </summary>
    public TResult? Ask<TResult>()
    {
        using LuaCall call = Function.Begin();
        return call.RunFor<TResult>();
    }

    public TResult? Ask<T1, TResult>(T1 a)
    {
        using LuaCall call = Function.Begin();
        return call.With(a).RunFor<TResult>();
    }

    public TResult? Ask<T1, T2, TResult>(T1 a, T2 b)
    {
        using LuaCall call = Function.Begin();
        return call.With(a).With(b).RunFor<TResult>();
    }

    public TResult? Ask<T1, T2, T3, TResult>(T1 a, T2 b, T3 c)
    {
        using LuaCall call = Function.Begin();
        return call.With(a).With(b).With(c).RunFor<TResult>();
    }
}
