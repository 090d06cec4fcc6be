namespace Ostrel.Engine.UI;

/// <summary>A control that shows one of several texts, and unfolds a list from which to choose another.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private const int PopupSortingOrder = short.MaxValue;

    private string[] _options = [];
    private int _value;
    private SceneObject? _popup;

    /// <summary>Raised when the player or the program chooses another option.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>Shows the chosen option; by default the first text below the control that is switched on.</summary>
    [Serialized]
    public Text? Caption { get; set; }

    /// <summary>
    /// The list, switched off and placed as it is to unfold; by default the child "Template". It holds one toggle with a text,
    /// which is copied for each option: directly, or in the content of a scroll view where the list may grow too long.
    /// </summary>
    [Serialized]
    public RectTransform? Template { get; set; }

    /// <summary>Replacing them keeps the chosen index, as far as the new options reach.</summary>
    [Serialized]
    public string[] Options
    {
        get => _options;
        set
        {
            Hide();
            _options = value;
            _value = HeldInRange(_value);
            ShowChoice();
        }
    }

    /// <summary>The index of the chosen option.</summary>
    [Scripted]
    [Serialized]
    public int Value
    {
        get => _value;
        set
        {
            if (!Change(ref _value, HeldInRange(value)))
                return;

            ShowChoice();
            ValueChanged?.Invoke(_value);
        }
    }

    public bool IsOpen => _popup.IsAlive();

    public void OnPointerClick(PointerEvent pointer) => Show();

    /// <summary>Unfolds the list over everything else. A click beside it folds it again.</summary>
    public void Show()
    {
        if (IsOpen || !IsInteractable || _options.Length == 0 || Canvas?.Root is not { } root)
            return;
        if (Template.OrNull()?.GetComponentInChildren<Toggle>() is null)
        {
            Log.Error($"The dropdown '{Name}' needs a template that holds a toggle.");
            return;
        }

        _popup = MakePopup(root);
        RectTransform list = Instantiate(Template!, Template!.Parent);
        list.Name = "List";
        list.SceneObject.SetActive(true);
        AddItems(list);
        KeepOnScreen(list, root.RectTransform);

        // Out of the control's own branch, so that the scroll views around it neither clip the list nor take its drags.
        Vector2 size = list.Rect.Size;
        list.SetParent(_popup.Transform);
        list.SetSize(Axis.Horizontal, size.X);
        list.SetSize(Axis.Vertical, size.Y);
        list.GetComponentInChildren<ScrollView>()?.VerticalNormalizedPosition = 1f - _value / MathF.Max(1f, _options.Length - 1);
    }

    public void Hide()
    {
        _popup?.SetActive(false);
        Destroy(_popup);
        _popup = null;
    }

    protected override void OnCreate()
    {
        Template ??= Transform.Find("Template") as RectTransform;
        Template?.SceneObject.SetActive(false);
        Caption ??= GetComponentInChildren<Text>();
        ShowChoice();
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private static RectTransform AddCover(string name, Transform parent)
    {
        RectTransform cover = new SceneObject(name) { Layer = parent.SceneObject.Layer }.AddComponent<RectTransform>();
        cover.SetParent(parent, keepWorldPlacement: false);
        cover.Anchor = AnchorPreset.Fill;
        return cover;
    }

    private static void ResizeFromTop(RectTransform rect, float height)
    {
        float growth = height - rect.Rect.Height;
        rect.OffsetMin -= new Vector2(0f, growth);
    }

    private int HeldInRange(int index) => Math.Clamp(index, 0, Math.Max(0, _options.Length - 1));

    private void ShowChoice() => Caption.OrNull()?.Content = _options.Length > 0 ? _options[_value] : "";

    private SceneObject MakePopup(Canvas root)
    {
        SceneObject popup = AddCover("Dropdown", root.Transform).SceneObject;
        Canvas canvas = popup.AddComponent<Canvas>();
        (canvas.OverrideSorting, canvas.SortingOrder) = (true, PopupSortingOrder);
        popup.AddComponent<GraphicRaycaster>();

        SceneObject backdrop = AddCover("Backdrop", popup.Transform).SceneObject;
        backdrop.AddComponent<HitArea>();
        backdrop.AddComponent<Button>().Clicked += Hide;
        return popup;
    }

    private void AddItems(RectTransform list)
    {
        Toggle pattern = list.GetComponentInChildren<Toggle>()!;
        var content = (RectTransform)pattern.Transform.Parent!;
        float height = pattern.RectTransform.Rect.Height;
        float margin = content.Rect.YMax - pattern.RectTransform.Rect.TransformedBy(pattern.Transform.LocalTo(content)).YMax;
        float frame = content == list ? 0f : list.Rect.Height - ((RectTransform)content.Parent!).Rect.Height;
        float needed = height * _options.Length + 2f * margin;
        if (content != list)
            ResizeFromTop(list, MathF.Min(list.Rect.Height, needed + frame));
        ResizeFromTop(content, needed);

        for (int i = 0; i < _options.Length; i++)
        {
            RectTransform item = AddItem(pattern, i).RectTransform;
            item.SetAnchors(item.AnchorMin with { Y = 1f }, item.AnchorMax with { Y = 1f });
            item.SetSize(Axis.Vertical, height);
            item.AnchoredPosition = item.AnchoredPosition with { Y = -margin - height * (i + 1f - item.Pivot.Y) };
        }
        DestroyImmediate(pattern.SceneObject);
    }

    private Toggle AddItem(Toggle pattern, int index)
    {
        pattern.IsOn = index == _value;
        Toggle item = Instantiate(pattern, pattern.Transform.Parent);
        item.Name = _options[index];
        item.GetComponentInChildren<Text>()?.Content = _options[index];
        item.ValueChanged += _ =>
        {
            Hide();
            Value = index;
        };
        return item;
    }

    /// <summary>Mirrors a list that would run off the bottom to above the control, and pushes it in where that is not enough.</summary>
    private void KeepOnScreen(RectTransform list, RectTransform screen)
    {
        (Rect bounds, Rect room) = (list.WorldBounds, screen.WorldBounds);
        if (Canvas?.RenderMode == RenderMode.World || bounds.YMin >= room.YMin)
            return;

        float mirrored = 2f * RectTransform.WorldBounds.Center.Y - bounds.YMax;
        list.Position += new Vector3(0f, MathF.Min(mirrored, room.YMax - bounds.Height) - bounds.YMin, 0f);
    }
}
