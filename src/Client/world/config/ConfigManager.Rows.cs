namespace Ostrel;

// The rows of the tables.
public static partial class ConfigManager
{
    /// <summary>The sprites of a body, a food or an item.</summary>
    public sealed record SkinConfig
    {
        /// <summary>Empty for an item that is drawn by effects, whose paths then stand in place of sprite names.</summary>
        [Scripted(ReadOnly = true)]
        public string? atlasName { get; init; }

        /// <summary>By rising edge for bodies and food; by protect count for items.</summary>
        [Scripted(ReadOnly = true)]
        public List<SkinBlockSpriteConfig> listBlock { get; init; } = [];

        [Scripted(ReadOnly = true)]
        public string? coreSpriteName { get; init; }

        /// <summary>0 or less is none.</summary>
        [Scripted(ReadOnly = true)]
        public int animationID { get; init; }

        /// <summary>Drawn under the animation.</summary>
        [Scripted(ReadOnly = true)]
        public string? animationBgSpriteName { get; init; }
    }

    /// <summary>The sprite for squares up to an edge.</summary>
    public sealed record SkinBlockSpriteConfig
    {
        [Scripted(ReadOnly = true)]
        public int blockSize { get; init; }

        [Scripted(ReadOnly = true)]
        public string? spriteName { get; init; }
    }

    /// <summary>An effect's asset, place and timing. Times are in game seconds.</summary>
    public sealed record EffectConfig
    {
        [Scripted(ReadOnly = true)]
        public string? filePath { get; init; }

        /// <summary>The object that it hangs under; empty for none.</summary>
        [Scripted(ReadOnly = true)]
        public string? parentPath { get; init; }

        [Scripted(ReadOnly = true)]
        public float delayTime { get; init; }

        /// <summary>0 lets it last until it is destroyed.</summary>
        [Scripted(ReadOnly = true)]
        public float duration { get; init; }

        [Scripted(ReadOnly = true)]
        public EffectLoopMode loopMode { get; init; }

        [Scripted(ReadOnly = true)]
        public float loopTime { get; init; }

        [Scripted(ReadOnly = true)]
        public Vector3 localPosition { get; init; }

        /// <summary>Euler angles in degrees.</summary>
        [Scripted(ReadOnly = true)]
        public Vector3 localRotation { get; init; }

        [Scripted(ReadOnly = true)]
        public Vector3 localScale { get; init; } = Vector3.One;
    }

    /// <summary>The animation that a skin shows on a body's largest square.</summary>
    public sealed record AnimationConfig
    {
        /// <summary>The edge from which it is shown.</summary>
        [Scripted(ReadOnly = true)]
        public int animationThreshold { get; init; }

        [Scripted(ReadOnly = true)]
        public string? animationResPath { get; init; }

        /// <summary>Whether it turns with the body.</summary>
        [Scripted(ReadOnly = true)]
        public bool isFollowRotation { get; init; }
    }
}
