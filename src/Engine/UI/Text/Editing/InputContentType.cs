namespace Ostrel.Engine.UI;

/// <summary>What an input field takes, and whether it shows it.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Digits, after an optional minus.</summary>
    Integer,

    /// <summary>An integer with one point at most.</summary>
    Decimal,

    /// <summary>The letters a to z in both cases, and digits.</summary>
    Alphanumeric,

    Email,

    /// <summary>Anything, shown as dots.</summary>
    Password,

    /// <summary>Digits, shown as dots.</summary>
    Pin,
}
