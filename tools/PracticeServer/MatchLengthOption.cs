/*
 * Parses and range-checks a match length in seconds, falling back to Rules.MatchSeconds when the
 * option is absent.
 */
using System.CommandLine;

namespace Ostrel.PracticeServer;

/// <summary>"--match-seconds", for every program that starts a practice server.</summary>
public sealed class MatchLengthOption : Option<int>
{
    private const int Longest = 3600;

    public MatchLengthOption()
        : base("--match-seconds")
    {
        HelpName = "N";
        Description = "The length of a practice match.";
        DefaultValueFactory = _ => Rules.MatchSeconds;
        CustomParser = argument =>
        {
            // A failed parse leaves seconds at 0, so "abc", "0" and "3601" all end in the same
            // error.
            if (!int.TryParse(argument.Tokens[0].Value, out int seconds) || seconds is < 1 or > Longest)
                argument.AddError($"{Name} takes a whole number from 1 to {Longest}.");
            return seconds;
        };
    }
}
