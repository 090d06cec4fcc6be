namespace Ostrel;

// What a batch keeps of each food.
public sealed partial class MultiSpriteFoodBatch
{
    /// <summary>One food: where its quad lies in the batch's mesh, and whether it can show.</summary>
    private struct MeshInfo(int slot)
    {
        public readonly int slot = slot;
        public bool hasUVs;

        /// <summary>The sprite that is yet to be looked up in the atlas.</summary>
        public string? spriteName;

        /// <summary>Whether the quad may be drawn, now or once the atlas has come.</summary>
        public readonly bool CanShow => hasUVs || spriteName is not null;
    }

    /// <summary>A straight flight at a constant speed, of the food in a slot.</summary>
    private struct TweenPositionMeshInfo(int slot, Vector3 startPos, Vector3 endPos, float angle, float tweenTime)
    {
        private float _elapsed;

        /// <summary>The food's slot, which it keeps for its life, so that a flight's step needs no look-up of the food.</summary>
        public readonly int Slot => slot;

        public readonly Vector3 StartPos => startPos;

        public readonly Vector3 EndPos => endPos;

        public readonly float Angle => angle;

        /// <summary>The food's turn, which it keeps all the way.</summary>
        public readonly QuadSlots.Turn Turn = QuadSlots.Turn.Of(angle);

        private readonly bool HasLanded => !(_elapsed < tweenTime);

        public readonly Vector3 CurPos => HasLanded ? endPos : VectorMath.Lerp(startPos, endPos, _elapsed / tweenTime);

        /// <returns>Whether the food has landed.</returns>
        public bool Advance(float deltaTime)
        {
            _elapsed += deltaTime;
            return HasLanded;
        }
    }
}
