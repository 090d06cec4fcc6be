namespace Ostrel;

/// <summary>Tells the decorations that follow the main player how far it has moved. A battle scene has one.</summary>
public sealed class PlayerMoveNotificationDriver : Component
{
    /// <summary>Smaller moves add up until one axis exceeds this.</summary>
    private const float NoticeableMove = 0.1f;

    private readonly List<PlayerMoveObserver> m_List = [];

    // Where the player was at the last notice. The origin stands for "not known yet".
    private Vector3 m_TargetLastPosition;

    public static PlayerMoveNotificationDriver? Instance { get; private set; }

    public void AddObserver(PlayerMoveObserver observer) => m_List.Add(observer);

    public void RemoveObserver(PlayerMoveObserver observer) => m_List.Remove(observer);

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        m_List.Clear();
        if (Instance == this)
            Instance = null;
    }

    protected override void OnLateUpdate()
    {
        if (ModelManager.Instance.GetMainPlayerModel().OrNull() is not { } player)
        {
            m_TargetLastPosition = Vector3.Zero;
            return;
        }

        Vector3 position = player.Transform.Position;
        if (m_TargetLastPosition.IsNear(Vector3.Zero))
            m_TargetLastPosition = position;

        Vector3 delta = position - m_TargetLastPosition;
        if (!Vector3.GreaterThanAny(Vector3.Abs(delta), new Vector3(NoticeableMove)))
            return;

        for (int i = 0; i < m_List.Count; i++)
            m_List[i].UpdateDelta(delta);
        m_TargetLastPosition = position;
    }

    [StaticReset]
    private static void ResetStatics() => Instance = null;
}
