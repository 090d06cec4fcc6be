using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel;

// What the interface shows of a body: its name label, and the guide that points to it from the edge of the screen.
public sealed partial class Model
{
    private Transform? m_NameTran;
    private Text? m_TextName;
    private string _nameText = "";
    private (bool IsTeamBattle, string? Format, string? Team, string? Role)? _nameParts;
    private bool _isNameRequested;
    private bool _isNameShown;

    private Transform? m_TeammateGuide;
    private Camera? m_UICamera;
    private bool _isGuideRequested;
    private (Vector3 Position, PosGuideType Type)? _wantedGuide;

    /// <summary>The kinds of guides. A member's name is also that of its sprite.</summary>
    public enum PosGuideType
    {
        TeamBattle_Teammate,
        SingleBattle_Top1,
        SingleBattle_Top2,
    }

    public bool IsTeamWithMainPlayer() =>
        m_TeamID != 0 && ModelManager.Instance.GetMainPlayerModel().OrNull()?.m_TeamID == m_TeamID;

    /// <summary>Shows the label while the body is in view, and loads it first if need be.</summary>
    /// <param name="playerNameRoot">The path of the interface object that labels hang under.</param>
    public void ShowPlayerName(string? nameAssetFilePath, string playerNameRoot)
    {
        _nameText = ComposeName();
        _isNameShown = m_IsInCameraView;
        if (m_NameTran.IsAlive())
            RefreshName();
        else if (!_isNameRequested)
            RequestName(nameAssetFilePath, playerNameRoot);
    }

    /// <summary>Switches an existing label on.</summary>
    public void ShowPlayerName() => SwitchName(true);

    public void HidePlayerName() => SwitchName(false);

    /// <param name="pos">The point of the scene over which the guide is drawn.</param>
    public void ShowPosGuide(Vector3 pos, PosGuideType type)
    {
        _wantedGuide = (pos, type);
        if (m_TeammateGuide.IsAlive())
        {
            RefreshGuide(m_TeammateGuide);
        }
        else if (!_isGuideRequested)
        {
            _isGuideRequested = true;
            ResourceHelper.Instance.LoadGameObjectInstance(ConfigManager.GetResPath("UITeammateGuide"), AdoptGuide);
        }
    }

    public void HidePosGuide()
    {
        _wantedGuide = null;
        m_TeammateGuide.OrNull()?.SceneObject.SetActive(false);
    }

    /// <summary>Puts a guide over a point of the scene, turns it towards the body and gives it its sprite.</summary>
    public void SetPosGuideImp(Transform target, Vector3 scenePos, Camera? uiCamera, PosGuideType type)
    {
        if (!uiCamera.IsAlive() || CameraManager.Instance.SceneCamera is not { } sceneCamera)
            return;

        target.Position = uiCamera.ScreenToWorldPoint(sceneCamera.WorldToScreenPoint(scenePos)).XY().WithZ();
        if (target.TryGetComponent(out ParameterContainer? parameters) && parameters.GetBoolValue("IsRotation"))
        {
            // In the plane: the point lies somewhere between the depths of the camera and the body.
            Vector3 direction = (Transform.Position - scenePos).XY().Normalized().WithZ();
            target.Rotation = Rotations.Euler(0f, 0f, MathTools.GetVectorAngleWithXAxis(direction));
        }

        if (MySceneTool.FindChild(target, "Guide") is { } picture
            && picture.TryGetComponent(out OverrideImage? image)
            && picture.TryGetComponent(out SpriteContainer? sprites))
        {
            image.sprite = sprites.GetSprite(Enum.GetName(type));
            image.SetNativeSize();
        }
    }

    // The formats may hold markup; the names, which players choose, must not, and only so much of them is laid out. A
    // body's size decides whether its label shows, and that is asked with every change of its cells, so the text is
    // composed again only when what it is made of changed.
    private string ComposeName()
    {
        bool isTeamBattle = BattleManager.CurrentBattle?.IsTeamBattle() == true;
        string? format = !isTeamBattle ? null
            : IsTeamWithMainPlayer() ? SystemConfig.TeamBattlePlayerNameFormat : SystemConfig.TeamBattleEnemyNameFormat;
        (bool, string?, string?, string?) parts = (isTeamBattle, format, m_TeamName, m_RoleName);
        if (_nameParts == parts)
            return _nameText;

        _nameParts = parts;
        string roleName = Text.Escape(ShownName.Of(m_RoleName));
        return !isTeamBattle ? roleName
            : string.Format(CultureInfo.InvariantCulture, format ?? "{1}", Text.Escape(ShownName.Of(m_TeamName)), roleName);
    }

    private void RequestName(string? assetPath, string rootPath)
    {
        _isNameRequested = true;
        ResourceHelper.Instance.LoadGameObjectInstance(assetPath, label =>
        {
            if (!TryAdoptOverlay(label, rootPath, ref _isNameRequested))
                return;

            m_NameTran = label.Transform;
            m_NameTran.LocalRotation = Quaternion.Identity;
            m_NameTran.LocalScale = Vector3.One;
            label.Layer = m_NameTran.Parent?.SceneObject.Layer ?? label.Layer;
            if (label.GetComponentInChildren<PlayerNameTool>() is { } follower)
                (follower.TargetTran, follower.m_Model) = (m_RotationCenter, this);
            m_TextName = label.GetComponentInChildren<Text>();
            m_TextName?.RichText = true;
            RefreshName();
        });
    }

    private void SwitchName(bool isShown)
    {
        _isNameShown = isShown;
        RefreshName();
    }

    private void RefreshName()
    {
        m_TextName.OrNull()?.Content = _nameText;
        m_NameTran.OrNull()?.SceneObject.SetActive(_isNameShown);
    }

    private void AdoptGuide(SceneObject? guide)
    {
        if (!TryAdoptOverlay(guide, "TeammateGuideRoot", ref _isGuideRequested))
            return;

        m_TeammateGuide = guide.Transform;
        m_UICamera = MySceneTool.FindCameraForLayer(guide.Layer);
        RefreshGuide(m_TeammateGuide);
    }

    private void RefreshGuide(Transform guide)
    {
        guide.SceneObject.SetActive(_wantedGuide is not null);
        if (_wantedGuide is var (position, type))
            SetPosGuideImp(guide, position, m_UICamera, type);
    }

    /// <summary>Hangs a loaded label or guide under its root, or destroys it if the entity has gone meanwhile.</summary>
    /// <param name="isRequested">Stays set after a failed load, so that the load is not tried again and again.</param>
    private bool TryAdoptOverlay([NotNullWhen(true)] SceneObject? overlay, string rootPath, ref bool isRequested)
    {
        if (overlay is null || IsDeleted)
        {
            Destroy(overlay);
            return false;
        }

        isRequested = false;
        overlay.Transform.SetParent(MySceneTool.Find(rootPath)?.Transform, keepWorldPlacement: false);
        if (SystemConfig.IsRenameGameObject)
            overlay.Name = $"{m_EntityID}_{ShownName.Of(m_RoleName)}";
        return true;
    }
}
