// The vertex stage of every shader. The members of ShaderFeatures are defined above this text.
layout(location = 0) in vec3 position;
layout(location = 1) in vec2 uv;
layout(location = 2) in vec4 color;
layout(location = 3) in vec2 secondUV;
layout(location = 4) in vec3 normal;

// The two columns of the matrix that a flat picture needs. Depth has been dealt with by sorting.
uniform vec4 viewX;
uniform vec4 viewY;
uniform vec4 tint;
uniform vec2 tiling;
uniform vec2 offset;

out vec2 place;
out vec4 paint;

#ifdef Emoji
out vec2 emojiPlace;
#endif

#ifdef Scroll
uniform float _UVMinX, _UVMaxX, _UVMinY, _UVMaxY, _ScrollX, _ScrollY;
#endif

#ifdef Silhouette
uniform vec4 _OutlineColor;
uniform float _OutlineWidth;
#endif

void main()
{
    vec4 point = vec4(position, 1.0);
    place = uv * tiling + offset;
    paint = color * tint;

#ifdef Silhouette
    point.xy += normal.xy * _OutlineWidth;
    paint = vec4(_OutlineColor.rgb, _OutlineColor.a * paint.a);
#endif
#ifdef Emoji
    emojiPlace = secondUV;
#endif
#ifdef Scroll
    // From here on the place counts in repeats of the rectangle. The offset grows without bound, so it is wrapped first.
    vec2 corner = vec2(_UVMinX, _UVMinY);
    place = (uv - corner) / (vec2(_UVMaxX, _UVMaxY) - corner) + fract(vec2(_ScrollX, _ScrollY));
#endif

    paint.rgb *= paint.a;
    gl_Position = vec4(dot(viewX, point), dot(viewY, point), 0.0, 1.0);
}
