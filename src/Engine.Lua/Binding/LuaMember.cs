namespace Ostrel.Engine.Lua;

/// <summary>Something that scripts reach by a name on a class's table or on its instances.</summary>
public abstract class LuaMember
{
    private readonly LuaConverter? _valueOwner;

    private protected LuaMember(LuaClass owner, string name, bool isStatic)
    {
        (Owner, Name, IsStatic) = (owner, name, isStatic);
        _valueOwner = owner.IsHeldByValue ? LuaConverter.For(owner.Type) : null;
    }

    /// <summary>The class that declares it.</summary>
    public LuaClass Owner { get; }

    public string Name { get; }

    public bool IsStatic { get; }

    public string QualifiedName => Name == LuaClass.CallName ? Owner.Name : $"{Owner.Name}.{Name}";

    /// <summary>Builds now what a script's first use would, and throws if the member has a type that cannot be bound.</summary>
    public abstract void Prepare();

    /// <summary>Makes sure that the first argument is an instance of the class, and that it is still there.</summary>
    private protected void CheckSelf(LuaStack stack, bool mayBeDestroyed)
    {
        if (IsStatic)
            return;

        object? self = _valueOwner is null ? stack.State.Objects.At(stack, 1) : null;
        if (_valueOwner is null ? !Owner.Type.IsInstanceOfType(self) : _valueOwner.Match(stack, 1) == Fit.None)
            throw new LuaArgumentException(1, QualifiedName, $"{Owner.Name} expected, got {stack.TypeNameAt(1)}; call it with ':'");
        if (self is EngineObject thing && !thing.IsAlive() && !mayBeDestroyed)
            throw new LuaException($"the {thing.GetType().Name} '{thing.Name}' has been destroyed");
    }
}
