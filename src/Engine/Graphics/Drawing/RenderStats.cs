namespace Ostrel.Engine.Graphics;

/// <summary>What drawing costs. A headless game counts the same as one in a window.</summary>
/// <param name="Draws">In the last frame.</param>
/// <param name="Meshes">The game's meshes that the device holds now.</param>
/// <param name="Textures">The textures that the device holds now.</param>
/// <param name="MeshUploads">Since the start.</param>
/// <param name="TextureUploads">Since the start.</param>
public readonly record struct RenderStats(int Draws, int Meshes, int Textures, long MeshUploads, long TextureUploads);
