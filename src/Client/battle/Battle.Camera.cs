/*
 * Runs from the moment the main player's body has loaded, when FinishEntity calls
 * InitMainPlayerLogic, until RemoveEntity calls ClearMainPlayerLogic. In between, the zoom follows
 * the body's radius. Guides have two drivers: a team battle runs a coroutine that checks teammates
 * every frame, while other battles pass a ranked list to Top1Top2PositionGuideLoop. Both end in
 * PointAt, which decides from the current camera rectangle whether to show or hide.
 */
using System.Collections;

namespace Ostrel;

// The camera on the main player, and the guides at the edge of its view that point to leaders and teammates.
public sealed partial class Battle
{
    /// <summary>How far inside the view a guide sits, as a share of the view's size.</summary>
    private const float GuideMargin = 0.05f;

    /// <summary>The block count from which a leader is worth pointing at.</summary>
    private int Top1Top2PositionGuideThreshold = 50;
    /// <summary>
    /// The pair handled by the last ranking pass, kept so the next pass can hide their guides if
    /// the ranks have changed; 0 means none.
    /// </summary>
    private uint m_LastTop1EntityID;
    private uint m_LastTop2EntityID;
    /// <summary>
    /// The radius the zoom was last set for.
    /// </summary>
    private float m_MainPlayerViewRadius;
    private TaskHandle? m_CoroutinePlayerPositionGuide;

    public bool IsPlayerInRect(uint entityID, Rect cameraRect) => Models.GetModel(entityID) is { } view && IsInView(view, cameraRect);

    private static bool IsInView(Model view, Rect cameraRect)
    {
        // Swaps corners that are the wrong way round, so (4,0)-(1,2) becomes (1,0)-(4,2) and the
        // overlap test gets an ordered minimum and maximum.
        static Rect Upright(Rect r) => Rect.MinMax(Vector2.Min(r.Min, r.Max), Vector2.Max(r.Min, r.Max));

        return Upright(view.BlockBorderRectInGlobalWorld).Overlaps(Upright(cameraRect));
    }

    /// <summary>Shows an entity's guide while it is outside the view, and hides it while it is inside.</summary>
    private static void PointAt(uint entityID, Model.PosGuideType kind)
    {
        if (Models.GetModel(entityID) is not { } view)
            return;

        Rect cameraRect = CameraManager.Instance.GetSceneCameraViewRect();
        if (IsInView(view, cameraRect))
        {
            view.HidePosGuide();
            return;
        }
        Vector3 cameraPosition = CameraManager.Instance.GetSceneCameraPosition();
        view.ShowPosGuide(MathTools.CalcScreenIntersectionWithOrthCamera(view.Transform.Position, cameraPosition, cameraRect, GuideMargin), kind);
    }

    private static void ZoomTo(float size) =>
        CameraManager.Instance.SetSceneCameraOrthographicSize(SystemConfig.SceneCameraOrthographicTweenDuration, size);

    private void InitMainPlayerLogic()
    {
        CameraManager.Instance.SetSceneCameraParent(MainView?.Transform, true);
        ZoomTo(LuaBridge.Instance.GetSceneCameraOrthographicStartSize());
        UpdateMainPlayerCameraOrthographicSize();
        StartPlayerPositionGuide();
    }

    /// <summary>
    /// RemoveEntity calls this before it destroys the body, so the camera is detached while its
    /// parent still exists.
    /// </summary>
    private void ClearMainPlayerLogic()
    {
        CameraManager.Instance.SetSceneCameraParent(null, false);
        Models.MainPlayerEntityID = 0;
        StopPlayerPositionGuide();
    }

    private void UpdateMainPlayerCameraOrthographicSize()
    {
        // Without a main view there is no radius to read, and an unchanged radius must not start
        // the zoom tween again.
        if (MainView?.GetRadiusFromRotationCenterToBorder() is not { } radius || radius == m_MainPlayerViewRadius)
            return;

        ZoomTo(LuaBridge.Instance.GetSceneCameraOrthographicSizeByRadius(radius));
        m_MainPlayerViewRadius = radius;
    }

    /// <summary>Everybody is pointed to the leader, and the leader to the runner-up.</summary>
    private void Top1Top2PositionGuideLoop(List<RankItem> list)
    {
        // The list must come with the leader first and the runner-up second.
        if (IsTeamBattle() || list is not [var first, var second, ..])
            return;

        // The old pair is hidden first, as either may have lost its rank; PointAt below shows
        // again whatever still applies.
        HideGuides(m_LastTop1EntityID, m_LastTop2EntityID);
        (m_LastTop1EntityID, m_LastTop2EntityID) = (0, 0);
        // With a threshold of 50, a leader of 49 blocks gets no guide and one of 50 does.
        if (first.blockNum < Top1Top2PositionGuideThreshold)
        {
            HideGuides(first.entityID, second.entityID);
            return;
        }
        if (MainView is null)
            return;

        if (first.entityID != Models.MainPlayerEntityID)
        {
            PointAt(first.entityID, Model.PosGuideType.SingleBattle_Top1);
        }
        else if (second.blockNum < Top1Top2PositionGuideThreshold)
        {
            // The main player leads, but the runner-up is still too small to point at.
            HideGuides(first.entityID, second.entityID);
        }
        else
        {
            Models.HidePosGuide(first.entityID);
            PointAt(second.entityID, Model.PosGuideType.SingleBattle_Top2);
        }
        (m_LastTop1EntityID, m_LastTop2EntityID) = (first.entityID, second.entityID);
    }

    private static void HideGuides(uint first, uint second)
    {
        Models.HidePosGuide(first);
        Models.HidePosGuide(second);
    }

    private void StartPlayerPositionGuide()
    {
        if (IsTeamBattle())
            StartLoop(ref m_CoroutinePlayerPositionGuide, PlayerPositionGuideLoop());
    }

    private void StopPlayerPositionGuide() => StopLoop(ref m_CoroutinePlayerPositionGuide);

    private IEnumerator PlayerPositionGuideLoop()
    {
        while (true)
        {
            // Looked up each frame, so the loop idles while there is no main view and resumes when
            // one appears.
            if (MainView is { } own)
                PointAtTeam(own.m_TeamID);
            yield return null;
        }
    }

    private void PointAtTeam(uint teamID)
    {
        foreach (RankItem item in m_DictRankItem.Values)
        {
            // The main player's own item matches too; PointAt hides its guide while its body is in
            // view.
            if (item.teamID == teamID)
                PointAt(item.entityID, Model.PosGuideType.TeamBattle_Teammate);
        }
    }
}
