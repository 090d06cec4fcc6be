namespace Ostrel.Packer;

/// <summary>The faults that stopped the packer, one to a line, each beginning with its file and line.</summary>
public sealed class PackException(params IEnumerable<string> faults) : Exception(string.Join('\n', faults));
