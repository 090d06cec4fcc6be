using System.Runtime.CompilerServices;
using Ostrel.Engine.Graphics;

namespace Ostrel;

// What a batch keeps of each food.
public sealed partial class MultiSpriteFoodBatch
{
    /// <summary>One food's quad, in the batch's own space.</summary>
    private struct MeshInfo
    {
        public InlineArray4<Vector3> vertices;
        public InlineArray4<Vector2> uvs;
        public bool hasUVs;

        /// <summary>The sprite that is yet to be looked up in the atlas.</summary>
        public string? spriteName;

        /// <summary>Places a unit square, turned by so many degrees.</summary>
        public void SetGeometryData(Vector3 position, float angle)
        {
            (float sin, float cos) = MathF.SinCos(angle * MathUtil.Deg2Rad);
            for (int i = 0; i < QuadBuffer.Corners; i++)
            {
                Vector3 corner = QuadBuffer.CornerDirections[i] * 0.5f;
                vertices[i] = position + new Vector3(corner.X * cos - corner.Y * sin, corner.X * sin + corner.Y * cos, 0f);
            }
        }

        public void SetUVData(Sprite? sprite)
        {
            if (sprite is null)
            {
                Log.Error("MultiSpriteFoodBatch.MeshInfo.SetUVData: sprite is null");
                return;
            }

            QuadBuffer.WriteUVs(sprite, uvs);
            hasUVs = true;
        }

        public void SetUVData(ReadOnlySpan<Vector2> given) => hasUVs = given.Length == QuadBuffer.Corners && given.TryCopyTo(uvs);
    }

    /// <summary>A straight flight at a constant speed.</summary>
    private struct TweenPositionMeshInfo(Vector3 startPos, Vector3 endPos, float angle, float tweenTime)
    {
        private float _elapsed;

        private readonly bool HasLanded => !(_elapsed < tweenTime);

        /// <returns>Whether the food has landed.</returns>
        public bool Advance(float deltaTime)
        {
            _elapsed += deltaTime;
            return HasLanded;
        }

        public readonly void UpdateGeometryData(ref MeshInfo record) =>
            record.SetGeometryData(HasLanded ? endPos : VectorMath.Lerp(startPos, endPos, _elapsed / tweenTime), angle);
    }
}
