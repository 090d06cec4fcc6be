namespace Ostrel;

/// <summary>How joining or leaving a room of the <see cref="IVoiceEngine"/> has ended.</summary>
/// <param name="CodeName">What the engine calls the code, for the log.</param>
public readonly record struct VoiceRoomResult(int Code, string CodeName, string? Room, int Member);
