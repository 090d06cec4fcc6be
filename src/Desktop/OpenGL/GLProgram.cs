using System.Runtime.InteropServices;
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

    /// <summary>
    /// What each uniform holds, by location: they are the program's, and keep their values across draws and frames, so
    /// a draw sets only those that differ from the draw before. Many materials hold the same values (every body's
    /// outline, every effect's colour), and a change of material then sets nothing.
    /// </summary>
    private readonly Dictionary<int, Vector4> _held = [];

    private GLProgram(GL gl, uint id)
    {
        (_gl, _id) = (gl, id);
        _viewX = gl.GetUniformLocation(_id, "viewX");
        _viewY = gl.GetUniformLocation(_id, "viewY");
        _tint = gl.GetUniformLocation(_id, "tint");
        _tiling = gl.GetUniformLocation(_id, "tiling");
        _offset = gl.GetUniformLocation(_id, "offset");
        Use();
        gl.Uniform1(gl.GetUniformLocation(_id, "secondTexture"), 1);
    }

    /// <summary>Builds the program that every other one varies, without which nothing can be drawn.</summary>
    public static GLProgram BuildPlain(GL gl) =>
        TryBuild(gl, ShaderFeatures.None, out string reason)
        ?? throw new StartupException($"The graphics driver rejects the game's shaders ({reason}). Update the driver.");

    /// <returns>Null, with what the driver says of it, if the driver cannot build the program.</returns>
    public static GLProgram? TryBuild(GL gl, ShaderFeatures features, out string reason)
    {
        uint id = gl.CreateProgram();
        if (TryAttach(gl, id, ShaderType.VertexShader, "mesh.vert", features, out reason)
            && TryAttach(gl, id, ShaderType.FragmentShader, "mesh.frag", features, out reason))
        {
            gl.LinkProgram(id);
            if (gl.GetProgram(id, ProgramPropertyARB.LinkStatus) != 0)
                return new GLProgram(gl, id);
            reason = gl.GetProgramInfoLog(id).Trim();
        }
        gl.DeleteProgram(id);
        return null;
    }

    public void Use() => _gl.UseProgram(_id);

    /// <summary>Only the x and y rows of the matrix reach the shader, so meshes that differ in depth alone share them.</summary>
    public void SetPlacement(in Matrix4x4 toView, Color tint)
    {
        Set4(_viewX, new Vector4(toView.M11, toView.M21, toView.M31, toView.M41));
        Set4(_viewY, new Vector4(toView.M12, toView.M22, toView.M32, toView.M42));
        Set4(_tint, tint.ToVector4());
    }

    public void SetMaterial(Material material)
    {
        Set2(_tiling, material.MainTextureTiling);
        Set2(_offset, material.MainTextureOffset);
        int[] locations = LocationsFor(material.Shader);
        for (int slot = 0; slot < locations.Length; slot++)
        {
            if (locations[slot] < 0)
                continue;

            Vector4 value = material.Values[slot];
            if (material.Shader.Properties[slot].Kind == ShaderPropertyKind.Float)
                Set1(locations[slot], value.X);
            else
                Set4(locations[slot], value);
        }
    }

    private void Set1(int location, float value)
    {
        if (Changes(location, new Vector4(value, 0f, 0f, 0f)))
            _gl.Uniform1(location, value);
    }

    private void Set2(int location, Vector2 value)
    {
        if (Changes(location, new Vector4(value, 0f, 0f)))
            _gl.Uniform2(location, value);
    }

    private void Set4(int location, Vector4 value)
    {
        if (Changes(location, value))
            _gl.Uniform4(location, value);
    }

    /// <returns>Whether the uniform held something else, and is to be set.</returns>
    private bool Changes(int location, Vector4 value)
    {
        ref Vector4 held = ref CollectionsMarshal.GetValueRefOrAddDefault(_held, location, out bool isKnown);
        if (isKnown && held.Equals(value))
            return false;

        held = value;
        return true;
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

    private static bool TryAttach(GL gl, uint program, ShaderType stage, string file, ShaderFeatures features, out string reason)
    {
        using var source = new StreamReader(typeof(GLProgram).Assembly.GetManifestResourceStream(file)!);
        IEnumerable<string> defines = Enum.GetValues<ShaderFeatures>()
            .Where(feature => (features & feature) != 0)
            .Select(feature => $"#define {feature}\n");

        uint shader = gl.CreateShader(stage);
        gl.ShaderSource(shader, $"#version 330 core\n{string.Concat(defines)}#line 1\n{source.ReadToEnd()}");
        gl.CompileShader(shader);
        bool isCompiled = gl.GetShader(shader, ShaderParameterName.CompileStatus) != 0;
        reason = isCompiled ? "" : gl.GetShaderInfoLog(shader).Trim();
        if (isCompiled)
            gl.AttachShader(program, shader);
        gl.DeleteShader(shader);
        return isCompiled;
    }
}
