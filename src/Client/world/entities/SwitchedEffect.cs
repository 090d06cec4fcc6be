namespace Ostrel;

/// <summary>An effect on a body that is loaded when it is first wanted, and from then on only switched on and off.</summary>
/// <param name="place">Places the instance when it arrives, starting from the parent's own frame.</param>
/// <param name="fit">Fits the instance to the body whenever it is wanted again.</param>
internal sealed class SwitchedEffect(EffectPlayer player, Transform parent, Action<Transform> place, Action<Transform> fit)
{
    private int _instanceId;
    private Transform? _instance;

    // The server names the effect, and one that the table lacks is worth one error, not one in every frame.
    private bool _isUnknown;

    public void Switch(int effectId, bool isWanted)
    {
        if (_instance.IsAlive())
        {
            _instance.SceneObject.SetActive(isWanted);
            if (isWanted)
                fit(_instance);
        }
        else if (!isWanted)
        {
            player.DestroyEffect(_instanceId);
            _instanceId = 0;
        }
        else if (_instanceId == 0 && !_isUnknown)
        {
            _instanceId = player.PlayEffect(effectId, parent, EffectPlayMode.Scene, Adopt);
            _isUnknown = _instanceId == 0;
        }
    }

    private void Adopt(SceneObject instance)
    {
        _instance = instance.Transform;
        _instance.ResetLocal();
        place(_instance);
    }
}
