namespace Ostrel.Engine.Lua;

/// <summary>How well a script value suits a native type. Of several overloads, the one with the highest sum is called.</summary>
internal enum Fit
{
    None,

    /// <summary>Nil, a number for a text, a fraction for an integer.</summary>
    Coerced,

    /// <summary>An integer for a float, an instance for its base class.</summary>
    Widened,
    Exact,
}
