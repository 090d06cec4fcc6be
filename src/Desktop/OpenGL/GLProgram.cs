using Ostrel.Engine.Graphics;
using Silk.NET.OpenGL;
using Shader = Ostrel.Engine.Graphics.Shader;

namespace Ostrel.Desktop;

/// <summary>The GLSL program for one mix of features. Its uniforms bear the names of the shader properties that they take.</summary>
internal sealed class GLProgram
{
    private readonly GL _gl;
    private readonly uint _id;
    private readonly int _viewX;
    private readonly int _viewY;
    private readonly int _tint;
    private readonly int _tiling;
    private readonly int _offset;
    private readonly Dictionary<Shader, int[]> _propertyLocations = [];

    // What the uniforms hold: they are the program's, and the draws of one batch of foods share them.
    private Matrix4x4 _placedView;
    private Color _placedTint;
    private bool _isPlaced;

    public GLProgram(GL gl, ShaderFeatures features)
    {
        _gl = gl;
        _id = gl.CreateProgram();
        Attach(ShaderType.VertexShader, "mesh.vert", features);
        Attach(ShaderType.FragmentShader, "mesh.frag", features);
        gl.LinkProgram(_id);
        if (gl.GetProgram(_id, ProgramPropertyARB.LinkStatus) == 0)
            throw Rejected(gl.GetProgramInfoLog(_id));

        _viewX = gl.GetUniformLocation(_id, "viewX");
        _viewY = gl.GetUniformLocation(_id, "viewY");
        _tint = gl.GetUniformLocation(_id, "tint");
        _tiling = gl.GetUniformLocation(_id, "tiling");
        _offset = gl.GetUniformLocation(_id, "offset");
        Use();
        gl.Uniform1(gl.GetUniformLocation(_id, "secondTexture"), 1);
    }

    public void Use() => _gl.UseProgram(_id);

    public void SetPlacement(in Matrix4x4 toView, Color tint)
    {
        if (!_isPlaced || toView != _placedView)
        {
            _gl.Uniform4(_viewX, toView.M11, toView.M21, toView.M31, toView.M41);
            _gl.Uniform4(_viewY, toView.M12, toView.M22, toView.M32, toView.M42);
        }
        if (!_isPlaced || tint != _placedTint)
            _gl.Uniform4(_tint, tint.R, tint.G, tint.B, tint.A);
        (_placedView, _placedTint, _isPlaced) = (toView, tint, true);
    }

    public void SetMaterial(Material material)
    {
        _gl.Uniform2(_tiling, material.MainTextureTiling);
        _gl.Uniform2(_offset, material.MainTextureOffset);
        int[] locations = LocationsFor(material.Shader);
        for (int slot = 0; slot < locations.Length; slot++)
        {
            if (locations[slot] < 0)
                continue;

            Vector4 value = material.Values[slot];
            if (material.Shader.Properties[slot].Kind == ShaderPropertyKind.Float)
                _gl.Uniform1(locations[slot], value.X);
            else
                _gl.Uniform4(locations[slot], value.X, value.Y, value.Z, value.W);
        }
    }

    private int[] LocationsFor(Shader shader)
    {
        if (_propertyLocations.TryGetValue(shader, out int[]? locations))
            return locations;

        locations = new int[shader.Properties.Length];
        for (int slot = 0; slot < locations.Length; slot++)
            locations[slot] = _gl.GetUniformLocation(_id, shader.Properties[slot].Name);
        return _propertyLocations[shader] = locations;
    }

    private void Attach(ShaderType stage, string file, ShaderFeatures features)
    {
        using var source = new StreamReader(typeof(GLProgram).Assembly.GetManifestResourceStream(file)!);
        IEnumerable<string> defines = Enum.GetValues<ShaderFeatures>()
            .Where(feature => (features & feature) != 0)
            .Select(feature => $"#define {feature}\n");

        uint shader = _gl.CreateShader(stage);
        _gl.ShaderSource(shader, $"#version 330 core\n{string.Concat(defines)}#line 1\n{source.ReadToEnd()}");
        _gl.CompileShader(shader);
        if (_gl.GetShader(shader, ShaderParameterName.CompileStatus) == 0)
            throw Rejected(_gl.GetShaderInfoLog(shader));

        _gl.AttachShader(_id, shader);
        _gl.DeleteShader(shader);
    }

    private static StartupException Rejected(string reason) =>
        new($"The graphics driver rejects the game's shaders ({reason.Trim()}). Update the driver.");
}
