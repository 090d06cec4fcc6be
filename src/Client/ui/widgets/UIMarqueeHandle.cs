using Ostrel.Engine.Animation;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>
/// An announcement that scrolls by from right to left. It needs a child "MarqueeBg", which is shown meanwhile, and in that a
/// text "TextMarquee", placed where a pass begins.
/// </summary>
public sealed class UIMarqueeHandle : UILuaControlHandle
{
    // The text is taken as a little wider than it is, which leaves a pause between two passes.
    private const float WidthMargin = 1.1f;

    // A tween without a duration would never report its end.
    private const float ShortestPass = 0.001f;

    /// <summary>A pass takes as long as the text needs to move by its own width at this speed. Read by <see cref="Show"/>.</summary>
    [Scripted]
    [Serialized]
    public float m_Speed = 10f;

    private Transform? m_Root;
    private Text? m_Text;
    private Vector3 m_FirstPosition;
    private Vector3 m_EndPos;
    private float m_CostTime;

    /// <summary>The passes that are left, with the present one.</summary>
    private int m_Time = 1;
    private bool _isSetUp;

    /// <summary>Finds the parts and hides them. That happens once, and by itself if no script asks for it earlier.</summary>
    [Scripted]
    public void Start()
    {
        if (_isSetUp)
            return;

        _isSetUp = true;
        Transform? root = Transform.Find("MarqueeBg");
        m_Text = root?.Find("TextMarquee")?.GetComponent<Text>();
        if (m_Text is null)
        {
            Log.Error($"Framework.UIMarqueeHandle.Start: \"{Name}\" has no text \"MarqueeBg/TextMarquee\"");
            return;
        }

        (m_Root, m_FirstPosition) = (root, m_Text.Transform.LocalPosition);
        Hide();
    }

    /// <summary>Scrolls a text by, in place of the one that is under way.</summary>
    /// <param name="time">The number of passes; there is always one.</param>
    [Scripted]
    public void Show(string? text, int time)
    {
        Start();
        if (string.IsNullOrEmpty(text) || m_Text is null)
            return;

        m_Time = time;
        m_Root?.SceneObject.SetActive(true);
        m_Text.Content = text;
        float width = m_Text.PreferredWidth * WidthMargin;
        m_EndPos = m_FirstPosition with { X = -(width + m_FirstPosition.X) };
        m_CostTime = MathF.Max(width / MathF.Abs(m_Speed), ShortestPass);
        BeginPass(m_Text);
    }

    [Scripted]
    public void Hide() => m_Root?.SceneObject.SetActive(false);

    protected override void OnStart() => Start();

    private void BeginPass(Text text)
    {
        text.Transform.LocalPosition = m_FirstPosition;
        PositionTween.Begin(text.SceneObject, m_CostTime, m_EndPos).SetOnFinished(() =>
        {
            if (m_Time-- > 1)
                BeginPass(text);
            else
                Hide();
        });
    }
}
