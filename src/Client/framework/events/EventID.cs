namespace Ostrel;

/// <summary>The place for the ids of <see cref="EventServer"/> events.</summary>
public static class EventID;
