using System.Runtime.CompilerServices;

namespace Ostrel;

/// <summary>Throttles repeated actions, each under an object of the caller's choice. Main thread only.</summary>
public static class CoolDownManager
{
    // Weak, so that a stamp does not keep a destroyed button in memory.
    private static readonly ConditionalWeakTable<object, StrongBox<long>> m_DictCoolTime = [];

    /// <summary>True when the object has no stamp, or at least <paramref name="coolTime"/> seconds have passed since.</summary>
    public static bool IsCoolDownByObj(object obj, float coolTime) =>
        !m_DictCoolTime.TryGetValue(obj, out StrongBox<long>? stamp) || Time.Clock.GetElapsedTime(stamp.Value).TotalSeconds >= coolTime;

    /// <summary>As <see cref="IsCoolDownByObj"/>, and stamps the object when the answer is true.</summary>
    public static bool IsCoolDownByObjAndResetClickTime(object obj, float coolTime)
    {
        if (!IsCoolDownByObj(obj, coolTime))
            return false;

        m_DictCoolTime.GetOrCreateValue(obj).Value = Time.Clock.GetTimestamp();
        return true;
    }

    [StaticReset]
    private static void ResetStatics() => m_DictCoolTime.Clear();
}
