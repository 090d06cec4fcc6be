using System.Globalization;
using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>
/// The battle's head-up display: ranks, ping, time left, score and the accelerate button. It sits on the window that the
/// scripts open, and finds its parts there by name.
/// </summary>
public sealed partial class UIBattleManager : Component
{
    // Labels for up to a hundred minutes left; longer times are formatted when shown.
    private const int MostLabelledSeconds = 100 * 60;

    /// <summary>Milliseconds above which the indicator is yellow.</summary>
    [Serialized]
    public int m_PingThresholdYellow = 40;

    /// <summary>Milliseconds above which the indicator is red and the bad-network tip shows.</summary>
    [Serialized]
    public int m_PingThresholdRed = 250;

    private UIFixedListHandle m_ListHandle = null!;
    private UILuaImageHandle m_SpriteControlWiFi = null!;
    private UILuaButtonHandle m_BtnAccelerateHandler = null!;
    private Text m_BattleTime = null!;
    private Text? m_TextKillCount;
    private Text? m_TextDeathCount;
    private Transform? m_BadNetTips;
    private string[] m_ClockLabels = [];

    /// <summary>Null outside a match; the battle then skips all that it would show.</summary>
    public static UIBattleManager? Instance { get; private set; }

    /// <summary>Shows the score of a match that was under way before the display appeared.</summary>
    public void Init()
    {
        if (BattleManager.CurrentBattle?.GetRoomData() is { } room)
            UpdateKillDeathInfo(room.mainPlayerKillCount, room.mainPlayerDeathCount);
    }

    public void UpdateKillDeathInfo(uint killCount, uint deathCount)
    {
        m_TextKillCount?.Content = Number(killCount);
        m_TextDeathCount?.Content = Number(deathCount);
    }

    /// <param name="leftTime">Seconds.</param>
    public void UpdateBattleTime(int leftTime) => m_BattleTime.Content = ClockLabel(leftTime);

    public void UpdatePingNum(int pingNum)
    {
        if (SystemConfig.IsPingUseWiFiImage)
            m_SpriteControlWiFi.SetSprite(pingNum > m_PingThresholdRed ? "red" : pingNum > m_PingThresholdYellow ? "yellow" : "green");
        if (BattleManager.CurrentBattle is { m_IsGameOver: false })
            m_BadNetTips?.SceneObject.SetActive(pingNum > m_PingThresholdRed);
    }

    public void UpdateAccelerateBtnState(bool canClick)
    {
        m_BtnAccelerateHandler.Enabled = canClick;
        m_BtnAccelerateHandler.SetGray(!canClick, true);
    }

    protected override void OnStart()
    {
        m_ListHandle = Require<UIFixedListHandle>(Transform, "RankList");
        m_SpriteControlWiFi = Require<UILuaImageHandle>(Transform, "ImageWiFi");
        m_BattleTime = Require<Text>(Transform, "TextLeftTime");
        m_BtnAccelerateHandler = Require<UILuaButtonHandle>(Transform, "BtnAccelerate");
        m_TextKillCount = MySceneTool.FindChild(Transform, "TextKillCnt")?.GetComponent<Text>();
        m_TextDeathCount = MySceneTool.FindChild(Transform, "TextDeadCnt")?.GetComponent<Text>();
        m_BadNetTips = MySceneTool.FindChild(Transform, "BadNetTips");
        Instance = this;

        m_BattleTime.Content = "";
        UpdateKillDeathInfo(0, 0);
        m_BadNetTips?.SceneObject.SetActive(false);
        UpdateAccelerateBtnState(false);
        Init();
    }

    /// <summary>A display that is still closing must not take the place of the next match's with it.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>The label for seconds left. Those of a match are made together at its first tick, not one each second.</summary>
    private string ClockLabel(int seconds)
    {
        if ((uint)seconds >= MostLabelledSeconds)
            return FormatClock(seconds);

        if (seconds >= m_ClockLabels.Length)
        {
            var labels = new string[seconds + 1];
            m_ClockLabels.CopyTo(labels, 0);
            for (int i = m_ClockLabels.Length; i < labels.Length; i++)
                labels[i] = FormatClock(i);
            m_ClockLabels = labels;
        }
        return m_ClockLabels[seconds];
    }

    private static string FormatClock(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:D2}:{seconds % 60:D2}");

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static T Require<T>(Transform parent, string name)
        where T : Component =>
        MySceneTool.FindChild(parent, name)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"UIBattleManager: '{parent.Name}' has no child '{name}' with a {typeof(T).Name}.");
}
