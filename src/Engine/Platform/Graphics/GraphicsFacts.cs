namespace Ostrel.Engine.Platform;

/// <summary>What the graphics device says about itself.</summary>
public sealed record GraphicsFacts(string Name, string Vendor, string Version, int MaxTextureSize, bool IsRealDevice = true);
