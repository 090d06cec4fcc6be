using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>
/// One value for each texture, made on first request. An atlas that is loaded again is a new texture, so those that
/// have been unloaded are dropped, or the table would grow with every match.
/// </summary>
/// <param name="create">Gets the texture and the number of textures that were asked for before it since the last clear.</param>
internal sealed class PerTexture<T>(Func<Texture, int, T> create)
{
    private readonly Dictionary<Texture, T> _values = [];

    // Counted apart from the table, so that a texture that takes the place of an unloaded one gets a number of its own.
    private int _made;

    public T this[Texture texture]
    {
        get
        {
            if (_values.TryGetValue(texture, out T? value))
                return value;

            foreach (Texture known in _values.Keys)
            {
                if (!known.IsAlive())
                    _values.Remove(known);
            }
            return _values[texture] = create(texture, _made++);
        }
    }

    public void Clear()
    {
        _values.Clear();
        _made = 0;
    }
}
