namespace Ostrel.BattleMSG;

/// <summary>
/// A message whose squares expand to more cells than one message may bring. Unlike a short body, it is refused whole:
/// the records read before the one that passed the bound are not applied either.
/// </summary>
public sealed class TooManyCellsException(string message) : IOException(message);
