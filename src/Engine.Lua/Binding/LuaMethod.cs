namespace Ostrel.Engine.Lua;

/// <summary>
/// The methods or constructors of one name. A single one is called as any Lua function is: surplus arguments are dropped,
/// and a wrongly typed one raises an error. Several are told apart by the number of arguments and then by their types.
/// </summary>
public sealed class LuaMethod : LuaMember
{
    private readonly List<LuaOverload> _overloads;

    internal LuaMethod(LuaClass owner, string name, LuaOverload overload)
        : base(owner, name, overload.IsStatic)
    {
        _overloads = [overload];
    }

    public IReadOnlyList<LuaOverload> Overloads => _overloads;

    internal NativeFunction Function => field ??= new NativeFunction(QualifiedName, Invoke, RaisesFailures: false);

    public override void Prepare() => _overloads.ForEach(overload => _ = overload.Body);

    /// <summary>Takes over the overloads that were declared earlier or in a base class, unless this one hides them.</summary>
    internal void Include(LuaMethod earlier)
    {
        LuaOverload own = _overloads[0];
        _overloads.InsertRange(0, earlier._overloads.FindAll(overload => !own.Hides(overload)));
    }

    private int Invoke(LuaStack stack)
    {
        LuaOverload chosen = _overloads[0];
        CheckSelf(stack, chosen.Mark.EvenIfDestroyed);
        if (_overloads.Count > 1)
            chosen = Choose(stack);
        else if (chosen.Score(stack, out int misfit) < 0)
            throw chosen.Refuse(stack, misfit, QualifiedName);
        return chosen.Body(stack);
    }

    private LuaOverload Choose(LuaStack stack)
    {
        int top = stack.Top;
        LuaOverload? best = null;
        int bestScore = -1;
        foreach (LuaOverload overload in _overloads)
        {
            if (!overload.Takes(top))
                continue;

            // Where the types fit equally well, the one wins that needs no default values.
            int score = overload.Score(stack, out _) * 2 + (overload.TakesExactly(top) ? 1 : 0);
            if (score > bestScore)
                (best, bestScore) = (overload, score);
        }
        return best ?? throw NoMatch(stack);
    }

    private LuaException NoMatch(LuaStack stack)
    {
        IEnumerable<string> given = Enumerable.Range(1, stack.Top).Skip(IsStatic ? 0 : 1).Select(stack.TypeNameAt);
        return new LuaException("No matched override function to call")
        {
            Detail = $": got ({string.Join(", ", given)}), expected {string.Join(" or ", _overloads)}",
        };
    }
}
