namespace Ostrel;

/// <summary>How a request to the <see cref="ISharePlugin"/> has ended. The numbers are the service's own.</summary>
public readonly record struct ShareResult(
    int RequestId, int State, int Platform, IEnumerable<KeyValuePair<string, object?>>? Details);
