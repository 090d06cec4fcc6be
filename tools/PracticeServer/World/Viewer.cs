using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.PracticeServer.World;

/// <summary>What one player is shown: the bodies in their field of view, whose samples they are sent.</summary>
internal sealed class Viewer(Action<Message> send, float screenRatio)
{
    /// <summary>A body leaves the view this much farther out than it entered, so that one on the edge does not flicker.</summary>
    private const float Slack = 8f;

    // A window can be made wider after the match has begun, so a narrow one is not taken at its word.
    private readonly float _screenRatio = screenRatio is > 2f and <= 4f ? screenRatio : 2f;
    private readonly HashSet<Body> _inView = [];

    // Where the player last had a body: the camera stays there after a death.
    private Vector2 _centre;
    private float _reach;

    public void Send(Message message) => send(message);

    public bool Sees(Body body) => _inView.Contains(body);

    public void Forget(Body body) => _inView.Remove(body);

    /// <summary>Centres the view on the player's own body, which is always in it.</summary>
    public void Follow(Body own)
    {
        (_centre, _reach) = (own.Position, Rules.ViewReach(own.Shape.Radius));
        _inView.Add(own);
    }

    /// <param name="isPointedAt">A guide on the player's screen may point at the body, so its position is always needed.</param>
    public void Consider(Body body, bool isPointedAt)
    {
        Vector2 distance = Vector2.Abs(body.Position - _centre) - new Vector2(body.Shape.Radius + (Sees(body) ? Slack : 0f));
        if (isPointedAt || (distance.X < _reach * _screenRatio && distance.Y < _reach))
        {
            if (_inView.Add(body))
                Send(new Message(ID.SC_ENTITY_INTO_FOV, body.ToSighting()));
        }
        else if (_inView.Remove(body))
        {
            Send(new Message(ID.SC_ENTITY_LEAVE_FOV, new SC_Entity_Leave_Fov { entityId = body.Id }));
        }
    }
}
