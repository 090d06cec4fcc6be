namespace Ostrel.Tests;

// Hearing what the game plays.
public sealed partial class TestGame
{
    /// <summary>Runs frames, and returns what was mixed meanwhile as left and right samples in turn.</summary>
    public float[] Listen(int frames = 1)
    {
        List<float> heard = Host.Audio.Recording = [];
        Step(frames);
        Host.Audio.Recording = null;
        return [.. heard];
    }

    /// <summary>The left channel at the end of the next frame, when any change of volume has settled.</summary>
    public float HearLevel() => Listen() is [.., var left, _] ? left : 0f;
}
