namespace Ostrel;

/// <summary>Hears an event of an <see cref="EventServer"/>.</summary>
public delegate void EventCallback(object? obj);
