using System.Text.RegularExpressions;

namespace Ostrel;

/// <summary>Checks the characters of user names and passwords.</summary>
public static class RegularExpression
{
    // They end in \z, because $ would let a trailing line feed through.
    public const string kPatternOf123 = @"^[\u4E00-\u9FA5A-Za-z0-9_]+\z";
    public const string kPatternOf23 = @"^[A-Za-z0-9]+\z";

    /// <summary>True for one or more Chinese characters, ASCII letters, digits and underscores.</summary>
    [Scripted]
    public static bool RC_CombinationOfCharType123(string kString) => Regex.IsMatch(kString, kPatternOf123);

    /// <summary>True for one or more ASCII letters and digits.</summary>
    [Scripted]
    public static bool RC_CombinationOfCharType23(string kString) => Regex.IsMatch(kString, kPatternOf23);
}
