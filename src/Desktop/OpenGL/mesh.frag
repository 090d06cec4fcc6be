// The fragment stage of every shader. Textures, paint and the result have premultiplied alpha; properties do not.
in vec2 place;
in vec4 paint;
out vec4 result;

uniform sampler2D mainTexture;

#ifdef Emoji
in vec2 emojiPlace;
uniform sampler2D secondTexture;
#endif

#ifdef Scroll
uniform float _UVMinX, _UVMaxX, _UVMinY, _UVMaxY;
#endif

#ifdef SetColor
uniform vec4 _ColorFixed;
#endif

#ifdef BlendColor
uniform vec4 _ColorBlend;
#endif

void main()
{
#if defined(Silhouette)
    result = paint;
#elif defined(Scroll)
    // Half a texel inside the rectangle, and from the full-size picture, so that no seam shows where it wraps.
    vec2 low = vec2(_UVMinX, _UVMinY), high = vec2(_UVMaxX, _UVMaxY);
    vec2 margin = 0.5 / vec2(textureSize(mainTexture, 0));
    result = textureLod(mainTexture, clamp(mix(low, high, fract(place)), low + margin, high - margin), 0.0) * paint;
#else
    result = texture(mainTexture, place) * paint;
#endif

#ifdef Emoji
    vec4 emoji = texture(secondTexture, emojiPlace) * paint.a;
    result = emojiPlace == vec2(0.0) ? result : emoji;
#endif
#ifdef Gray
    result.rgb = vec3(dot(result.rgb, vec3(0.299, 0.587, 0.114)));
#endif
#ifdef SetColor
    result = vec4(_ColorFixed.rgb, 1.0) * (_ColorFixed.a * result.a);
#endif
#ifdef BlendColor
    result.rgb = mix(result.rgb, _ColorBlend.rgb * result.a, _ColorBlend.a);
#endif
#ifdef Additive
    result.a = 0.0;
#endif
}
