using System.Collections;

namespace Ostrel;

/// <summary>The base of the behaviours that draw a random value when they are enabled and, if they loop, again and again.</summary>
public abstract class RandomRedraw : Component
{
    [Serialized]
    public bool m_IsLoop;

    /// <summary>Game seconds between two draws.</summary>
    [Serialized]
    public float m_LoopTime = 1f;

    /// <summary>A vector whose components are drawn one by one.</summary>
    public static Vector3 Between(Vector3 min, Vector3 max) =>
        new(GameRandom.Range(min.X, max.X), GameRandom.Range(min.Y, max.Y), GameRandom.Range(min.Z, max.Z));

    protected abstract void Draw();

    protected override void OnEnable()
    {
        StopAllTasks();
        StartTask(DrawRepeatedly());
    }

    private IEnumerator DrawRepeatedly()
    {
        do
        {
            Draw();
            yield return Wait.Seconds(m_LoopTime);
        }
        while (m_IsLoop);
    }
}
